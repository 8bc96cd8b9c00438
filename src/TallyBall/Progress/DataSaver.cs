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

    /// <summary>The copies of good saves from different times, newest first: "backups/filesSavedData.1.uml"
    /// (the newest), ".2.uml" (the one this run started from) and ".3.uml" (one from an earlier day),
    /// beside the save file. One object for the game, so the older copies move on once per run.</summary>
    public static RotatingBackups Backups => Stores.Backups ??= new RotatingBackups(SavePath);

    /// <summary>What the latest start load did about a damaged save, or a missing one whose backups
    /// were there (null when the save was fine, a first run's, or no start load ran under this engine).</summary>
    public static SaveRecovery? LastRecovery => Stores.LastRecovery;

    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(5);

    /// <summary>
    /// The load at start: like <see cref="LoadGameData{T}"/>, but a save that exists and cannot be
    /// used (unreadable, not XML, content that does not fit, no value under the key) is moved aside
    /// under a new name and said so in <paramref name="log"/>. The newest backup that reads whole is
    /// then put in its place and its value returned, and so it is when the save is missing while a
    /// backup is there (a start killed half-way through this very recovery leaves exactly that);
    /// backups that do not read whole are moved aside too, so no later copy is made over them. With
    /// no good backup, null is returned so the game starts from its fresh record.
    /// <see cref="LastRecovery"/> tells which happened. <paramref name="damage"/> may find more that
    /// makes a record unusable (an empty entry in a list) and say what. The damaged file is never
    /// overwritten: when it cannot be moved aside the error is raised instead.
    /// <paramref name="descends"/> tells whether a later record grew from an earlier one: from now
    /// on a save becomes a backup only when its record descends from the last good one (the one
    /// returned here, then each one kept), so a record that replaced lost progress never pushes the
    /// copies of that progress out.
    /// </summary>
    public static T? LoadGameDataAtStart<T>(string key, EngineLog log, Func<T, string?>? damage = null, Func<T, T, bool>? descends = null)
        where T : class
    {
        var path = SavePath;
        var stores = Stores;
        stores.LastRecovery = null;
        T? loaded;
        if (SaveData.InMemory is not null)
        {
            // Files in memory have neither half-done writes nor backups to fall back on.
            var (store, value, _, _) = TryRead(path, key, damage);
            stores.LoadedDataSaver = store;
            loaded = value;
        }
        else
        {
            // Copies left by writes that a kill or a power cut stopped half-way.
            foreach (var written in Backups.Paths.Prepend(path))
            {
                AtomicFile.RemoveStaleTemporaries(written, StaleTemporaryAge);
            }
            loaded = LoadOrRecover(stores, path, key, log, damage);
        }
        stores.Lineage = descends is null ? null : new SaveLineage(key, loaded, (from, to) => from is T f && to is T t && descends(f, t), log);
        return loaded;
    }

    private static T? LoadOrRecover<T>(GameStores stores, string path, string key, EngineLog log, Func<T, string?>? damage)
        where T : class
    {
        string problem;
        string? aside = null;
        if (!File.Exists(path))
        {
            if (!Backups.Paths.Any(File.Exists))
            {
                stores.LoadedDataSaver = null;
                return null;
            }
            problem = "is missing while backups of it are there";
        }
        else
        {
            var (store, value, found, cause) = TryRead(path, key, damage);
            if (found is null)
            {
                stores.LoadedDataSaver = store;
                return value;
            }
            problem = found;
            try
            {
                aside = AtomicFile.MoveAside(path);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"Save file {path} is damaged ({problem}) and could not be moved aside ({moveError.Message}); it is left as it is.");
                throw new IOException($"The save file {path} is damaged and could not be moved aside: {moveError.Message}", cause ?? new InvalidDataException(problem));
            }
        }
        var what = aside is null ? $"Save file {path} {problem}" : $"Save file {path} is damaged ({problem}); it was moved to {aside}";
        foreach (var backup in Backups.Paths)
        {
            if (!File.Exists(backup))
            {
                continue;
            }
            if (TryRead(backup, key, damage) is not { Problem: null, Store: var backupStore, Value: { } recovered })
            {
                MoveDamagedBackupAside(backup, log);
                continue;
            }
            try
            {
                AtomicFile.WriteAllBytes(path, SaveData.ReadCapped(backup));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Error($"Save file {path}: the backup {backup} could not be put in its place ({ex.Message}).");
                continue;
            }
            var savedAt = File.GetLastWriteTimeUtc(backup);
            log.Error($"{what}, and the progress was recovered from the backup {backup} of {savedAt:yyyy-MM-dd HH:mm:ss} UTC.");
            stores.LastRecovery = new SaveRecovery(aside, backup, savedAt);
            stores.LoadedDataSaver = backupStore;
            return recovered;
        }
        log.Error($"{what}, and no backup reads whole: the game starts from a fresh record.");
        stores.LastRecovery = new SaveRecovery(aside, null, null);
        stores.LoadedDataSaver = null;
        return null;
    }

    /// <summary>A backup that does not read whole goes aside (logged), so that the copies made from
    /// now on never replace what may still be saved by hand.</summary>
    private static void MoveDamagedBackupAside(string backup, EngineLog log)
    {
        try
        {
            log.Warning($"Save backup {backup} does not read whole; it was moved to {AtomicFile.MoveAside(backup)}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Save backup {backup} does not read whole and could not be moved aside ({ex.Message}).");
        }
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

    /// <summary>Reads the save just written back and, when it gives the same keys and value types
    /// and its record descends from the last good one, keeps it as the newest backup. A backup is
    /// extra: failing to make one never fails the save.</summary>
    private static void KeepBackup(SaveData written)
    {
        if (SaveData.InMemory is not null)
        {
            return;
        }
        try
        {
            var bytes = SaveData.ReadCapped(SavePath);
            var back = SaveData.FromBytes(bytes, SavePath);
            var same = back.Keys.SequenceEqual(written.Keys)
                && back.Keys.All(k => back[k].GetType() == written[k].GetType());
            if (same && (Stores.Lineage is not { } lineage || lineage.Admits(back)))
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

        public RotatingBackups? Backups;

        public SaveLineage? Lineage;
    }
}
