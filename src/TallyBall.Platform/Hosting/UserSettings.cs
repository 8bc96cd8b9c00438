using System.Text.Json;
using System.Text.Json.Nodes;

namespace TallyBall.Platform;

/// <summary>
/// The player's settings: a flat JSON object of named values (numbers, booleans, text) in the
/// per-user configuration directory, written atomically whenever it is saved. Command-line flags
/// lay override values over it for one run: reading sees the flag, and a change to
/// an overridden name changes only the run's value, so a flag is never saved into the file.
/// A settings object without a path (tests, headless runs by default) lives in memory only.
/// </summary>
public sealed class UserSettings
{
    /// <summary>The largest settings file read; a larger one is treated as damaged.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const string FileName = "settings.json";

    private readonly Dictionary<string, JsonNode> _stored = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonNode> _overrides = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;
    private bool _dirty;

    /// <summary>Settings kept in memory only.</summary>
    public UserSettings()
    {
    }

    private UserSettings(string path, EngineLog log)
    {
        Path = path;
        _log = log;
    }

    /// <summary>The file the settings are saved to; null for in-memory settings.</summary>
    public string? Path { get; }

    /// <summary>Values changed since the last save.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>The per-user configuration directory for <paramref name="directoryName"/>: Linux and
    /// the BSDs $XDG_CONFIG_HOME (else ~/.config), Windows %APPDATA%, macOS ~/Library/Preferences.</summary>
    public static string ConfigDirectory(string directoryName)
    {
        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), directoryName);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(home, "Library", "Preferences", directoryName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".config");
        return System.IO.Path.Combine(root, directoryName);
    }

    /// <summary>The settings of a window run: the file in the per-user configuration directory
    /// named by the game's folder name, or in the data directory when one was chosen for the run
    /// (--data-dir or its environment variable: automation and tests then keep to their own
    /// directory), with the run's flags (--size, --fullscreen, --windowed) laid over it.</summary>
    public static UserSettings ForWindowRun(HostOptions options, string dataDirectory, AppIdentity app, EngineLog log, IEnumerable<SettingRange>? gameRanges = null)
    {
        var chosen = options.DataDirectory is not null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(app.DataDirectoryVariable));
        var directory = chosen ? dataDirectory : ConfigDirectory(app.FolderName);
        var settings = Load(System.IO.Path.Combine(directory, FileName), log, gameRanges);
        ApplyFlags(settings, options);
        return settings;
    }

    /// <summary>Lays the run's window flags over <paramref name="settings"/>.</summary>
    public static void ApplyFlags(UserSettings settings, HostOptions options)
    {
        if (options.SizeGiven)
        {
            settings.Override(HostSettings.WindowWidth, options.Width);
            settings.Override(HostSettings.WindowHeight, options.Height);
        }
        if (options.Fullscreen is { } fullscreen)
        {
            settings.Override(HostSettings.Fullscreen, fullscreen);
        }
    }

    /// <summary>Reads the settings at <paramref name="path"/>. A missing file gives defaults; a
    /// damaged one (not a JSON object, too large, not a plain file) is moved aside with a log line
    /// and defaults are used, so the next save does not overwrite what the player may want back.
    /// Each value is checked: one that is null, a list or an object, or not a number where a
    /// number with a range (<see cref="HostSettings.Ranges"/>, <paramref name="gameRanges"/>) is
    /// wanted, is dropped for its default; a number outside its range is taken as the nearest end.
    /// Each is said in one log line naming the file and the field.</summary>
    public static UserSettings Load(string path, EngineLog log, IEnumerable<SettingRange>? gameRanges = null)
    {
        var settings = new UserSettings(path, log);
        var ranges = HostSettings.Ranges.Concat(gameRanges ?? []).ToDictionary(r => r.Name, StringComparer.Ordinal);
        try
        {
            if (BoundedFile.TryReadAllText(path, MaxFileBytes) is not { } text)
            {
                return settings;
            }
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 4 });
            if (root is not JsonObject obj)
            {
                throw new JsonException("it does not hold a JSON object");
            }
            foreach (var (name, value) in obj)
            {
                if (Checked(name, value, ranges, out var why) is { } usable)
                {
                    settings._stored[name] = usable;
                }
                if (why is not null)
                {
                    log.Warning($"Settings file {path}: field '{name}' {why}.");
                }
            }
        }
        catch (Exception ex) when (ex is FileRefusedException or JsonException or ArgumentException or FormatException or InvalidOperationException)
        {
            var moved = TryMoveAside(path);
            var why = ex is FileRefusedException refused ? refused.Reason : ex.Message;
            log.Warning($"Settings file {path} is damaged ({why}); defaults are used{(moved is null ? "" : $", the file was kept as {moved}")}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {path} cannot be read ({ex.Message}); defaults are used.");
        }
        return settings;
    }

    /// <summary>The value to keep for a field of the file, or null to drop it; <paramref name="why"/>
    /// says what was wrong, when something was.</summary>
    private static JsonValue? Checked(string name, JsonNode? value, Dictionary<string, SettingRange> ranges, out string? why)
    {
        why = null;
        if (value is not JsonValue v || v.GetValueKind() is not (JsonValueKind.Number or JsonValueKind.String or JsonValueKind.True or JsonValueKind.False))
        {
            why = value is null ? "is null; its default is used" : "is not a number, true/false or text; its default is used";
            return null;
        }
        if (!ranges.TryGetValue(name, out var range))
        {
            return (JsonValue)v.DeepClone();
        }
        if (v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<double>(out var number) || !double.IsFinite(number))
        {
            why = $"should be a number from {range.Min} to {range.Max}, not {v.ToJsonString()}; its default is used";
            return null;
        }
        if (number < range.Min || number > range.Max)
        {
            var kept = Math.Clamp(number, range.Min, range.Max);
            why = $"is {number}, outside {range.Min} to {range.Max}; {kept} is used";
            return JsonValue.Create(kept);
        }
        return (JsonValue)v.DeepClone();
    }

    /// <summary>Lays a value over the stored one for this run only.</summary>
    public void Override(string name, bool value) => _overrides[name] = JsonValue.Create(value);

    public void Override(string name, double value) => _overrides[name] = JsonValue.Create(value);

    public void Override(string name, string value) => _overrides[name] = JsonValue.Create(value);

    public bool IsOverridden(string name) => _overrides.ContainsKey(name);

    public bool Contains(string name) => _overrides.ContainsKey(name) || _stored.ContainsKey(name);

    public bool GetBool(string name, bool fallback) =>
        Find(name) is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : fallback;

    public double GetNumber(string name, double fallback) =>
        Find(name) is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? d : fallback;

    public int GetInt(string name, int fallback)
    {
        var d = GetNumber(name, double.NaN);
        return double.IsNaN(d) || d < int.MinValue || d > int.MaxValue ? fallback : (int)Math.Round(d);
    }

    public string? GetString(string name) =>
        Find(name) is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    public void Set(string name, bool value) => Put(name, JsonValue.Create(value));

    public void Set(string name, double value)
    {
        if (double.IsFinite(value))
        {
            Put(name, JsonValue.Create(value));
        }
    }

    public void Set(string name, string value) => Put(name, JsonValue.Create(value));

    /// <summary>Writes the stored values (never the overrides) when something changed. A failure
    /// is logged and the values stay unsaved; nothing else is lost.</summary>
    public void Save()
    {
        if (Path is null || !_dirty)
        {
            return;
        }
        var obj = new JsonObject();
        foreach (var name in _stored.Keys.Order(StringComparer.Ordinal))
        {
            obj[name] = _stored[name].DeepClone();
        }
        try
        {
            AtomicFile.WriteAllText(Path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Settings could not be saved to {Path}: {ex.Message}");
        }
    }

    private JsonNode? Find(string name) =>
        _overrides.TryGetValue(name, out var o) ? o : _stored.TryGetValue(name, out var s) ? s : null;

    private void Put(string name, JsonValue value)
    {
        if (_overrides.ContainsKey(name))
        {
            _overrides[name] = value;
            return;
        }
        if (_stored.TryGetValue(name, out var old) && JsonNode.DeepEquals(old, value))
        {
            return;
        }
        _stored[name] = value;
        _dirty = true;
    }

    private static string? TryMoveAside(string path)
    {
        try
        {
            return AtomicFile.MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
