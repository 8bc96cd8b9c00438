/*
 * Drives the fade overlay through its own fades, through scene loads, and through the show and
 * hide calls of UIScreen. Callbacks record the overlay's alpha and the active flags at the moment
 * they run, because the order of darkening, switching and calling back is what callers depend on.
 * Time is counted in whole frames from the point where a wait starts, so frames already spent are
 * added back before comparing. The overlay is reached through the shared UIScreenBlend.Instance
 * when a scene builds it, and directly when a test does.
 */
using TallyBall.Game;
using TallyBall.Scenes;
using TallyBall.Tests.Support;
using TallyBall.UI;
using static TallyBall.Tests.UI.ScreenFixture;

namespace TallyBall.Tests.UI;

/// <summary>The fade overlay: its fades and their order, registration across scene loads, and
/// the screen operations' preconditions and the order of switching and calling back.</summary>
public sealed class ScreenBlendTests
{
    [Fact]
    public void DarkInOut_calls_back_while_opaque_then_clears_and_switches_off()
    {
        using var game = new TestGame();
        var blend = Overlay(game);
        game.Tick();
        var image = blend.blendImage;
        // Null means the callback has not run yet, so the same variable serves as the wait
        // condition and as the recorded value.
        float? alphaAtCallback = null;

        blend.DarkInOut(() => alphaAtCallback = image.Color.A);
        Assert.True(image.GameObject.ActiveSelf);
        // Part way in, the image must be about half dark, which rules out a jump to the end value.
        // TimeUntil counts only from here, so this 0.1 s is added to its result below.
        game.RunFor(0.1f);
        Assert.InRange(image.Color.A, 0.4f, 0.6f);

        var callbackTime = TimeUntil(game, () => alphaAtCallback is not null) + 0.1f;
        AtAbout(UIScreenBlend.DarkInSeconds, callbackTime);
        // Compared without a tolerance: the final alpha must be written before the callback runs,
        // or a scene swap made there could be glimpsed.
        Assert.Equal(1f, alphaAtCallback);

        var outTime = TimeUntil(game, () => !image.GameObject.ActiveSelf);
        AtAbout(UIScreenBlend.DarkOutSeconds, outTime);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void DarkInOut_with_no_callback_takes_half_a_second_and_DarkIn_waits_even_when_dark()
    {
        using var game = new TestGame();
        var blend = Overlay(game);
        game.Tick();
        blend.DarkInOut(null);
        AtAbout(0.5f, TimeUntil(game, () => !blend.blendImage.GameObject.ActiveSelf));

        blend.DarkInInsta();
        Assert.Equal(1f, blend.blendImage.Color.A);
        var called = false;
        // The image is already at alpha 1, yet the callback still comes only after the full fade
        // time. Code that chains fades has to count on that delay.
        blend.DarkIn(() => called = true);
        AtAbout(UIScreenBlend.DarkInSeconds, TimeUntil(game, () => called));
        Assert.True(blend.blendImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void DarkOut_switches_the_image_off_before_calling_back()
    {
        using var game = new TestGame();
        var blend = Overlay(game);
        blend.DarkInInsta();
        // Three states are needed: null while waiting, then the image's flag as the callback saw
        // it. False proves that switching off came first.
        bool? onAtCallback = null;
        blend.DarkOut(() => onAtCallback = blend.blendImage.GameObject.ActiveSelf);
        TimeUntil(game, () => onAtCallback is not null);
        Assert.False(onAtCallback);
    }

    [Fact]
    public void The_first_overlay_survives_a_load_from_its_callback_and_the_new_scenes_copy_removes_itself()
    {
        using var game = new TestGame();
        UIScreenBlend? second = null;
        // Both scenes build an overlay of their own, so loading the second creates a rival to the
        // one already registered.
        game.Engine.Scenes.Register(0, "first", _ => Overlay(game, "first overlay"));
        game.Engine.Scenes.Register(1, "second", _ => second = Overlay(game, "second overlay"));
        game.Engine.Scenes.LoadNow(0);
        game.Tick();
        var first = UIScreenBlend.Instance!;
        var sceneAtCallback = -1;

        first.DarkInOut(() =>
        {
            // Recorded before the load is requested, so 0 shows that the callback ran while the
            // old scene was still active.
            sceneAtCallback = game.Engine.Scenes.ActiveIndex;
            game.Engine.Scenes.Load(1);
        });
        TimeUntil(game, () => game.Engine.Scenes.ActiveIndex == 1);
        Assert.Equal(0, sceneAtCallback);
        // The overlay must still be opaque on the frame where the scene index changes, so that the
        // swap stays hidden.
        Assert.Equal(1f, first.blendImage.Color.A);
        // One tick lets the second copy find the registered instance and remove itself. That frame
        // belongs to the fade-out, so it is added back to the measurement below.
        game.Tick();
        Assert.False(second!.IsAlive);
        Assert.Same(first, UIScreenBlend.Instance);

        AtAbout(UIScreenBlend.DarkOutSeconds, TimeUntil(game, () => !first.blendImage.GameObject.ActiveSelf) + Frame);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void The_game_screens_home_button_loads_the_home_scene_while_the_overlay_is_dark()
    {
        using var game = new TestGame();
        GameScenes.Register(game.Engine);
        game.Engine.Scenes.LoadNow(GameScenes.Game);
        game.Tick();
        var blend = UIScreenBlend.Instance!;

        ((UiManager)GameManager.instance!.uiManager).Home();
        // Checked before any tick: pressing home has to start the fade at once, while the scene
        // changes only when the dark-in is over.
        Assert.True(blend.blendImage.GameObject.ActiveSelf);
        AtAbout(UIScreenBlend.DarkInSeconds, TimeUntil(game, () => game.Engine.Scenes.ActiveIndex == GameScenes.Home));
        Assert.Equal(1f, blend.blendImage.Color.A);
        AtAbout(UIScreenBlend.DarkOutSeconds, TimeUntil(game, () => !blend.blendImage.GameObject.ActiveSelf));
        Assert.Same(blend, UIScreenBlend.Instance);
    }

    /// <summary>
    /// ShowUnchecked is ShowScreen with its second argument set to true, which skips the test for a
    /// screen that is already on.
    /// </summary>
    public enum Op
    {
        Show,
        ShowUnchecked,
        HideOut,
        Hide,
    }

    /// <summary>
    /// Show and hide-out switch the screen before calling back, while hide calls back with the
    /// screen still on and switches it off afterwards. In rows that don't call back, the fifth
    /// column has no effect because the expected log is empty.
    /// </summary>
    public static TheoryData<string, bool, Op, bool, bool, bool> Cases => new()
    {
        // name, screen on at the start, operation, calls back, screen on when it calls back, overlay left dark
        { "show a hidden screen", false, Op.Show, true, true, false },
        { "show a shown screen", true, Op.Show, false, true, false },
        { "show a shown screen without the check", true, Op.ShowUnchecked, true, true, false },
        { "hide-out a shown screen", true, Op.HideOut, true, false, false },
        { "hide-out a hidden screen", false, Op.HideOut, false, false, false },
        { "hide a shown screen: callback first, overlay stays dark", true, Op.Hide, true, true, true },
        { "hide a hidden screen", false, Op.Hide, false, false, false },
    };

    /// <summary>
    /// For the row that hides a shown screen, the log must read "callback on=True alpha=1", after
    /// which the screen is off and the overlay stays on at alpha 1. A refused operation leaves the
    /// log empty and the screen as it started.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_operations_check_their_precondition_and_switch_in_their_order(string _, bool startsOn, Op op, bool callsBack, bool onAtCallback, bool leftDark)
    {
        using var game = new TestGame();
        var blend = Overlay(game);
        var screen = game.Create("screen").AddComponent<UIScreen>();
        screen.GameObject.SetActive(startsOn);
        game.Tick();
        var log = new List<string>();
        UIScreen.UIVoid callback = () => log.Add($"callback on={screen.GameObject.ActiveSelf} alpha={blend.blendImage.Color.A}");

        switch (op)
        {
            case Op.Show:
                screen.ShowScreen(callback);
                break;
            case Op.ShowUnchecked:
                screen.ShowScreen(callback, true);
                break;
            case Op.HideOut:
                screen.HideOutScreen(callback);
                break;
            default:
                screen.HideScreen(callback);
                break;
        }
        // A refused call must not even begin a fade. This has to be checked before time runs,
        // since a finished fade in and out would leave the overlay looking just as untouched.
        if (!callsBack)
        {
            Assert.False(blend.blendImage.GameObject.ActiveSelf);
        }
        game.RunFor(1f);

        // Comparing the whole list also proves that the callback ran exactly once.
        Assert.Equal(callsBack ? [$"callback on={onAtCallback} alpha=1"] : Array.Empty<string>(), log);
        var expectedOn = callsBack ? op is Op.Show or Op.ShowUnchecked : startsOn;
        Assert.Equal(expectedOn, screen.GameObject.ActiveSelf);
        Assert.Equal(leftDark, blend.blendImage.GameObject.ActiveSelf);
        Assert.Equal(leftDark ? 1f : 0f, blend.blendImage.Color.A);
    }

    [Fact]
    public void A_screen_is_shown_by_its_own_flag_and_its_short_forms_go_through_the_full_forms()
    {
        using var game = new TestGame();
        var blend = Overlay(game);
        var parent = game.Create("parent");
        var screen = game.Create("screen", parent.Transform).AddComponent<RecordingScreen>();
        // The screen's own flag stays on under an inactive parent. ShowScreen therefore counts it
        // as already shown and starts no fade, although it isn't active in the hierarchy.
        parent.SetActive(false);
        game.Tick();

        screen.ShowScreen();
        Assert.False(blend.blendImage.GameObject.ActiveSelf);
        screen.ShowScreen(true);
        screen.ShowScreen(() => { });
        screen.HideOutScreen();
        screen.HideScreen();

        // One entry per call shows that the short forms reach the full forms once, with a null
        // callback and the check kept unless told otherwise. Here check=True means that the active
        // check is skipped.
        Assert.Equal(["show callback=False check=False", "show callback=False check=True", "show callback=True check=False", "hide-out callback=False", "hide callback=False"], screen.Calls);
    }

    [Fact]
    public void A_hidden_screen_leaves_the_overlay_dark_for_the_next_screen_to_fade_out()
    {
        using var game = new TestGame();
        var blend = Overlay(game);
        var first = game.Create("first").AddComponent<UIScreen>();
        var next = game.Create("next").AddComponent<UIScreen>();
        next.GameObject.SetActive(false);
        game.Tick();
        var alphas = new List<float>();

        // The callback runs while the overlay is opaque, and the second screen then starts a
        // dark-in of its own, which takes its full time even from dark. That is why the wait below
        // is two dark-ins long.
        first.HideScreen(() => next.ShowScreen());
        var shownAfter = TimeUntil(game, () =>
        {
            alphas.Add(blend.blendImage.Color.A);
            return next.GameObject.ActiveSelf;
        });

        AtAbout(2 * UIScreenBlend.DarkInSeconds, shownAfter);
        Assert.False(first.GameObject.ActiveSelf);
        // From the first fully dark sample on, no frame may be lighter, or the player would see a
        // flash between the screens. If no sample reached 1, IndexOf gives -1, Skip drops nothing,
        // and the lighter samples fail the check.
        Assert.All(alphas.Skip(alphas.IndexOf(1f)), a => Assert.Equal(1f, a));
        AtAbout(UIScreenBlend.DarkOutSeconds, TimeUntil(game, () => !blend.blendImage.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Overrides only the full forms, logs the arguments and passes them to the base class, so
    /// calls made through the short forms are caught without changing what the screen does.
    /// </summary>
    private sealed class RecordingScreen : UIScreen
    {
        public List<string> Calls { get; } = [];

        public override void ShowScreen(UIVoid? callback, bool dontActiveCheck)
        {
            Calls.Add($"show callback={callback is not null} check={dontActiveCheck}");
            base.ShowScreen(callback, dontActiveCheck);
        }

        public override void HideOutScreen(UIVoid? callback)
        {
            Calls.Add($"hide-out callback={callback is not null}");
            base.HideOutScreen(callback);
        }

        public override void HideScreen(UIVoid? callback)
        {
            Calls.Add($"hide callback={callback is not null}");
            base.HideScreen(callback);
        }
    }
}
