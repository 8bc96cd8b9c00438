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

/// <summary>Bringing a saved record in line with the levels of this build.</summary>
public static class DataStorageFit
{
    /// <summary>
    /// Makes <paramref name="record"/> match the catalogue that <paramref name="fresh"/> (the
    /// fresh-game record of this build) describes, keeping the player's progress: entries for
    /// levels added since the save are appended from <paramref name="fresh"/>, the first of them
    /// unlocked when the save's last level had been won; entries for levels this build does not
    /// have are dropped; each entry's number and ball budget follow the level files; level 1 is
    /// always playable. Coins and <c>maxUnlockLvl</c> are kept. Returns what changed, or null when
    /// the record already fitted.
    /// </summary>
    public static string? FitTo(this DataStorage record, DataStorage fresh)
    {
        var wanted = fresh.levelInfos ?? [];
        var had = record.levelInfos ?? [];
        var changes = new List<string>();
        if (record.levelInfos is null)
        {
            changes.Add("the record had no level list");
        }
        var fitted = new LevelInfo[wanted.Length];
        var renumbered = new List<int>();
        var rebudgeted = new List<int>();
        for (var i = 0; i < wanted.Length; i++)
        {
            if (i < had.Length)
            {
                var entry = had[i];
                if (entry.curLevel != wanted[i].curLevel)
                {
                    renumbered.Add(i + 1);
                    entry.curLevel = wanted[i].curLevel;
                }
                if (entry.balls != wanted[i].balls)
                {
                    rebudgeted.Add(i + 1);
                    entry.balls = wanted[i].balls;
                }
                fitted[i] = entry;
            }
            else
            {
                var lastWon = had.Length > 0 && i == had.Length && record.maxUnlockLvl >= had.Length;
                fitted[i] = new LevelInfo { curLevel = wanted[i].curLevel, isUnlocked = wanted[i].isUnlocked || lastWon, balls = wanted[i].balls };
            }
        }
        if (renumbered.Count > 0)
        {
            changes.Add($"entries renumbered for levels {string.Join(", ", renumbered)}");
        }
        if (rebudgeted.Count > 0)
        {
            changes.Add($"ball budgets taken from the level files for levels {string.Join(", ", rebudgeted)}");
        }
        if (had.Length < wanted.Length && had.Length > 0)
        {
            changes.Add($"levels {had.Length + 1} to {wanted.Length} added");
        }
        if (had.Length > wanted.Length)
        {
            changes.Add($"levels {wanted.Length + 1} to {had.Length} dropped (this build has {wanted.Length})");
        }
        if (fitted.Length > 0 && !fitted[0].isUnlocked)
        {
            fitted[0].isUnlocked = true;
            changes.Add("level 1 unlocked");
        }
        record.levelInfos = fitted;
        return changes.Count == 0 ? null : string.Join("; ", changes);
    }
}
