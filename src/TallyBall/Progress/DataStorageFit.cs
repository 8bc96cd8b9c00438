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
    /// always playable. Coins and <c>maxUnlockLvl</c> are kept when they make sense: a negative
    /// balance becomes 0, and a highest level outside 0 to the number of levels (of the save or of
    /// this build, whichever is more) is limited to that range. A budget change touches nothing
    /// the player earned. Returns what changed, or null when the record already fitted.
    /// </summary>
    public static string? FitTo(this DataStorage record, DataStorage fresh)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(fresh);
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
                // The first new level opens only when the level before it was won; a level whose
                // predecessor is locked never opens here.
                var predecessorOpen = i == 0 || fitted[i - 1].isUnlocked;
                var lastWon = had.Length > 0 && i == had.Length && record.maxUnlockLvl >= had.Length;
                fitted[i] = new LevelInfo { curLevel = wanted[i].curLevel, isUnlocked = predecessorOpen && (wanted[i].isUnlocked || lastWon), balls = wanted[i].balls };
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
        if (record.coin < 0)
        {
            changes.Add($"a coin balance of {record.coin} raised to 0");
            record.coin = 0;
        }
        var highest = Math.Max(Math.Max(fitted.Length, had.Length), fresh.maxUnlockLvl);
        var lowest = Math.Min(0, fresh.maxUnlockLvl);
        if (record.maxUnlockLvl < lowest || record.maxUnlockLvl > highest)
        {
            var clamped = Math.Clamp(record.maxUnlockLvl, lowest, highest);
            changes.Add($"a highest level of {record.maxUnlockLvl} limited to {clamped}");
            record.maxUnlockLvl = clamped;
        }
        return changes.Count == 0 ? null : string.Join("; ", changes);
    }

    /// <summary>What makes a loaded record unusable, or null: an empty (nil) entry in its level list.
    /// Such a file is treated as damaged, not patched: which level the entry stood for is lost.</summary>
    public static string? FindDamage(DataStorage record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var infos = record.levelInfos ?? [];
        var empty = Enumerable.Range(0, infos.Length).Where(i => infos[i] is null).Select(i => i + 1).ToList();
        return empty.Count == 0 ? null : $"the level list has empty (nil) entries for levels {string.Join(", ", empty)}";
    }

    /// <summary>Whether <paramref name="later"/> grew from <paramref name="earlier"/>: progress only
    /// grows, so every level open in the earlier record is open in the later one (over the levels
    /// both have) and the highest level reached has not fallen (below the later catalogue's end).
    /// Coins go up and down in play and say nothing.</summary>
    public static bool Descends(DataStorage earlier, DataStorage later)
    {
        ArgumentNullException.ThrowIfNull(earlier);
        ArgumentNullException.ThrowIfNull(later);
        var before = earlier.levelInfos ?? [];
        var after = later.levelInfos ?? [];
        for (var i = 0; i < Math.Min(before.Length, after.Length); i++)
        {
            if (before[i] is { isUnlocked: true } && after[i] is not { isUnlocked: true })
            {
                return false;
            }
        }
        return later.maxUnlockLvl >= Math.Min(earlier.maxUnlockLvl, after.Length);
    }
}
