/*
 * Plays presses and releases on the home screen's level carousel and checks what they do to the
 * balls and whether a level starts. Each test opens the carousel through OpenHome, turns a ball
 * into a screen point, presses and releases there, and runs the game for short spans so that the
 * scaling can finish. A started level shows in two places: the loading flag of the home screen and
 * the stored number of the last level played.
 */
using System.Numerics;
using TallyBall.Audio;
using TallyBall.Input;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Input;

public class TouchDetectTests
{
    /// <summary>
    /// A screen point with no ball under it, near the top since y counts down.
    /// </summary>
    private static readonly Vector2 Sky = new(270f, 60f);

    /// <summary>Levels 1 to 3 unlocked, 3 the highest won, so the carousel centres ball 3 with the
    /// balls of 2 and 4 (locked) beside it.</summary>
    private static HomeFixture OpenHome()
    {
        var home = new HomeFixture(levels: 20, unlocked: 3, maxUnlockLvl: 3);
        home.OpenCarousel();
        return home;
    }

    /// <summary>
    /// The tests read 0 as no level started, since level numbers begin at 1.
    /// </summary>
    private static int LastLevelPlayed(HomeFixture home) => home.Engine.Prefs.GetInt(CommonScript.kPrefLastLevelPlayed);

    [Theory]
    [InlineData(3, 3, 3)]     // press and release on the same unlocked ball
    [InlineData(3, 2, 3)]     // the pressed ball counts, not the one under the release
    [InlineData(2, 3, 2)]
    [InlineData(3, 4, 3)]     // released over a locked ball: the pressed level still starts
    public void A_press_on_an_unlocked_ball_and_a_release_over_any_ball_start_the_pressed_level(int pressed, int released, int starts)
    {
        using var home = OpenHome();
        home.Press(home.ScreenOf(pressed));
        home.Game.RunFor(0.2f);
        home.Release(home.ScreenOf(released));

        Assert.Equal(starts, LastLevelPlayed(home));
        Assert.True(home.Home.isLoadingLevel);
        Assert.Contains(home.Engine.Log.Recent, line => line.EndsWith(TouchDetect.kLogPressed + pressed, StringComparison.Ordinal));
        // The release line also names the pressed ball: with a press on 3 and a release on 2 it
        // ends in 3.
        Assert.Contains(home.Engine.Log.Recent, line => line.EndsWith(TouchDetect.kLogReleased + pressed, StringComparison.Ordinal));
    }

    [Fact]
    public void A_release_over_empty_sky_grows_the_ball_back_and_starts_nothing()
    {
        using var home = OpenHome();
        var ball = home.Ball(3).Transform;
        home.Press(home.ScreenOf(3));
        // Long enough for the shrink to finish, so the release below starts from the full pressed
        // size.
        home.Game.RunFor(0.2f);
        Assert.Equal(TouchDetect.PressedScale, ball.LocalScale.X, 0.001f);
        Assert.True(home.Detector.IsPressed);

        home.Release(Sky);
        home.Game.RunFor(0.2f);

        Assert.Equal(TouchDetect.RestScale, ball.LocalScale.X, 0.001f);
        Assert.False(home.Detector.IsPressed);
        Assert.False(home.Home.isLoadingLevel);
        Assert.Equal(0, LastLevelPlayed(home));
    }

    [Fact]
    public void A_locked_ball_shrinks_taps_and_grows_back_and_nothing_else_happens()
    {
        using var home = OpenHome();
        var taps = SoundController.instance!.source;
        // Read before the press, so the check is for one more sound, whatever was played while the
        // carousel opened.
        var before = taps.OneShotCount;
        var ball = home.Ball(4).Transform;

        home.Press(home.ScreenOf(4));
        Assert.Equal(before + 1, taps.OneShotCount);
        Assert.Same(SoundController.instance.tap, taps.LastOneShot);
        home.Game.RunFor(0.15f);
        Assert.Equal(TouchDetect.PressedScale, ball.LocalScale.X, 0.001f);
        home.Release(home.ScreenOf(4));
        home.Game.RunFor(0.2f);

        Assert.Equal(TouchDetect.RestScale, ball.LocalScale.X, 0.001f);
        Assert.False(home.Home.isLoadingLevel);
        Assert.Equal(0, LastLevelPlayed(home));
        // A level load that starts late would have switched the scene by now; index 0 must still
        // be active.
        home.Game.RunFor(1.5f);
        Assert.Equal(0, home.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_release_right_after_the_press_cuts_the_shrink_short_and_grows_back_a_tenth_later()
    {
        using var home = OpenHome();
        var ball = home.Ball(3).Transform;
        home.Press(Sky);
        home.Release(Sky);
        home.Press(home.ScreenOf(3));
        home.Release(Sky);

        // No time was run since the press, so the ball must have jumped to its pressed size on
        // release instead of easing there.
        Assert.Equal(TouchDetect.PressedScale, ball.LocalScale.X, 0.001f);
        // The size holds at 0.08 s and is back at rest by 0.23 s, which brackets a wait of a tenth
        // and the growth after it.
        home.Game.RunFor(0.08f);
        Assert.Equal(TouchDetect.PressedScale, ball.LocalScale.X, 0.001f);
        home.Game.RunFor(0.15f);
        Assert.Equal(TouchDetect.RestScale, ball.LocalScale.X, 0.001f);
    }

    [Fact]
    public void A_press_on_another_layer_or_a_name_that_is_no_level_starts_nothing()
    {
        using var home = OpenHome();
        // A decoration in front of the carousel's centre, on the default layer.
        var decoration = home.Game.Create("3");
        // The name "3" would pass as a level number, so only the layer can rule this object out.
        // It stands in front of ball 3 and takes the press aimed at it.
        decoration.Transform.Position = new Vector3(0f, 5f, 30f);
        decoration.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 0.2f) });
        var sign = home.Game.Create("Sign");
        // The opposite case: the right layer, but a name that is not a number.
        sign.Layer = TouchDetect.ButtonLayer;
        sign.Transform.Position = new Vector3(0f, 9f, 30f);
        sign.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 0.2f) });
        home.Game.Tick();

        home.Press(home.ScreenOf(3));
        home.Release(home.ScreenOf(3));
        var signAt = Camera.MainOf(home.Engine)!.WorldToScreenPoint(sign.Transform.Position);
        // The camera gives y from the bottom and input takes it from the top, hence the flip.
        var signPoint = new Vector2(signAt.X, home.Engine.Screen.Height - signAt.Y);
        home.Press(signPoint);
        home.Release(signPoint);
        // Leaves time for the sign to grow back before its scale is compared exactly.
        home.Game.RunFor(0.3f);

        Assert.False(home.Home.isLoadingLevel);
        Assert.Equal(0, LastLevelPlayed(home));
        Assert.Equal(TouchDetect.RestScale, home.Ball(3).Transform.LocalScale.X, 0.001f);
        // The sign is on the button layer, so it gets the press and the growth like a ball.
        Assert.Equal(new Vector3(TouchDetect.RestScale), sign.Transform.LocalScale);
    }

    [Fact]
    public void While_the_home_screen_loads_a_level_presses_and_releases_are_ignored()
    {
        using var home = OpenHome();
        home.Press(home.ScreenOf(3));
        home.Release(home.ScreenOf(3));
        Assert.True(home.Home.isLoadingLevel);
        // Lets ball 3 finish its own scaling before the second press, which comes while the
        // loading flag is still set.
        home.Game.RunFor(0.2f);

        home.Press(home.ScreenOf(2));
        home.Game.RunFor(0.2f);
        home.Release(home.ScreenOf(2));

        // Checked straight after the release, before a ball that had shrunk could have grown back,
        // so the rest size shows that the press was ignored.
        Assert.Equal(TouchDetect.RestScale, home.Ball(2).Transform.LocalScale.X, 0.001f);
        // A press that got through would have stored 2 over the 3.
        Assert.Equal(3, LastLevelPlayed(home));
    }
}
