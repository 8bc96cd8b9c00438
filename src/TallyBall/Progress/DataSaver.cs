using System.Xml;
using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// Saves and loads typed values under a text key in one fixed file in the writable directory.
/// Its two stores belong to the game that runs on the calling thread (<see cref="Engine.Current"/>):
/// each game, and each new engine, has its own.
/// </summary>
public static class DataSaver
{
    public static readonly string fileName = "SavedData";

    /// <summary>The store every save goes through; never filled from the file, so each save writes
    /// exactly the keys saved so far in this run.</summary>
    public static SaveData dataSaver => Stores.DataSaver;

    /// <summary>The store of the latest load; null when that load found no file; before the first
    /// load an empty store.</summary>
    public static SaveData? loadedDataSaver => Stores.LoadedDataSaver;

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
            KeepBackup(store);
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
        var stores = Stores;
        stores.LoadedDataSaver = SaveData.Load(path);
        return stores.LoadedDataSaver is not null && stores.LoadedDataSaver.TryGetValue<T>(key, out var value) ? value : null;
    }

    /// <summary>The copies of the last good saves, newest first: "backups/filesSavedData.1.uml" and
    /// ".2.uml" beside the save file.</summary>
    public static RotatingBackups Backups => new(SavePath);

    /// <summary>What the latest start load did about a damaged save (null when the save was fine,
    /// missing, or no start load ran under this engine).</summary>
    public static SaveRecovery? LastRecovery => Stores.LastRecovery;

    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(5);

    /// <summary>
    /// The load at start: like <see cref="LoadGameData{T}"/>, but a save that exists and cannot be
    /// used (unreadable, not XML, content that does not fit, no value under the key) is moved aside
    /// under a new name and said so in <paramref name="log"/>. The newest backup that reads whole is
    /// then put in its place and its value returned; with none, null is returned so the game starts
    /// from its fresh record. <see cref="LastRecovery"/> tells which happened.
    /// <paramref name="damage"/> may find more that makes a record unusable (an empty entry in a
    /// list) and say what. The damaged file is never overwritten: when it cannot be moved aside the
    /// error is raised instead.
    /// </summary>
    public static T? LoadGameDataAtStart<T>(string key, EngineLog log, Func<T, string?>? damage = null)
        where T : class
    {
        var path = SavePath;
        var stores = Stores;
        stores.LastRecovery = null;
        // Copies left by writes that a kill or a power cut stopped half-way.
        foreach (var written in Backups.Paths.Prepend(path))
        {
            AtomicFile.RemoveStaleTemporaries(written, StaleTemporaryAge);
        }
        if (!File.Exists(path))
        {
            stores.LoadedDataSaver = null;
            return null;
        }
        var (store, value, problem, cause) = TryRead(path, key, damage);
        if (problem is null)
        {
            stores.LoadedDataSaver = store;
            return value;
        }

        string aside;
        try
        {
            aside = AtomicFile.MoveAside(path);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save file {path} is damaged ({problem}) and could not be moved aside ({moveError.Message}); it is left as it is.");
            throw new IOException($"The save file {path} is damaged and could not be moved aside: {moveError.Message}", cause ?? new InvalidDataException(problem));
        }
        foreach (var backup in Backups.Paths)
        {
            if (!File.Exists(backup) || TryRead(backup, key, damage) is not { Problem: null, Store: var backupStore, Value: { } recovered })
            {
                continue;
            }
            try
            {
                var bytes = SaveData.ReadCapped(backup);
                AtomicFile.Write(path, s => s.Write(bytes));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Error($"Save file {path}: the backup {backup} could not be put in its place ({ex.Message}).");
                continue;
            }
            var savedAt = File.GetLastWriteTimeUtc(backup);
            log.Error($"Save file {path} is damaged ({problem}); it was moved to {aside} and the progress was recovered from the backup {backup} of {savedAt:yyyy-MM-dd HH:mm:ss} UTC.");
            stores.LastRecovery = new SaveRecovery(aside, backup, savedAt);
            stores.LoadedDataSaver = backupStore;
            return recovered;
        }
        log.Error($"Save file {path} is damaged ({problem}); it was moved to {aside} and the game starts from a fresh record.");
        stores.LastRecovery = new SaveRecovery(aside, null, null);
        return null;
    }

    /// <summary>The typed value under the key in the file at <paramref name="path"/>, or what is
    /// wrong with the file.</summary>
    private static (SaveData? Store, T? Value, string? Problem, Exception? Cause) TryRead<T>(string path, string key, Func<T, string?>? damage)
        where T : class
    {
        try
        {
            var store = SaveData.Load(path);
            if (store is null || !store.TryGetValue<T>(key, out var value) || value is null)
            {
                return (store, null, $"it holds no {typeof(T).Name} under the key \"{key}\"", null);
            }
            return damage?.Invoke(value) is { } found ? (store, null, found, null) : (store, value, null, null);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or XmlException or InvalidOperationException or ArgumentException)
        {
            return (null, null, ex.InnerException is null ? ex.Message : $"{ex.Message} {ex.InnerException.Message}", ex);
        }
    }

    /// <summary>Reads the save just written back and, when it gives the same keys and value types,
    /// keeps it as the newest backup. A backup is extra: failing to make one never fails the save.</summary>
    private static void KeepBackup(SaveData written)
    {
        try
        {
            var bytes = SaveData.ReadCapped(SavePath);
            var back = SaveData.FromBytes(bytes, SavePath);
            var same = back.Keys.SequenceEqual(written.Keys)
                && back.Keys.All(k => back[k].GetType() == written[k].GetType());
            if (same)
            {
                Backups.Keep(bytes);
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or XmlException or InvalidOperationException)
        {
            // The save itself is on the disk; only its copy is missing this time.
        }
    }

    /// <summary>The running game's stores, made with the game.</summary>
    private static GameStores Stores =>
        (Engine.Current ?? throw new InvalidOperationException("No game is running, so there is no save store.")).Store<GameStores>();

    /// <summary>What the facade keeps for one game.</summary>
    private sealed class GameStores
    {
        public SaveData DataSaver = new(fileName);

        public SaveData? LoadedDataSaver = new(fileName);

        public SaveRecovery? LastRecovery;
    }
}
