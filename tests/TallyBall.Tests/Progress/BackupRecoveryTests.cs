using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Progress;

/// <summary>Each good save is also the newest of two backups; a damaged save at start is replaced
/// by the newest backup that reads whole, and the home screen tells the player what came back.</summary>
public class BackupRecoveryTests
{
    private static DataStorage Record(int coin) => new()
    {
        coin = coin,
        maxUnlockLvl = 1,
        levelInfos = [new LevelInfo { curLevel = 1, isUnlocked = true, balls = 3 }, new LevelInfo { curLevel = 2, isUnlocked = coin > 10, balls = 3 }, new LevelInfo { curLevel = 3, balls = 3 }],
    };

    [Fact]
    public void Each_save_that_reads_back_whole_becomes_the_newest_of_two_backups()
    {
        using var game = new TestGame();
        foreach (var coin in new[] { 1, 2, 3 })
        {
            DataSaver.SaveGameData("DataStorage", Record(coin));
        }

        var coins = DataSaver.Backups.Paths.Select(p => SaveData.Load(p)!.GetValue<DataStorage>("DataStorage").coin);

        Assert.Equal([3, 2], coins);
        Assert.All(DataSaver.Backups.Paths, p => Assert.StartsWith(Path.Combine(game.DataDirectory, "backups"), p, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 7)]
    public void A_damaged_save_at_start_is_kept_aside_and_the_newest_good_backup_takes_its_place(bool newestBackupDamaged, int expectedCoin)
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget, PlayFixture.OneTarget, PlayFixture.OneTarget);
        DataSaver.SaveGameData("DataStorage", Record(7));
        DataSaver.SaveGameData("DataStorage", Record(12));
        File.WriteAllText(DataSaver.SavePath, "<SaveData><torn");
        if (newestBackupDamaged)
        {
            File.WriteAllText(DataSaver.Backups.Paths[0], "");
        }

        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick(2);

        var levels = CommonScript.instance!.levelManager;
        Assert.Equal(expectedCoin, levels.dataStorage.coin);
        Assert.Equal(expectedCoin, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
        Assert.Equal("<SaveData><torn", File.ReadAllText(Assert.Single(Directory.GetFiles(play.Game.DataDirectory, "filesSavedData.uml.damaged-*"))));
        var banner = play.Engine.Objects.FindFirst<RecoveryBanner>()!;
        Assert.True(banner.panel.ActiveSelf);
        Assert.Contains($"{expectedCoin} coins, {(expectedCoin > 10 ? 2 : 1)} of 3 levels open", banner.Shown, StringComparison.Ordinal);
        Assert.Null(levels.RecoveryNotice);
        Assert.True(play.Engine.Log.Contains("the progress was recovered from the backup"));
    }

    [Fact]
    public void With_no_good_backup_the_game_starts_afresh_and_says_so_and_a_sound_start_says_nothing()
    {
        using var play = new PlayFixture(1, PlayFixture.OneTarget);
        File.WriteAllText(DataSaver.SavePath, "not xml");

        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick(2);

        var banner = play.Engine.Objects.FindFirst<RecoveryBanner>()!;
        Assert.Contains("no backup could be read", banner.Shown, StringComparison.Ordinal);
        banner.Dismiss();
        Assert.False(banner.panel.ActiveSelf);

        play.Engine.Scenes.LoadNow(GameScenes.Home);
        play.Game.Tick(2);
        Assert.Null(play.Engine.Objects.FindFirst<RecoveryBanner>()!.Shown);
        Assert.False(play.Engine.Objects.FindFirst<RecoveryBanner>()!.panel.ActiveSelf);
    }
}
