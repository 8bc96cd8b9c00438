using System.Text.Json;

namespace TallyBall.Platform;

/// <summary>
/// The key/value preference store of integers, kept in one JSON file. Every change is written
/// through at once, atomically (temporary file, flush, rename). A damaged file is logged, moved
/// aside and read as empty; a file that cannot be read or moved is logged and never overwritten.
/// </summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly EngineLog _log;
    private const long MaxFileBytes = 1024 * 1024;
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(5);
    private readonly Dictionary<string, int> _values;
    private bool _writable = true;

    public Preferences(string path, EngineLog log)
    {
        _path = path;
        _log = log;
        _values = Load();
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
                return new Dictionary<string, int>(StringComparer.Ordinal);
            }
            AtomicFile.RemoveStaleTemporaries(_path, StaleTemporaryAge);
            text = BoundedFile.ReadAllText(_path, MaxFileBytes);
        }
        catch (InvalidDataException ex)
        {
            // Too large, not UTF-8, or a pipe or a device in place of the file: not ours to keep using.
            return MoveAsideDamaged(ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file we cannot read is not known to be damaged: keep it and never write over it.
            _writable = false;
            _log.Error($"Preferences file {_path} cannot be read ({ex.Message}); the preferences start empty and changes are not saved this run.");
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
        try
        {
            var values = JsonSerializer.Deserialize(text, PreferencesJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
            return new Dictionary<string, int>(values, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            return MoveAsideDamaged(ex.Message);
        }
    }

    private Dictionary<string, int> MoveAsideDamaged(string why)
    {
        try
        {
            var aside = AtomicFile.MoveAside(_path);
            _log.Error($"Preferences file {_path} is damaged ({why}); it was moved to {aside} and the preferences start empty.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // The damaged file stays where it is, so it must not be overwritten either.
            _writable = false;
            _log.Error($"Preferences file {_path} is damaged ({why}) and could not be moved aside ({moveError.Message}); the preferences start empty and changes are not saved this run.");
        }
        return new Dictionary<string, int>(StringComparer.Ordinal);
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
        }
    }
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PreferencesJson : System.Text.Json.Serialization.JsonSerializerContext;
