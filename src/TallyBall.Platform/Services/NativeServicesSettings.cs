using System.Net.Mail;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TallyBall.Platform;

/// <summary>
/// How the desktop stand-in for the native-services plug-in is configured and how it behaves.
/// The product's values (store identifier and host, feedback address, leaderboards, achievements,
/// whether game services are used at all) come from the game's shipped settings file; the code
/// defaults here are empty and switched off. The behaviour switches (sign-in, network, mail,
/// review prompt, browser, latency) let a developer or a test play every outcome on a desktop.
/// </summary>
public sealed record NativeServicesSettings
{
    /// <summary>Whether the build uses game services (sign-in, leaderboards, achievements).</summary>
    public bool GameServicesEnabled { get; set; }

    /// <summary>The app's identifier in the store, the "id" of the store page link.</summary>
    public string StoreIdentifier { get; set; } = "";

    /// <summary>Host name of the app store's web pages.</summary>
    public string StoreHost { get; set; } = "";

    /// <summary>Recipient of the feedback mail.</summary>
    public string FeedbackAddress { get; set; } = "";

    public List<ServiceEntry> Leaderboards { get; set; } = [];

    public List<ServiceEntry> Achievements { get; set; } = [];

    /// <summary>The score server's address ("https://host/"); empty keeps every score on this
    /// machine. Plain http is taken only for a loopback address, since requests carry the
    /// player's secret.</summary>
    public string LeaderboardServer { get; set; } = "";

    /// <summary>False makes every sign-in fail with <see cref="SignInError"/>; true signs in the desktop user.</summary>
    public bool SignInSucceeds { get; set; } = true;

    public string SignInError { get; set; } = "Sign-in was declined.";

    /// <summary>False reports the network as not reachable; sign-in and reports then fail.</summary>
    public bool NetworkReachable { get; set; } = true;

    public bool MailAvailable { get; set; } = true;

    public bool ReviewPromptEnabled { get; set; } = true;

    /// <summary>Whether the store panel may open the link in the system browser (window runs only).</summary>
    public bool OpenStoreInBrowser { get; set; }

    /// <summary>Seconds of game time before a completion arrives (at least the next frame).</summary>
    public float LatencySeconds { get; set; }

    internal const float MaxLatencySeconds = 10f;

    private const long MaxFileBytes = 256 * 1024;

    /// <summary>The key of <see cref="ServiceEntry.PlatformIds"/> for this operating system.</summary>
    public static string CurrentPlatformKey =>
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";

    /// <summary>Reads a settings file. A missing, oversized or malformed file, or a bad value,
    /// raises a <see cref="FormatException"/> whose message names the file and the field.</summary>
    public static NativeServicesSettings Load(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileRefusedException ex)
        {
            throw new FormatException($"{path}: the settings file cannot be used: {ex.Reason}.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: the settings file cannot be read ({ex.Message}).", ex);
        }
        return Parse(text, path);
    }

    /// <summary>Parses settings text; <paramref name="source"/> names it in error messages.</summary>
    public static NativeServicesSettings Parse(string json, string source)
    {
        NativeServicesSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(json, NativeServicesJson.Default.NativeServicesSettings);
        }
        catch (JsonException ex)
        {
            var field = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? "" : $" at {ex.Path}";
            throw new FormatException($"{source}: the settings are not valid{field}: {ex.Message}", ex);
        }
        if (settings is null)
        {
            throw new FormatException($"{source}: the settings file holds null.");
        }
        var notes = new List<string>();
        settings.FillNulls(source, notes);
        settings.Validate(source);
        return notes.Count == 0 ? settings : settings with { LoadNotes = notes };
    }

    /// <summary>What reading the file found and mended (a null where text, a list or an entry was
    /// wanted), one line each naming the file and the field; the caller logs them.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> LoadNotes { get; init; } = [];

    /// <summary>Gives every field that the file set to null its default (empty text, an empty
    /// list, no platform identifiers) and drops null entries, noting each; what is left is checked
    /// by <see cref="Validate"/>.</summary>
    private void FillNulls(string source, List<string> notes)
    {
        string Text(string? value, string field, string fallback)
        {
            if (value is null)
            {
                notes.Add($"{source}: field '{field}' is null; {(fallback.Length == 0 ? "it is left empty" : $"\"{fallback}\" is used")}.");
            }
            return value ?? fallback;
        }
        StoreIdentifier = Text(StoreIdentifier, "storeIdentifier", "");
        StoreHost = Text(StoreHost, "storeHost", "");
        FeedbackAddress = Text(FeedbackAddress, "feedbackAddress", "");
        SignInError = Text(SignInError, "signInError", new NativeServicesSettings().SignInError);
        Leaderboards = Entries(Leaderboards, "leaderboards");
        Achievements = Entries(Achievements, "achievements");

        List<ServiceEntry> Entries(List<ServiceEntry>? entries, string field)
        {
            if (entries is null)
            {
                notes.Add($"{source}: field '{field}' is null; there are none.");
                return [];
            }
            var kept = new List<ServiceEntry>(entries.Count);
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i] is not { } entry)
                {
                    notes.Add($"{source}: field '{field}[{i}]' is null; it is left out.");
                    continue;
                }
                entry.Name = Text(entry.Name, $"{field}[{i}].name", "");
                entry.Description = Text(entry.Description, $"{field}[{i}].description", "");
                if (entry.PlatformIds is null)
                {
                    notes.Add($"{source}: field '{field}[{i}].platformIds' is null; the identifier is the same on every platform.");
                    entry.PlatformIds = [];
                }
                foreach (var platform in entry.PlatformIds.Where(p => p.Value is null).Select(p => p.Key).ToList())
                {
                    notes.Add($"{source}: field '{field}[{i}].platformIds.{platform}' is null; '{field}[{i}].id' is used there.");
                    entry.PlatformIds.Remove(platform);
                }
                kept.Add(entry);
            }
            return kept;
        }
    }

    /// <summary>Checks every value; the first bad one raises a <see cref="FormatException"/>
    /// naming <paramref name="source"/> and the field.</summary>
    public void Validate(string source)
    {
        void Fail(string field, string why) => throw new FormatException($"{source}: field '{field}' {why}");
        if (StoreIdentifier.Length > 0 && !StoreLink.IsValidIdentifier(StoreIdentifier))
        {
            Fail("storeIdentifier", $"'{StoreIdentifier}' is not a store identifier (letters, digits, '.' and '_', up to {StoreLink.MaxIdentifierLength}).");
        }
        if (StoreHost.Length > 0 && !StoreLink.IsValidHost(StoreHost))
        {
            Fail("storeHost", $"'{StoreHost}' is not a host name.");
        }
        if (FeedbackAddress.Length > 0 && !IsMailAddress(FeedbackAddress))
        {
            Fail("feedbackAddress", $"'{FeedbackAddress}' is not a mail address.");
        }
        if (!(LatencySeconds >= 0 && LatencySeconds <= MaxLatencySeconds))
        {
            Fail("latencySeconds", $"must lie between 0 and {MaxLatencySeconds}, not {LatencySeconds}.");
        }
        ValidateEntries(Leaderboards, "leaderboards", Fail);
        ValidateEntries(Achievements, "achievements", Fail);
        if (LeaderboardServer is null || (LeaderboardServer.Length > 0 && !IsServerAddress(LeaderboardServer)))
        {
            Fail("leaderboardServer", $"'{LeaderboardServer}' is not an https address (or http on a loopback address) without a user name, query or fragment.");
        }
    }

    /// <summary>An absolute https address, or http to a loopback host, with no credentials, query or fragment.</summary>
    public static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        && uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    private static void ValidateEntries(List<ServiceEntry>? entries, string field, Action<string, string> fail)
    {
        if (entries is null)
        {
            fail(field, "must be a list.");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e is null || string.IsNullOrWhiteSpace(e.Id))
            {
                fail($"{field}[{i}].id", "must not be empty.");
                return;
            }
            if (!seen.Add(e.IdForCurrentPlatform))
            {
                fail($"{field}[{i}].id", $"repeats the identifier '{e.IdForCurrentPlatform}'.");
            }
        }
    }

    private static bool IsMailAddress(string text)
    {
        try
        {
            return new MailAddress(text).Address == text;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
