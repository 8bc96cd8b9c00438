using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>
/// Keeps the player's progress for the whole run: loads the record at start, saves it after
/// every change, answers whether a level may be played, and puts a level into the game scene.
/// Levels are numbered from 1; level n is catalogue entry n − 1 and template n − 1.
/// </summary>
public sealed class LevelManager : Component
{
    // Only the first manager of the run acts; a copy that a reloaded home scene would bring
    // removes itself before it can load or save anything.
    private static readonly ClassSlot<LevelManager> Slot = new();

    public bool reset;
    public GameObject[] levelTemplates = [];
    public DataStorage dataStorage = null!;
    public DataStorage defaultDataStorage = null!;
    public int curLevel;
    public string dataStorageKey = "DataStorage";

    /// <summary>Placed levels whose pieces are not registered yet (each placement registers them
    /// half a second later).</summary>
    private int pendingRegistrations;

    /// <summary>True from the placement of a level until its targets, coins and bombs are
    /// registered. Until then the level controller's lists say nothing about the level.</summary>
    public bool IsRegistering => pendingRegistrations > 0;

    /// <summary>The levels of the session in play (a pack, or the editor's level under test), or
    /// null while the shipped catalogue is played. Set before the game scene is loaded; a home or
    /// editor scene ends it.</summary>
    public LevelSession? Session { get; private set; }

    /// <summary>Plays <paramref name="session"/>'s levels from the next game scene on, ending any
    /// session before it.</summary>
    public void BeginSession(LevelSession session)
    {
        EndSession();
        Session = session;
    }

    /// <summary>Back to the shipped catalogue; the session's templates go.</summary>
    public void EndSession()
    {
        if (Session is { } ending)
        {
            Session = null;
            ending.End(Engine);
        }
    }

    /// <summary>The levels now played: the session's, else the catalogue of the live record (empty
    /// before it is loaded).</summary>
    private LevelInfo[] Infos => Session?.Infos ?? dataStorage?.levelInfos ?? [];

    /// <summary>How many levels are now played (the session's or the catalogue's).</summary>
    public int LevelCount => Infos.Length;

    /// <summary>The catalogue entry of level <paramref name="level"/>, or null outside the catalogue.</summary>
    public LevelInfo? InfoOf(int level)
    {
        var infos = Infos;
        return level >= 1 && level <= infos.Length ? infos[level - 1] : null;
    }

    /// <summary>Whether the level, limited to the catalogue, is unlocked.</summary>
    public bool CheckSelectedLevel(int lvl) => Limit(lvl) is { } level && Infos[level - 1].isUnlocked;

    /// <summary>Places and starts the level when it (limited to the catalogue) is unlocked;
    /// otherwise does nothing.</summary>
    public void SelectedLevel(int lvl)
    {
        if (Limit(lvl) is not { } level || !Infos[level - 1].isUnlocked)
        {
            return;
        }
        LoadLevel(level);
        Engine.Get<ILevelPlay>()?.GameStart();
    }

    /// <summary>Puts level <paramref name="lvl"/> (1 to the catalogue's length) into play.</summary>
    public void LoadLevel(int lvl)
    {
        var play = Engine.Get<ILevelPlay>() ?? throw new InvalidOperationException("LoadLevel needs a live level controller in the scene.");
        curLevel = lvl;
        var parent = play.BeginLevel(lvl, Infos[lvl - 1].balls);
        Engine.Instantiate((Session?.Templates ?? levelTemplates)[lvl - 1], parent);
        pendingRegistrations++;
        Invoke(nameof(AddInfo), 0.5f);
        play.LevelPlaced();
    }

    /// <summary>Told after every save that reached the file, with the record as it was written
    /// (diagnostics and tests).</summary>
    internal event Action<DataStorage>? Saved;

    /// <summary>Saves that failed since the last one that reached the file.</summary>
    private int failedSaves;

    /// <summary>Set when the save at start was damaged and could not be moved aside: this run must
    /// not write over it.</summary>
    private bool savesHeld;

    /// <summary>Saves the live record under <see cref="dataStorageKey"/>. A save the disk refuses
    /// (full, read-only, gone) does not stop play: the progress stays in memory, the failure is
    /// logged once, and every later save point (each coin change, each win) tries again.</summary>
    public void OnSaveData()
    {
        if (TrySave(dataStorage))
        {
            Saved?.Invoke(dataStorage);
        }
    }

    private bool TrySave(DataStorage record)
    {
        if (savesHeld)
        {
            return false;
        }
        try
        {
            DataSaver.SaveGameData(dataStorageKey, record);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (failedSaves++ == 0)
            {
                Engine.Log.Error($"Progress could not be saved to {DataSaver.SavePath} ({ex.Message}); play goes on and the next save tries again.");
                SaveProblem = new SaveTrouble(
                    StorageErrors.IsDiskFull(ex) ? SaveTroubleKind.DiskFull : StorageErrors.IsReadOnly(ex) ? SaveTroubleKind.NotWritable : SaveTroubleKind.Other,
                    Path.GetDirectoryName(DataSaver.SavePath) ?? DataSaver.SavePath);
                SaveStateChanged?.Invoke(SaveProblem);
            }
            return false;
        }
        if (failedSaves > 0)
        {
            Engine.Log.Info($"Progress saved again after {failedSaves} failed {(failedSaves == 1 ? "save" : "saves")}.");
            failedSaves = 0;
            SaveProblem = null;
            SaveStateChanged?.Invoke(null);
        }
        return true;
    }

    /// <summary>Why saves are failing now, or null while they reach the file.</summary>
    public SaveTrouble? SaveProblem { get; private set; }

    /// <summary>Told once when saves start to fail (with why) and once when one reaches the file
    /// again (null), so the player can be told; a failing stretch is told once, however many saves
    /// it holds.</summary>
    public event Action<SaveTrouble?>? SaveStateChanged;

    /// <summary>Loads the record, first writing the fresh-game record when there is none.</summary>
    public void OnLoadData()
    {
        // A damaged save is moved aside (and logged) here, so the run starts from the fresh record.
        DataStorage? loaded;
        try
        {
            loaded = DataSaver.LoadGameDataAtStart<DataStorage>(dataStorageKey, Engine.Log, DataStorageFit.FindDamage, DataStorageFit.Descends);
        }
        catch (IOException ex)
        {
            // A damaged save that could not be moved aside: writing over it would lose it for good.
            // The run plays on a copy of the fresh record and saves nothing.
            savesHeld = true;
            Engine.Log.Error($"Progress: {ex.Message}; this run plays on a copy of the fresh record and saves nothing, so the file stays as it is.");
            dataStorage = CopyOf(defaultDataStorage);
            RecoveryNotice = "Your saved progress is damaged and could not be set aside, so this game is not saved. The file is left as it is.";
            return;
        }
        if (loaded is null && TrySave(defaultDataStorage))
        {
            loaded = DataSaver.LoadGameData<DataStorage>(dataStorageKey);
        }
        if (loaded is not null)
        {
            dataStorage = DataSaver.LoadGameData<DataStorage>(dataStorageKey) ?? loaded;
            // A save from a build with other levels would index outside the catalogue.
            if (dataStorage.FitTo(defaultDataStorage) is { } change)
            {
                Engine.Log.Info($"Progress: the saved record was fitted to this build's levels ({change}).");
                OnSaveData();
            }
            RecoveryNotice = DescribeRecovery(DataSaver.LastRecovery, dataStorage);
            return;
        }
        // No record could be written and read back (a full disk, or a store that gives nothing even
        // right after the write): play on a copy of the fresh record rather than retrying without end.
        Engine.Log.Error($"Progress: no saved record under \"{dataStorageKey}\" could be read after writing the fresh-game record; playing on a copy of it.");
        dataStorage = CopyOf(defaultDataStorage);
        RecoveryNotice = DescribeRecovery(DataSaver.LastRecovery, dataStorage);
    }

    /// <summary>What the player should be told about the save this run started from, once: set when
    /// the save was damaged (recovered from a backup, or lost), null otherwise. The home screen
    /// shows it and clears it.</summary>
    public string? RecoveryNotice { get; set; }

    private static string? DescribeRecovery(SaveRecovery? recovery, DataStorage record)
    {
        if (recovery is null)
        {
            return null;
        }
        // The damaged copy's full name is in the log; the player only needs to know it is kept.
        var kept = recovery.WasMissing ? "" : " The damaged file was kept.";
        var what = recovery.WasMissing ? "missing" : "damaged";
        if (recovery.Backup is null)
        {
            return $"Your saved progress was {what} and no backup could be read, so the game starts afresh.{kept}";
        }
        var infos = record.levelInfos ?? [];
        var open = infos.Count(i => i.isUnlocked);
        return $"Your saved progress was {what}. Recovered from the backup of {recovery.BackupWrittenUtc:yyyy-MM-dd HH:mm} UTC: "
            + $"{record.coin} coins, {open} of {infos.Length} levels open.{kept}";
    }

    /// <summary>Makes the fresh-game record itself the live record and saves it.</summary>
    public void SetDataStorageNull()
    {
        dataStorage = defaultDataStorage;
        OnSaveData();
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(this);
            return;
        }
        Engine.DontDestroyOnLoad(GameObject);
        Engine.Time.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        if (reset)
        {
            Engine.Prefs.DeleteAll();
            dataStorage = defaultDataStorage;
            OnSaveData();
        }
        OnLoadData();
    }

    /// <summary>The level number to use: above the catalogue means the last level, below 1 the
    /// first; null for an empty catalogue.</summary>
    private int? Limit(int lvl)
    {
        var length = Infos.Length;
        return length == 0 ? null : Math.Clamp(lvl, 1, length);
    }

    private static DataStorage CopyOf(DataStorage record) => new()
    {
        coin = record.coin,
        maxUnlockLvl = record.maxUnlockLvl,
        levelInfos = [.. (record.levelInfos ?? []).Select(i => new LevelInfo { curLevel = i.curLevel, isUnlocked = i.isUnlocked, balls = i.balls })],
    };

    /// <summary>Registers the placed level's targets, coins and bombs with the level controller.</summary>
    private void AddInfo()
    {
        pendingRegistrations = Math.Max(0, pendingRegistrations - 1);
        Engine.Get<ILevelPlay>()?.RegisterLevelPieces();
    }
}
