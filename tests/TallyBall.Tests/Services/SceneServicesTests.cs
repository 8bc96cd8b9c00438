/*
 * Runs the registered scenes with test services installed, to check that a win reaches the
 * leaderboard store and that each scene brings its own controller and developer tools. The
 * services and scenes are set up before the first load, and frames are then ticked so the scene
 * can act.
 */
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Services;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Services;

public sealed class SceneServicesTests
{
    [Fact]
    public void A_win_in_the_game_scene_reports_the_highest_level_won_to_the_leaderboard_file()
    {
        using var game = new TestGame();
        var services = ServicesKit.Use(game);
        GameScenes.Register(game.Engine);
        // The shot of the README: it wins shipped level 1.
        game.Engine.InputSource = InputScript.Parse("""
            5 down 520 300
            6 move 338.75 384.5
            8 move 338.75 384.5
            9 up 338.75 384.5
            """);
        // The game scene picks its level from this stored number, so it must be set before the
        // load.
        game.Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, 1);
        game.Engine.Scenes.LoadNow(GameScenes.Game);

        // The scripted input ends at frame 9; the remaining frames leave time for the shot to
        // land, the win to be reported and level 2 to start.
        game.Tick(600);

        Assert.Equal(2, CommonScript.instance!.levelManager.curLevel);
        // The score is the highest level won, 1, and not the level now in play, 2.
        Assert.Equal(1, services.Store.BestScore(ServicesKit.Board, ServicesKit.Account));
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, GameServicesStore.FileName)));
    }

    [Fact]
    public void Each_scene_holds_its_own_controller_and_the_developer_tools()
    {
        using var game = new TestGame();
        ServicesKit.Use(game);
        GameScenes.Register(game.Engine);
        game.Engine.Scenes.LoadNow(GameScenes.Home);
        game.Tick(3);
        var home = VeltoController.instance;
        Assert.NotNull(home);
        Assert.NotNull(game.Engine.Objects.FindFirst<TallyBall.DevTools.TakeScreenShot>());
        Assert.False(game.Engine.Objects.FindFirst<TallyBall.DevTools.AndroidDebug>()!.debugIsOn);

        // Set between the two loads: the home scene above was built with the overlay off, and the
        // game scene must pick up the new value.
        ServiceObjects.DebugOverlay = true;
        game.Engine.Scenes.Load(GameScenes.Game);
        game.Tick(3);
        Assert.NotNull(VeltoController.instance);
        Assert.NotSame(home, VeltoController.instance);
        Assert.True(game.Engine.Objects.FindFirst<TallyBall.DevTools.AndroidDebug>()!.debugIsOn);
    }
}
