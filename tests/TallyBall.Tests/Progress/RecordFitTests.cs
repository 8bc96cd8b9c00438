/*
 * Tests DataStorage.FitTo, which changes a saved record in place to match the levels of the
 * current build. It takes a fresh record as the pattern and returns a description of what changed,
 * or null when nothing did. Fresh and Saved build the two sides, and coins and the highest
 * unlocked level must come through untouched.
 */
using TallyBall.Progress;

namespace TallyBall.Tests.Progress;

public class RecordFitTests
{
    /// <summary>
    /// One level per budget, with only level 1 open: Fresh(3, 4) gives two levels, of 3 and 4
    /// balls.
    /// </summary>
    private static DataStorage Fresh(params int[] budgets) => new()
    {
        coin = 0,
        maxUnlockLvl = 1,
        levelInfos = [.. budgets.Select((b, i) => new LevelInfo { curLevel = i + 1, isUnlocked = i == 0, balls = b })],
    };

    /// <summary>
    /// One level per flag, each with 3 balls, so a different budget in the fresh record shows as a
    /// change.
    /// </summary>
    private static DataStorage Saved(int maxUnlockLvl, params bool[] unlocked) => new()
    {
        coin = 40,
        maxUnlockLvl = maxUnlockLvl,
        levelInfos = [.. unlocked.Select((u, i) => new LevelInfo { curLevel = i + 1, isUnlocked = u, balls = 3 })],
    };

    [Fact]
    public void A_record_that_fits_is_left_alone()
    {
        var record = Saved(1, true, false);

        Assert.Null(record.FitTo(Fresh(3, 3)));
        Assert.Equal([true, false], record.levelInfos!.Select(i => i.isUnlocked));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Levels_added_by_a_newer_build_are_appended_and_open_when_the_old_last_level_was_won(int maxUnlockLvl, bool firstNewOpen)
    {
        // Two saved levels meet four. With a highest level of 2, the old last level counts as won
        // and level 3 opens; with 1 it stays locked, although level 2 is open. Level 4 is locked
        // either way.
        var record = Saved(maxUnlockLvl, true, true);

        var change = record.FitTo(Fresh(3, 3, 4, 5));

        Assert.Contains("levels 3 to 4 added", change, StringComparison.Ordinal);
        Assert.Equal([true, true, firstNewOpen, false], record.levelInfos!.Select(i => i.isUnlocked));
        Assert.Equal([1, 2, 3, 4], record.levelInfos!.Select(i => i.curLevel));
        Assert.Equal([3, 3, 4, 5], record.levelInfos!.Select(i => i.balls));
        Assert.Equal((40, maxUnlockLvl), (record.coin, record.maxUnlockLvl));
    }

    [Fact]
    public void Entries_beyond_this_builds_levels_are_dropped_and_budgets_follow_the_files()
    {
        var record = Saved(3, true, true, true);

        var change = record.FitTo(Fresh(5, 3));

        // Only level 1 differs in budget (3 against 5), and a single dropped level is still worded
        // as a range, "3 to 3".
        Assert.Equal("ball budgets taken from the level files for levels 1; levels 3 to 3 dropped (this build has 2)", change);
        Assert.Equal([5, 3], record.levelInfos!.Select(i => i.balls));
        Assert.Equal([true, true], record.levelInfos!.Select(i => i.isUnlocked));
    }

    [Fact]
    public void A_record_without_a_level_list_or_with_level_one_locked_becomes_playable()
    {
        // With no list the levels come from the fresh record, while the 7 coins stay.
        var noList = new DataStorage { coin = 7, levelInfos = null };
        var locked = Saved(1, false, false);

        Assert.NotNull(noList.FitTo(Fresh(3, 4)));
        Assert.Contains("level 1 unlocked", locked.FitTo(Fresh(3, 3)), StringComparison.Ordinal);

        Assert.Equal([true, false], noList.levelInfos!.Select(i => i.isUnlocked));
        Assert.Equal(7, noList.coin);
        Assert.True(locked.levelInfos![0].isUnlocked);
    }
}
