using System.Text.Json;

namespace TallyBall.Platform;

/// <summary>
/// The key/value preference store of integers, kept in one JSON file. Every change is written
/// through at once, atomically (temporary file, flush, rename), and once read back whole also kept
/// as the newest of the backups (<see cref="RotatingBackups"/>). A damaged file is logged and moved
/// aside, and the newest backup that reads whole takes its place (else the store starts empty), as
/// it does for a missing file whose backups are there; <see cref="RecoveryNotice"/> says which. A
/// file that cannot be read or moved is logged and never overwritten.
/// </summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly EngineLog _log;
    private const long MaxFileBytes = 1024 * 1024;
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(5);
    private readonly Dictionary<string, int> _values;
    private bool _writable = true;
    private readonly RotatingBackups _backups;

    /// <param name="path">The file.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="inMemory">Keep the values in memory only: the store starts empty, as on a
    /// first run, and neither reads nor writes the file.</param>
    public Preferences(string path, EngineLog log, bool inMemory = false)
    {
        _path = path;
        _log = log;
        _backups = new RotatingBackups(path);
        _values = inMemory ? new Dictionary<string, int>(StringComparer.Ordinal) : Load();
        _writable = !inMemory;
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    /// <summary>Stores 1 for true and 0 for false.</summary>
    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>True exactly when the stored integer is 1.</summary>
    public bool GetBool(string key, bool defaultValue = false) => _values.TryGetValue(key, out var v) ? v == 1 : defaultValue;

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private Dictionary<string, int> Load()
    {
        string text;
        try
        {
            if (!File.Exists(_path))
            {
                // Missing while backups are there: a start killed while it put a backup back.
                return _backups.Paths.Any(File.Exists) ? RecoverMissing() : new Dictionary<string, int>(StringComparer.Ordinal);
            }
            AtomicFile.RemoveStaleTemporaries(_path, StaleTemporaryAge);
            text = BoundedFile.ReadAllText(_path, MaxFileBytes);
        }
        catch (FileRefusedException ex)
        {
            // Too large, not UTF-8, or a pipe or a device in place of the file: not ours to keep using.
            return MoveAsideDamaged(ex.Reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file we cannot read is not known to be damaged: keep it and never write over it.
            _writable = false;
            _log.Error($"Preferences file {_path} cannot be read ({ex.Message}); the preferences start empty and changes are not saved this run.");
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
        return TryParse(text, out var values, out var why) ? values : MoveAsideDamaged(why);
    }

    private static bool TryParse(string text, out Dictionary<string, int> values, out string why)
    {
        try
        {
            var read = JsonSerializer.Deserialize(text, PreferencesJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
            values = new Dictionary<string, int>(read, StringComparer.Ordinal);
            why = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            values = [];
            why = ex.Message;
            return false;
        }
    }

    /// <summary>What the player should be told about the preferences this run started from, once:
    /// set when the file was damaged (recovered from a backup, or lost), null otherwise.</summary>
    public string? RecoveryNotice { get; set; }

    private Dictionary<string, int> MoveAsideDamaged(string why)
    {
        try
        {
            var aside = AtomicFile.MoveAside(_path);
            if (RecoverFromBackup() is { } recovered)
            {
                var settings = recovered.Values.Count == 1 ? "1 setting was" : $"{recovered.Values.Count} settings were";
                _log.Error($"Preferences file {_path} is damaged ({why}); it was moved to {aside} and {settings} recovered from the backup {recovered.Backup}.");
                RecoveryNotice = $"The settings file was damaged; {settings} recovered from the backup of {recovered.WrittenUtc:yyyy-MM-dd HH:mm} UTC.";
                return recovered.Values;
            }
            _log.Error($"Preferences file {_path} is damaged ({why}); it was moved to {aside} and the preferences start empty.");
            RecoveryNotice = "The settings file was damaged and no backup could be read, so the settings start afresh.";
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // The damaged file stays where it is, so it must not be overwritten either.
            _writable = false;
            _log.Error($"Preferences file {_path} is damaged ({why}) and could not be moved aside ({moveError.Message}); the preferences start empty and changes are not saved this run.");
        }
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    private Dictionary<string, int> RecoverMissing()
    {
        if (RecoverFromBackup() is { } recovered)
        {
            var settings = recovered.Values.Count == 1 ? "1 setting was" : $"{recovered.Values.Count} settings were";
            _log.Error($"Preferences file {_path} is missing; {settings} recovered from the backup {recovered.Backup}.");
            RecoveryNotice = $"The settings file was missing; {settings} recovered from the backup of {recovered.WrittenUtc:yyyy-MM-dd HH:mm} UTC.";
            return recovered.Values;
        }
        _log.Error($"Preferences file {_path} is missing and no backup reads whole; the preferences start empty.");
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>The newest backup that reads whole, put back in the file's place; null when none.</summary>
    private (Dictionary<string, int> Values, string Backup, DateTime WrittenUtc)? RecoverFromBackup()
    {
        foreach (var backup in _backups.Paths)
        {
            try
            {
                if (!File.Exists(backup) || !TryParse(BoundedFile.ReadAllText(backup, MaxFileBytes), out var values, out _))
                {
                    continue;
                }
                var bytes = BoundedFile.ReadAllBytes(backup, MaxFileBytes);
                AtomicFile.Write(_path, s => s.Write(bytes));
                return (values, backup, File.GetLastWriteTimeUtc(backup));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _log.Warning($"Preferences backup {backup} cannot be used: {ex.Message}");
            }
        }
        return null;
    }

    private void Save()
    {
        if (!_writable)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_values, PreferencesJson.Default.DictionaryStringInt32));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be written to {_path}: {ex.Message}");
            return;
        }
        KeepBackup();
    }

    /// <summary>Reads the file just written back and, when it holds exactly the values in memory,
    /// keeps it as the newest backup. A backup is extra: failing to make one fails nothing.</summary>
    private void KeepBackup()
    {
        try
        {
            var bytes = BoundedFile.ReadAllBytes(_path, MaxFileBytes);
            if (TryParse(System.Text.Encoding.UTF8.GetString(bytes), out var back, out _)
                && back.Count == _values.Count && back.All(kv => _values.TryGetValue(kv.Key, out var v) && v == kv.Value))
            {
                _backups.Keep(bytes);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The preferences themselves are on the disk; only their copy is missing this time.
        }
    }
}
