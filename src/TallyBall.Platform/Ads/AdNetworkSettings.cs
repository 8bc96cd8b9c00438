using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TallyBall.Platform;

/// <summary>
/// How our stand-in ad network is configured and how it behaves. The app's identifiers come from
/// the game's shipped settings file; the code defaults here leave them empty, which makes every
/// load fail with a message saying so. The behaviour values (fill, latency, outcome, how long an
/// ad stays up) let a developer or a test play every path on a desktop; three of them can be
/// changed for one run with <see cref="WithOverrides"/>.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Longest load latency accepted, in seconds.</summary>
    public const double MaxLatencySeconds = 60;

    /// <summary>Longest time an ad may be set to stay on screen, in seconds.</summary>
    public const double MaxShowSeconds = 120;

    /// <summary>The override keys, in the order they are listed in messages.</summary>
    public static readonly IReadOnlyList<string> OverrideKeys = ["fill", "latency", "outcome"];

    private const long MaxFileBytes = 64 * 1024;

    private const string ReflectionJson =
        "The settings type lives in an assembly the published build keeps whole, and that build turns reflection-based JSON on.";

    // Reflection-based on purpose: the source generator sets every init-only property in one object
    // initializer, so a field missing from the file would read as zero instead of its default here.
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The app's identifier, "publisher~number".</summary>
    public string AppId { get; init; } = "";

    /// <summary>Ad-unit identifiers, "publisher/number", with the app's publisher part.</summary>
    public string BannerUnitId { get; init; } = "";

    public string InterstitialUnitId { get; init; } = "";

    public string RewardedVideoUnitId { get; init; } = "";

    public AdFill Fill { get; init; } = AdFill.Always;

    /// <summary>Seconds of game time from a load to its report.</summary>
    public double LatencySeconds { get; init; } = 1;

    /// <summary>How a shown ad ends when no one presses its close button.</summary>
    public AdOutcome Outcome { get; init; } = AdOutcome.Complete;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public double CloseButtonDelaySeconds { get; init; } = 2;

    /// <summary>Seconds an interstitial stays up when it ends by itself and runs its full time.</summary>
    public double InterstitialSeconds { get; init; } = 3;

    /// <summary>Length of a rewarded video (its countdown), in seconds.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>The reward a watched video grants, as the network reports it.</summary>
    public string RewardType { get; init; } = "reward";

    public double RewardAmount { get; init; } = 1;

    /// <summary>Reads a settings file. A missing, oversized or malformed file, or a bad value,
    /// raises a <see cref="FormatException"/> whose message names the file and the field.</summary>
    public static AdNetworkSettings Load(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileRefusedException ex)
        {
            throw new FormatException($"{path}: the ad settings file cannot be used: {ex.Reason}.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: the ad settings file cannot be read ({ex.Message}).", ex);
        }
        return Parse(text, path);
    }

    /// <summary>Parses settings text; <paramref name="source"/> names it in error messages.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = ReflectionJson)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = ReflectionJson)]
    public static AdNetworkSettings Parse(string json, string source)
    {
        AdNetworkSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<AdNetworkSettings>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            var field = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? "" : $" at {ex.Path}";
            throw new FormatException($"{source}: the ad settings are not valid{field}: {ex.Message}", ex);
        }
        if (settings is null)
        {
            throw new FormatException($"{source}: the ad settings file holds null.");
        }
        settings = settings.WithNullsFilled(source);
        settings.Validate(source);
        return settings;
    }

    /// <summary>What reading the file found and mended (a null where a value was wanted), one line
    /// each naming the file and the field; the caller logs them.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> LoadNotes { get; init; } = [];

    /// <summary>These settings with every field the file set to null at its code default, each noted.</summary>
    private AdNetworkSettings WithNullsFilled(string source)
    {
        var defaults = new AdNetworkSettings();
        var notes = new List<string>();
        T Or<T>(T? value, T fallback, string field)
            where T : class
        {
            if (value is null)
            {
                notes.Add($"{source}: field '{field}' is null; its default is used.");
            }
            return value ?? fallback;
        }
        var filled = this with
        {
            AppId = Or(AppId, defaults.AppId, "appId"),
            BannerUnitId = Or(BannerUnitId, defaults.BannerUnitId, "bannerUnitId"),
            InterstitialUnitId = Or(InterstitialUnitId, defaults.InterstitialUnitId, "interstitialUnitId"),
            RewardedVideoUnitId = Or(RewardedVideoUnitId, defaults.RewardedVideoUnitId, "rewardedVideoUnitId"),
            RewardType = Or(RewardType, defaults.RewardType, "rewardType"),
        };
        return notes.Count == 0 ? filled : filled with { LoadNotes = notes };
    }

    /// <summary>
    /// These settings with one run's changes, written <c>KEY=VALUE[,KEY=VALUE...]</c> with the keys
    /// <c>fill</c> (always, never or a rate 0..1), <c>latency</c> (seconds before a load reports)
    /// and <c>outcome</c> (complete or close-early). An unknown or repeated key, a missing value
    /// or a bad value raises an <see cref="ArgumentException"/> that names it.
    /// </summary>
    public AdNetworkSettings WithOverrides(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new ArgumentException("Ad settings: expected KEY=VALUE[,KEY=VALUE...] with the keys fill, latency and outcome, but got nothing.");
        }
        var result = this;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rawPair in text.Split(','))
        {
            var pair = rawPair.Trim();
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                throw new ArgumentException($"Ad settings: '{pair}' is not KEY=VALUE (the keys are fill, latency and outcome).");
            }
            var key = pair[..eq].Trim().ToLowerInvariant();
            var value = pair[(eq + 1)..].Trim();
            if (!OverrideKeys.Contains(key))
            {
                throw new ArgumentException($"Ad settings: unknown key '{pair[..eq].Trim()}' (the keys are fill, latency and outcome).");
            }
            if (!seen.Add(key))
            {
                throw new ArgumentException($"Ad settings: the key '{key}' is given twice.");
            }
            if (value.Length == 0)
            {
                throw new ArgumentException($"Ad settings: '{key}' needs a value.");
            }
            try
            {
                result = key switch
                {
                    "fill" => result with { Fill = AdFill.Parse(value) },
                    "latency" => result with { LatencySeconds = ParseLatency(value) },
                    _ => result with { Outcome = AdOutcomes.Parse(value) },
                };
            }
            catch (FormatException ex)
            {
                throw new ArgumentException($"Ad settings: {ex.Message}.", ex);
            }
        }
        return result;
    }

    /// <summary>Checks every value; the first bad one raises a <see cref="FormatException"/>
    /// naming <paramref name="source"/> and the field.</summary>
    public void Validate(string source)
    {
        void Fail(string field, string why) => throw new FormatException($"{source}: field '{field}' {why}");
        if (AppId is null || (AppId.Length > 0 && !AdIdentifiers.IsAppId(AppId)))
        {
            Fail("appId", $"'{AppId}' is not an app identifier of the form publisher~number.");
        }
        var publisher = AdIdentifiers.PublisherOf(AppId);
        foreach (var (field, id) in new[] { ("bannerUnitId", BannerUnitId), ("interstitialUnitId", InterstitialUnitId), ("rewardedVideoUnitId", RewardedVideoUnitId) })
        {
            if (id is null || id.Length == 0)
            {
                continue;
            }
            if (!AdIdentifiers.IsAdUnitId(id))
            {
                Fail(field, $"'{id}' is not an ad-unit identifier of the form publisher/number.");
            }
            if (AdIdentifiers.PublisherOf(id) != publisher)
            {
                Fail(field, $"'{id}' does not belong to the app's publisher '{publisher ?? ""}'.");
            }
        }
        if (!(LatencySeconds >= 0 && LatencySeconds <= MaxLatencySeconds))
        {
            Fail("latencySeconds", $"must lie between 0 and {MaxLatencySeconds} seconds, not {LatencySeconds.ToString(CultureInfo.InvariantCulture)}.");
        }
        foreach (var (field, seconds) in new[] { ("closeButtonDelaySeconds", CloseButtonDelaySeconds), ("interstitialSeconds", InterstitialSeconds), ("videoSeconds", VideoSeconds) })
        {
            if (!(seconds > 0 && seconds <= MaxShowSeconds))
            {
                Fail(field, $"must lie above 0 and at most {MaxShowSeconds} seconds, not {seconds.ToString(CultureInfo.InvariantCulture)}.");
            }
        }
        if (string.IsNullOrWhiteSpace(RewardType))
        {
            Fail("rewardType", "must not be empty.");
        }
        if (!(double.IsFinite(RewardAmount) && RewardAmount >= 0))
        {
            Fail("rewardAmount", "must be a number of at least 0.");
        }
    }

    private static double ParseLatency(string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s <= MaxLatencySeconds
            ? s
            : throw new FormatException($"latency wants seconds from 0 to {MaxLatencySeconds}, such as 0.5, not '{value}'");
}
