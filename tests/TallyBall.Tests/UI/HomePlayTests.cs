/*
 * Checks the home screen's play button, once through real pointer input and once by calling its
 * handler directly. A press stores the level to play in the preferences and queues a delayed load;
 * the fade then covers the screen, the scene changes while the overlay is opaque, and the game
 * scene starts on the stored level.
 */
using TallyBall.Progress;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.UI;

public class HomePlayTests
{
    [Fact]
    public void Play_stores_the_highest_unlocked_level_and_loads_the_game_a_second_later_behind_the_fade()
    {
        using var game = new TestGame();
        GameScenes.Register(game.Engine);
        game.Engine.Scenes.LoadNow(GameScenes.Home);
        game.Tick();
        var levels = CommonScript.instance!.levelManager.dataStorage.levelInfos!;
        levels[1].isUnlocked = true;
        // The list counts from zero, so index 2 is level 3, the number expected in the preferences
        // below.
        levels[2].isUnlocked = true;

        // The play button sits 190 canvas units below the centre of the 540x960 screen.
        game.Input.Down(270, 670);
        game.Tick();
        game.Input.Up(270, 670);
        game.Tick();

        Assert.True(HomeManager.instance!.isLoadingLevel);
        Assert.Equal(3, game.Engine.Prefs.GetInt(CommonScript.kPrefLastLevelPlayed));
        game.RunFor(0.9f);
        Assert.Equal(GameScenes.Home, game.Engine.Scenes.ActiveIndex);
        // At 1.1 seconds the one-second delay is over and the fade-in has begun, but the home
        // scene must stay active until the overlay is opaque.
        game.RunFor(0.2f);
        var blend = UIScreenBlend.Instance!;
        Assert.True(blend.blendImage.GameObject.ActiveSelf);
        Assert.Equal(GameScenes.Home, game.Engine.Scenes.ActiveIndex);
        for (var frames = 0; game.Engine.Scenes.ActiveIndex != GameScenes.Game; frames++)
        {
            Assert.True(frames < 20, "the game scene did not load within the fade-in");
            game.Tick();
        }
        Assert.Equal(1f, blend.blendImage.Color.A);
        game.Tick();
        Assert.Equal(3, CommonScript.instance!.levelManager.curLevel);
        game.RunFor(UIScreenBlend.DarkOutSeconds);
        // The overlay must be the same object after the scene change, or the fade-out could not
        // continue from the fade-in.
        Assert.Same(blend, UIScreenBlend.Instance);
        Assert.False(blend.blendImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_press_while_loading_changes_nothing()
    {
        using var game = new TestGame();
        GameScenes.Register(game.Engine);
        game.Engine.Scenes.LoadNow(GameScenes.Home);
        game.Tick();
        var home = HomeManager.instance!;
        var button = game.Engine.Objects.FindFirst<HomePlayButton>()!;

        button.Play();
        // Level 7 serves as a marker: a second press that stored its level again would overwrite
        // it.
        game.Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, 7);
        button.Play();

        Assert.True(home.isLoadingLevel);
        Assert.Equal(7, game.Engine.Prefs.GetInt(CommonScript.kPrefLastLevelPlayed));
        Assert.Equal(1, game.Engine.Delayed.Pending);
    }
}
