using System.Text.Json;

namespace TallyBall.Platform;

/// <summary>
/// The key/value preference store of integers, kept in one JSON file. Every change is written
/// through at once, atomically. A damaged file is logged, moved aside and read as empty.
/// </summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly EngineLog _log;
    private readonly Dictionary<string, int> _values;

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
        if (!File.Exists(_path))
        {
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
        try
        {
            var text = File.ReadAllText(_path);
            var values = JsonSerializer.Deserialize(text, PreferencesJson.Default.DictionaryStringInt32)
                ?? throw new JsonException("the file holds null");
            return new Dictionary<string, int>(values, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string aside;
            try
            {
                aside = AtomicFile.MoveAside(_path);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = $"(could not be moved: {moveError.Message})";
            }
            _log.Error($"Preferences file {_path} is damaged ({ex.Message}); it was moved to {aside} and the preferences start empty.");
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
    }

    private void Save()
    {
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
