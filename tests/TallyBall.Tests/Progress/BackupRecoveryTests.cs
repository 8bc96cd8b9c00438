/*
 * Tests how progress survives damaged, missing or poorer saves, using real files in a test data
 * directory. DataSaver is static, so the tests save through it and read its paths for whichever
 * game was set up last. A second TestGame or a NextRun over the same directory stands for the next
 * start of the game. Loading the home scene and ticking runs the recovery, after which the tests
 * compare the live record, the files on disk and the text on the RecoveryBanner.
 */
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Progress;

/// <summary>Each good save that grew from the last good one is also the newest backup, and each
/// run keeps the copy it started from; a damaged or missing save at start is replaced by the newest
/// backup that reads whole, and the home screen tells the player what came back.</summary>
public class BackupRecoveryTests
{
    /// <summary>
    /// Level 2 is open only above 10 coins, so the coin count also fixes the progress: Record(12)
    /// has 2 of 3 levels open, Record(7) has 1 of 3. The banner assertions rely on this.
    /// </summary>
    private static DataStorage Record(int coin) => new()
    {
        coin = coin,
        maxUnlockLvl = 1,
        levelInfos = [new LevelInfo { curLevel = 1, isUnlocked = true, balls = 3 }, new LevelInfo { curLevel = 2, isUnlocked = coin > 10, balls = 3 }, new LevelInfo { curLevel = 3, balls = 3 }],
    };

    /// <summary>
    /// Gives the coins held in each backup slot, newest first, with -1 for a slot that has no file.
    /// A file that is there must be readable, or the helper itself fails.
    /// </summary>
    private static int[] BackupCoins() =>
        [.. DataSaver.Backups.Paths.Select(p => File.Exists(p) ? SaveData.Load(p)!.GetValue<DataStorage>("DataStorage").coin : -1)];

    [Fact]
    public void Saves_of_one_run_replace_only_the_newest_copy_and_the_next_run_keeps_the_one_it_started_from()
    {
        using var game = new TestGame();
        foreach (var coin in new[] { 1, 2, 3 })
        {
            DataSaver.SaveGameData("DataStorage", Record(coin));
        }
        // All three saves belong to one run, so each overwrites the newest slot and the older two
        // stay empty.
        Assert.Equal([3, -1, -1], BackupCoins());
        Assert.All(DataSaver.Backups.Paths, p => Assert.StartsWith(Path.Combine(game.DataDirectory, "backups"), p, StringComparison.Ordinal));

        // A new game over the same directory counts as a new run. Its first save (4) moves the
        // earlier run's 3 down a slot, and its second (5) replaces only the 4, which gives 5, 3,
        // -1.
        using var next = new TestGame(dataDirectory: game.DataDirectory);
        DataSaver.SaveGameData("DataStorage", Record(4));
        DataSaver.SaveGameData("DataStorage", Record(5));

        Assert.Equal([5, 3, -1], BackupCoins());
    }

    [Fact]
    public void A_missing_save_with_good_backups_is_restored_with_the_banner_and_the_progress_stays_in_the_backups()
    {
        using var first = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget, PlayFixture.OneTarget);
        // The save must come before the move below: it writes both the save file and the backup
        // that the next run restores from.
        DataSaver.SaveGameData("DataStorage", Record(12));
        // What a kill leaves between moving a damaged save aside and putting a backup in its place.
        File.Move(DataSaver.SavePath, DataSaver.SavePath + ".damaged-20250101-000000");

        using var second = first.NextRun();
        second.Engine.Scenes.LoadNow(GameScenes.Home);
        second.Game.Tick(2);

        Assert.Equal(12, second.Levels.dataStorage.coin);
        Assert.True(second.Levels.dataStorage.levelInfos![1].isUnlocked);
        var banner = second.Engine.Objects.FindFirst<RecoveryBanner>()!;
        Assert.Contains("Your saved progress was missing. Recovered from the backup of", banner.Shown, StringComparison.Ordinal);
        Assert.Contains("12 coins, 2 of 3 levels open", banner.Shown, StringComparison.Ordinal);
        // Empty slots (-1) are left out. Every copy that exists must still hold 12 coins, so the
        // fresh record of the start without a save has not taken a slot.
        Assert.All(BackupCoins().Where(c => c >= 0), c => Assert.Equal(12, c));

        // The second run put the save back in place, so the third finds a sound file and its
        // banner has nothing to show.
        using var third = second.NextRun();
        third.Engine.Scenes.LoadNow(GameScenes.Home);
        third.Game.Tick(2);
        Assert.Equal(12, third.Levels.dataStorage.coin);
        Assert.Null(third.Engine.Objects.FindFirst<RecoveryBanner>()!.Shown);
    }

    [Fact]
    public void A_record_with_less_progress_is_saved_but_never_pushes_the_copies_of_the_progress_out()
    {
        using var first = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget, PlayFixture.OneTarget);
        DataSaver.SaveGameData("DataStorage", Record(12));

        using var second = first.NextRun();
        second.Engine.Scenes.LoadNow(GameScenes.Home);
        second.Game.Tick(2);
        // Switches play to the fresh record, in which level 2 is locked. The coin updates that
        // follow then save a record with less progress than the backups hold.
        second.Levels.SetDataStorageNull();
        CommonScript.instance!.UpdateCoin(1);
        CommonScript.instance!.UpdateCoin(1);

        Assert.False(DataSaver.LoadGameData<DataStorage>("DataStorage")!.levelInfos![1].isUnlocked);
        // The save file now holds the poorer record, yet both filled slots keep 12 coins: neither
        // of the two later saves replaced a copy or moved one down.
        Assert.Equal([12, 12, -1], BackupCoins());
        Assert.True(second.Engine.Log.Contains("the backups keep the earlier record"));
    }

    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 7)]
    public void A_damaged_save_at_start_is_kept_aside_and_the_newest_good_backup_takes_its_place(bool newestBackupDamaged, int expectedCoin)
    {
        // Two runs are needed to fill two slots: this one leaves 7 coins and the next leaves 12,
        // so the slots read 12, 7. Emptying the newest file then makes 7 the best that can be
        // recovered.
        using var earlier = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget, PlayFixture.OneTarget);
        DataSaver.SaveGameData("DataStorage", Record(7));
        using var play = earlier.NextRun();
        DataSaver.SaveGameData("DataStorage", Record(12));
        File.WriteAllText(DataSaver.SavePath, "<SaveData><torn");
        if (newestBackupDamaged)
        {
            File.WriteAllText(DataSaver.Backups.Paths[0], "");
        }

        // The files are damaged before this load because the save is read as the scene starts.
        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick(2);

        var levels = CommonScript.instance!.levelManager;
        Assert.Equal(expectedCoin, levels.dataStorage.coin);
        // Recovery has to reach the disk as well as memory, or the next start would meet the same
        // damage.
        Assert.Equal(expectedCoin, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
        Assert.Equal("<SaveData><torn", File.ReadAllText(Assert.Single(Directory.GetFiles(play.Game.DataDirectory, "filesSavedData.uml.damaged-*"))));
        var banner = play.Engine.Objects.FindFirst<RecoveryBanner>()!;
        Assert.True(banner.panel.ActiveSelf);
        Assert.Contains($"{expectedCoin} coins, {(expectedCoin > 10 ? 2 : 1)} of 3 levels open", banner.Shown, StringComparison.Ordinal);
        // The notice is already cleared once the banner has shown it, so a later visit to the home
        // screen does not repeat it.
        Assert.Null(levels.RecoveryNotice);
        Assert.True(play.Engine.Log.Contains("the progress was recovered from the backup"));
        // An unreadable backup is moved aside too: one such file is expected in the backup folder
        // when the newest copy was emptied, and not when it was sound.
        Assert.Equal(newestBackupDamaged, Directory.GetFiles(Path.GetDirectoryName(DataSaver.Backups.Newest)!, "*.damaged-*").Length == 1);
    }

    [Fact]
    public void With_no_good_backup_the_game_starts_afresh_and_says_so_and_a_sound_start_says_nothing()
    {
        // Nothing is saved through DataSaver before the damage, so there is no backup to fall back
        // on.
        using var play = new PlayFixture(1, PlayFixture.OneTarget);
        File.WriteAllText(DataSaver.SavePath, "not xml");

        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick(2);

        var banner = play.Engine.Objects.FindFirst<RecoveryBanner>()!;
        Assert.Contains("no backup could be read", banner.Shown, StringComparison.Ordinal);
        banner.Dismiss();
        Assert.False(banner.panel.ActiveSelf);

        // The second load stands for a sound start: the message belonged to the first load only,
        // so both the text and the panel must be gone.
        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick(2);
        Assert.Null(play.Engine.Objects.FindFirst<RecoveryBanner>()!.Shown);
        Assert.False(play.Engine.Objects.FindFirst<RecoveryBanner>()!.panel.ActiveSelf);
    }
}
