// The save file's records (DataStorage and LevelInfo) live outside any namespace on purpose:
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
