namespace TallyBall.Progress;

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
