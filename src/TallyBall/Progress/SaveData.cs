using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// A small store of named values that writes itself to one XML document and reads itself back.
/// Keys keep the order in which they were first added. The public fields are the document's
/// content, in document order; the XML form depends on them.
/// </summary>
public partial class SaveData
{
    /// <summary>The only extension <see cref="Load"/> accepts and the one <see cref="Save()"/> appends.</summary>
    public static readonly string extension = ".uml";

    /// <summary>The file's name without directory and extension.</summary>
    public string fileName;

    /// <summary>The fully qualified type names of the stored values; filled while a document is
    /// written or read, cleared after writing.</summary>
    public List<string> serializedTypes = [];

    /// <summary>One pair per key; filled while a document is written or read, cleared after both.</summary>
    public List<DataContainer> serializedData = [];

    private readonly OrderedDictionary<string, object> _data = new(StringComparer.Ordinal);

    public SaveData()
        : this("SavedData")
    {
    }

    public SaveData(string fileName)
    {
        this.fileName = fileName;
    }

    /// <summary>The writable directory of the running game, as the platform reports it.</summary>
    public static string PersistentDataPath =>
        Engine.Current?.PersistentDataPath ?? throw new InvalidOperationException("No game is running, so there is no writable directory.");

    /// <summary>The read-only assets directory (beside the program), without a trailing separator.</summary>
    public static string StreamingAssetsPath => Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    /// <summary>The keys, in the order in which they were first added.</summary>
    public IEnumerable<string> Keys => _data.Keys;

    public int Count => _data.Count;

    /// <summary>The value stored under <paramref name="key"/>. Writing refuses a scene component
    /// and null, leaving the store unchanged, and otherwise replaces any earlier value in place.</summary>
    public object this[string key]
    {
        get => _data.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The store holds no key \"{key}\".");
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            if (value is Component)
            {
                throw new ArgumentException("Cannot serialize classes derived from Component!", nameof(value));
            }
            ArgumentNullException.ThrowIfNull(value);
            _data[key] = value;
        }
    }

    /// <summary>Where <see cref="Save()"/> writes: the writable directory, the file name and the
    /// extension joined with nothing between them (so "/data/app/files" gives
    /// "/data/app/filesSavedData.uml").</summary>
    public static string PathFor(string writableDirectory, string fileName) => writableDirectory + fileName + extension;

    /// <summary><see cref="Load"/> of the assets directory, a backslash and <paramref name="fileName"/>.</summary>
    public static SaveData? LoadFromStreamingAssets(string fileName) => Load(StreamingAssetsPath + "\\" + fileName);

    public bool HasKey(string key) => _data.ContainsKey(key);

    /// <summary>Takes a key out again; only for undoing a write the store could not save.</summary>
    internal void Remove(string key) => _data.Remove(key);

    /// <summary>The value as <typeparamref name="T"/>; a value of a type derived from it counts.</summary>
    public T GetValue<T>(string key)
    {
        var value = this[key];
        return value is T typed
            ? typed
            : throw new InvalidCastException($"The value under \"{key}\" is a {value.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>Plain lookup.</summary>
    public bool TryGetValue(string key, out object? value)
    {
        var found = _data.TryGetValue(key, out var v);
        value = v;
        return found;
    }

    /// <summary>True only when the key is present and its value's type is exactly
    /// <typeparamref name="T"/> (a derived type does not count).</summary>
    public bool TryGetValue<T>(string key, out T? value)
    {
        if (_data.TryGetValue(key, out var v) && v.GetType() == typeof(T))
        {
            value = (T)v;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Writes to the writable directory + <see cref="fileName"/> + <see cref="extension"/>.</summary>
    public void Save() => Save(PathFor(PersistentDataPath, fileName));

    /// <summary>One stored key and its value, as the document holds them.</summary>
    public class DataContainer
    {
        public string key = "";

        public object? value;

        public DataContainer()
        {
        }

        public DataContainer(string key, object value)
        {
            this.key = key;
            this.value = value;
        }
    }
}
