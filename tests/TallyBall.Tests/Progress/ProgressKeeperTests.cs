/*
 * Tests how the level manager loads, resets and saves the player's record when the game starts.
 * Each test prepares preferences or a save file on a PlayFixture, starts the game or loads a
 * scene, and then compares the live record with what DataSaver reads back. The live record and the
 * fresh default one are normally separate objects, and several checks turn on whether they are.
 */
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Progress;

public class ProgressKeeperTests
{
    [Fact]
    public void A_first_run_saves_the_fresh_record_and_plays_on_a_copy_read_back()
    {
        using var play = new PlayFixture().Start(null);
        var levels = play.Levels;

        // Two objects with equal values: changes made in play must not leak into the fresh record.
        // The level entries are compared as tuples so that values count and not references.
        Assert.NotSame(levels.defaultDataStorage, levels.dataStorage);
        Assert.Equal(levels.defaultDataStorage.coin, levels.dataStorage.coin);
        Assert.Equal(levels.defaultDataStorage.maxUnlockLvl, levels.dataStorage.maxUnlockLvl);
        Assert.Equal(
            levels.defaultDataStorage.levelInfos!.Select(i => (i.curLevel, i.isUnlocked, i.balls)),
            levels.dataStorage.levelInfos!.Select(i => (i.curLevel, i.isUnlocked, i.balls)));
        Assert.True(File.Exists(DataSaver.SavePath));
        Assert.Equal(0, play.Engine.Prefs.GetInt(CommonScript.kPrefLastLevelPlayed, 0));
    }

    [Fact]
    public void Reset_wipes_the_preferences_and_the_saved_progress_at_start()
    {
        using var play = new PlayFixture();
        play.Engine.Prefs.SetInt("IsSoundOff", 1);
        play.Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, 2);
        DataSaver.SaveGameData("DataStorage", new DataStorage { coin = 50, maxUnlockLvl = 3, levelInfos = [new() { isUnlocked = true }, new() { isUnlocked = true }, new() { isUnlocked = true }] });
        // The scene is loaded by hand because the reset flag must be set after the manager exists
        // but before the first tick, when it is acted on.
        play.Engine.Scenes.LoadNow(GameScenes.Game);
        CommonScript.instance!.levelManager.reset = true;

        play.Game.Tick();

        Assert.False(play.Engine.Prefs.HasKey("IsSoundOff"));
        // The 50 coins saved above must be gone both from play and from the file.
        Assert.Equal(0, CommonScript.instance.coin);
        Assert.Equal(0, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
        // "LastLevelPlayed" went with the preferences, so the game scene starts level 1.
        Assert.Equal(1, play.Levels.curLevel);
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_and_the_game_starts_fresh()
    {
        using var play = new PlayFixture();
        // The fixture has not started, so the folder of the save may not exist yet and writing the
        // file would throw.
        Directory.CreateDirectory(Path.GetDirectoryName(DataSaver.SavePath)!);
        File.WriteAllText(DataSaver.SavePath, "<SaveData><oops");

        play.Start(1);

        Assert.Equal(1, play.Levels.curLevel);
        Assert.Equal(0, CommonScript.instance!.coin);
        var directory = Path.GetDirectoryName(DataSaver.SavePath)!;
        var aside = Assert.Single(Directory.GetFiles(directory, Path.GetFileName(DataSaver.SavePath) + ".damaged-*"));
        Assert.Equal("<SaveData><oops", File.ReadAllText(aside));
        Assert.True(play.Engine.Log.Contains("damaged"));
    }

    [Fact]
    public void After_SetDataStorageNull_progress_changes_the_fresh_record_too()
    {
        using var play = new PlayFixture().Start(1);
        var levels = play.Levels;

        // Makes the live record the fresh one itself, not a copy, so the 5 coins appear in both
        // and are saved. This is the opposite of the first run's separate copy.
        levels.SetDataStorageNull();
        CommonScript.instance!.UpdateCoin(5);

        Assert.Same(levels.defaultDataStorage, levels.dataStorage);
        Assert.Equal(5, levels.defaultDataStorage.coin);
        Assert.Equal(5, DataSaver.LoadGameData<DataStorage>("DataStorage")!.coin);
    }

    [Fact]
    public void A_second_level_manager_removes_itself()
    {
        using var play = new PlayFixture().Start(1);
        var second = play.Game.Create("LevelManager").AddComponent<LevelManager>();
        // The newcomer goes within one tick and the manager already in play is the one left.
        play.Game.Tick();

        Assert.False(second.IsAlive);
        Assert.Single(play.Engine.Objects.FindAll<LevelManager>());
    }
}
