/*
 * Checks how a game starts from a save that is already on disk, once with too few level records
 * and once with unreadable text. Both tests construct the fixture first, write to
 * DataSaver.SavePath, and only then call Start, because Start is what loads the save.
 */
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Progress;

public class StartLoadTests
{
    [Fact]
    public void A_save_from_a_build_with_fewer_levels_is_fitted_at_start_and_saved_back()
    {
        using var play = new PlayFixture();
        var old = new DataStorage
        {
            coin = 25,
            maxUnlockLvl = 2,
            levelInfos = [new LevelInfo { curLevel = 1, isUnlocked = true, balls = 3 }, new LevelInfo { curLevel = 2, isUnlocked = true, balls = 3 }],
        };
        var store = new SaveData();
        store["DataStorage"] = old;
        store.Save(DataSaver.SavePath);

        play.Start(lastLevelPlayed: 3);

        // The two stored records grow to three, the size of the fixture's catalogue, and the added
        // one is open, so the stored level 3 can start.
        Assert.Equal([true, true, true], play.Levels.dataStorage.levelInfos!.Select(i => i.isUnlocked));
        Assert.Equal(3, play.Levels.curLevel);
        Assert.Equal(25, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
        Assert.Equal(3, DataSaver.LoadGameData<DataStorage>("DataStorage")!.levelInfos!.Length);
        Assert.True(play.Engine.Log.Contains("fitted to this build's levels"));
    }

    [Fact]
    public void A_damaged_save_at_start_is_kept_aside_and_the_run_begins_from_the_fresh_record()
    {
        using var play = new PlayFixture();
        File.WriteAllText(DataSaver.SavePath, "<SaveData><half");

        play.Start();

        // Single demands exactly one set-aside copy, and its text must be the damaged text
        // unchanged.
        Assert.Equal("<SaveData><half", File.ReadAllText(Assert.Single(Directory.GetFiles(play.Game.DataDirectory, "filesSavedData.uml.damaged-*"))));
        Assert.Equal((0, 1), (play.Levels.dataStorage.coin, play.Levels.dataStorage.maxUnlockLvl));
        Assert.Equal(1, play.Levels.curLevel);
        // The fresh record must also have been written, so that the next load finds a readable
        // save.
        Assert.NotNull(DataSaver.LoadGameData<DataStorage>("DataStorage"));
    }
}
