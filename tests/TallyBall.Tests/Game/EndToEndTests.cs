using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class EndToEndTests
{
    [Fact]
    public void A_scripted_drag_wins_shipped_level_1_and_the_save_file_shows_level_2_unlocked()
    {
        using var game = new TestGame();
        GameScenes.Register(game.Engine);
        // Press, drag 200 px to the left and down at 25 degrees, release: a flat shot that knocks
        // the first level's target off and comes to rest on the floor.
        game.Engine.InputSource = InputScript.Parse("""
            5 down 520 300
            6 move 338.75 384.5
            8 move 338.75 384.5
            9 up 338.75 384.5
            """);
        game.Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, 1);
        game.Engine.Scenes.LoadNow(GameScenes.Game);

        game.Tick(600);

        Assert.Equal(2, CommonScript.instance!.levelManager.curLevel);
        Assert.True(File.Exists(DataSaver.SavePath));
        var saved = DataSaver.LoadGameData<DataStorage>("DataStorage")!;
        Assert.True(saved.levelInfos![1].isUnlocked);
        Assert.False(saved.levelInfos[2].isUnlocked);
        Assert.Equal(1, saved.maxUnlockLvl);
        Assert.Equal(0, saved.coin);
    }
}
