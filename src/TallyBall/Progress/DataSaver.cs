using System.Xml;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// Saves and loads typed values under a text key in one fixed file in the writable directory.
/// Its two stores belong to the running game: a new engine gets fresh ones.
/// </summary>
public static class DataSaver
{
    public static readonly string fileName = "SavedData";

    private static long _generation = -1;
    private static SaveData? _dataSaver;
    private static SaveData? _loadedDataSaver;

    /// <summary>The store every save goes through; never filled from the file, so each save writes
    /// exactly the keys saved so far in this run.</summary>
    public static SaveData dataSaver
    {
        get
        {
            Sync();
            return _dataSaver!;
        }
    }

    /// <summary>The store of the latest load; null when that load found no file; before the first
    /// load an empty store.</summary>
    public static SaveData? loadedDataSaver
    {
        get
        {
            Sync();
            return _loadedDataSaver;
        }
    }

    /// <summary>The save file's path: writable directory + "SavedData" + ".uml".</summary>
    public static string SavePath => SaveData.PathFor(SaveData.PersistentDataPath, fileName);

    /// <summary>Stores <paramref name="data"/> under <paramref name="key"/> and writes the store. A
    /// value that cannot be written at all (a type the store does not know, a field that throws)
    /// is taken out again before the error is raised, so it cannot break every later save of the
    /// run. A write that fails for the disk's sake (full, gone) keeps the value: the next save
    /// writes it.</summary>
    public static void SaveGameData<T>(string key, T data)
    {
        var store = dataSaver;
        var hadKey = store.TryGetValue(key, out var previous);
        store[key] = data!;
        try
        {
            store.Save();
        }
        catch (Exception ex) when (ex is not (IOException or UnauthorizedAccessException))
        {
            if (hadKey)
            {
                store[key] = previous!;
            }
            else
            {
                store.Remove(key);
            }
            throw;
        }
    }

    /// <summary>Reads the file anew and returns the value under <paramref name="key"/> when it is
    /// exactly a <typeparamref name="T"/>; null when there is no file or no such value. A damaged
    /// file raises its error.</summary>
    public static T? LoadGameData<T>(string key)
        where T : class
    {
        var path = SavePath;
        Sync();
        _loadedDataSaver = SaveData.Load(path);
        return _loadedDataSaver is not null && _loadedDataSaver.TryGetValue<T>(key, out var value) ? value : null;
    }

    /// <summary>
    /// The load at start: like <see cref="LoadGameData{T}"/>, but a save that exists and cannot be
    /// used (unreadable, not XML, content that does not fit, no value under the key) is moved aside
    /// under a new name, said so in <paramref name="log"/>, and null is returned so the game starts
    /// from its fresh record. <paramref name="damage"/> may find more that makes a record unusable
    /// (an empty entry in a list) and say what. The damaged file is never overwritten: when it
    /// cannot be moved aside the error is raised instead.
    /// </summary>
    public static T? LoadGameDataAtStart<T>(string key, EngineLog log, Func<T, string?>? damage = null)
        where T : class
    {
        var path = SavePath;
        string problem;
        Exception? cause = null;
        try
        {
            var value = LoadGameData<T>(key);
            if (value is null && !File.Exists(path))
            {
                return null;
            }
            if (value is null)
            {
                problem = $"it holds no {typeof(T).Name} under the key \"{key}\"";
            }
            else if (damage?.Invoke(value) is { } found)
            {
                problem = found;
            }
            else
            {
                return value;
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or XmlException or InvalidOperationException or ArgumentException)
        {
            cause = ex;
            problem = ex.InnerException is null ? ex.Message : $"{ex.Message} {ex.InnerException.Message}";
        }

        string aside;
        try
        {
            aside = AtomicFile.MoveAside(path);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save file {path} is damaged ({problem}) and could not be moved aside ({moveError.Message}); it is left as it is.");
            throw new IOException($"The save file {path} is damaged and could not be moved aside: {moveError.Message}", cause ?? moveError);
        }
        log.Error($"Save file {path} is damaged ({problem}); it was moved to {aside} and the game starts from a fresh record.");
        return null;
    }

    private static void Sync()
    {
        var generation = Engine.Generation;
        if (generation != _generation)
        {
            _generation = generation;
            _dataSaver = new SaveData(fileName);
            _loadedDataSaver = new SaveData(fileName);
        }
    }
}
