// These two records are the save file's content. They live outside any namespace on purpose:
// the file lists a record by its fully qualified type name, and that name must begin with the
// record's own name ("DataStorage, TallyBall, ...") so that saves stay readable across builds.

/// <summary>One level's entry in the progress record. Fields in this order are the file's order.</summary>
public class LevelInfo
{
    /// <summary>The level's number; stored with the record, while levels are always found by their
    /// position in the catalogue.</summary>
    public int curLevel = 1;

    /// <summary>Whether the player may start the level.</summary>
    public bool isUnlocked = false;

    /// <summary>Balls the player gets when the level starts or restarts.</summary>
    public int balls = 1;
}

/// <summary>The progress record, saved under the key "DataStorage". Fields in this order are the
/// file's order.</summary>
public class DataStorage
{
    /// <summary>The coin balance.</summary>
    public int coin = 0;

    /// <summary>The highest level number recorded as reached.</summary>
    public int maxUnlockLvl = 2;

    /// <summary>The catalogue: entry n - 1 is level n.</summary>
    public LevelInfo[]? levelInfos;
}
