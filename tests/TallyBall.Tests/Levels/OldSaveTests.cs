using TallyBall.Levels;
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Levels;

/// <summary>A player of the 15-level build keeps what was earned when the 35 levels arrive.</summary>
public class OldSaveTests
{
    [Theory]
    [InlineData(7, 6, 7)]     // levels 1-7 open, 6 won: level 7 still to play, nothing new opens
    [InlineData(15, 15, 16)]  // every old level won: the first new level opens
    public void A_save_from_the_fifteen_level_build_keeps_its_coins_and_unlocked_levels(int unlocked, int won, int openAfter)
    {
        var shipped = LevelCatalog.Shipped;
        var files = shipped.Levels.Select(l => File.ReadAllText(Path.Combine(LevelCatalog.ShippedDirectory, l.FileName))).ToArray();
        using var play = new PlayFixture(1, files);
        var store = new SaveData();
        store["DataStorage"] = new DataStorage
        {
            coin = 120,
            maxUnlockLvl = won,
            levelInfos = [.. Enumerable.Range(1, 15).Select(n => new LevelInfo { curLevel = n, isUnlocked = n <= unlocked, balls = 3 })],
        };
        store.Save(DataSaver.SavePath);

        play.Start(lastLevelPlayed: unlocked);

        var record = play.Levels.dataStorage;
        Assert.Equal(shipped.Count, record.levelInfos!.Length);
        Assert.Equal((120, won), (record.coin, record.maxUnlockLvl));
        Assert.Equal(Enumerable.Range(1, shipped.Count).Select(n => n <= openAfter), record.levelInfos.Select(i => i.isUnlocked));
        Assert.Equal(shipped.Levels.Select(l => l.Balls), record.levelInfos.Select(i => i.balls));
        Assert.Equal(unlocked, play.Levels.curLevel);
    }
}
