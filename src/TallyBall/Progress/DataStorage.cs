// The save file's records (DataStorage and LevelInfo) live outside any namespace on purpose:
// the file lists a record by its fully qualified type name, and that name must begin with the
// record's own name ("DataStorage, TallyBall, ...") so that saves stay readable across builds.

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
