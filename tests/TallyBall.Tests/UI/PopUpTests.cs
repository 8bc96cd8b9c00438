/*
 * Builds a small pop-up menu in a headless game and steps its show and hide animations frame by
 * frame. Build hands back an open or closed menu after one tick. The tests then set the box to an
 * odd scale, start an animation, check what changed at once, and time the stages with TimeUntil
 * and AtAbout. The waits run back to back, each starting where the last one stopped, so moving one
 * changes what the next one measures.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;
using TallyBall.UI;
using static TallyBall.Tests.UI.ScreenFixture;

namespace TallyBall.Tests.UI;

/// <summary>The pop-up's four animations: their timings, end values, preconditions and what each
/// leaves alone.</summary>
public sealed class PopUpTests
{
    /// <summary>
    /// Only the root is switched by open. The box keeps its own flag on even in a closed menu, so a
    /// test that finds it off knows the animation did that.
    /// </summary>
    private static UIPopUp Build(TestGame game, bool open)
    {
        var canvas = game.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var root = game.Create("PopUp", canvas.Transform);
        root.AddComponent<RectTransform>();
        var popUp = root.AddComponent<UIPopUp>();
        // The open dim of 0.5 differs from the 0.7 that tests ask for, so a fade applied by
        // mistake would be visible.
        popUp.backroundPanel = root.AddComponent(new Image { Color = Color.Black.WithAlpha(open ? 0.5f : 0f) });
        var box = game.Create("Box", root.Transform);
        popUp.popuop = box.AddComponent<RectTransform>();
        box.AddComponent<Image>();
        root.SetActive(open);
        game.Tick();
        return popUp;
    }

    /// <summary>
    /// The case with a fade of 0 has no colour change to show, yet the box must still wait the full
    /// dim stage.
    /// </summary>
    [Theory]
    [InlineData(0.7f)]
    [InlineData(0f)]
    public void ShowPopUpMenu_dims_for_a_tenth_then_pops_the_box_in_for_a_tenth(float fade)
    {
        using var game = new TestGame();
        var popUp = Build(game, open: false);
        // A scale that is neither 0.9 nor 1 shows that the call sets its own starting scale
        // instead of growing from the current one.
        popUp.popuop.Transform.LocalScale = new Vector3(0.3f);
        var called = false;

        popUp.ShowPopUpMenu(fade, () => called = true);
        Assert.True(popUp.GameObject.ActiveSelf);
        Assert.False(popUp.popuop.GameObject.ActiveSelf);
        Assert.Equal(0f, popUp.backroundPanel.Color.A);
        Assert.Equal(new Vector3(0.9f), popUp.popuop.Transform.LocalScale);

        // The box switching on marks the end of the dim stage, and the next wait starts from that
        // frame.
        AtAbout(UIPopUp.DimSeconds, TimeUntil(game, () => popUp.popuop.GameObject.ActiveSelf));
        Assert.Equal(fade, popUp.backroundPanel.Color.A, 4);
        Assert.False(called);
        AtAbout(UIPopUp.BoxSeconds, TimeUntil(game, () => called));
        Assert.Equal(Vector3.One, popUp.popuop.Transform.LocalScale);
    }

    [Fact]
    public void HidePopUpMenu_shrinks_the_box_then_fades_the_dim_after_a_pause_then_switches_off()
    {
        using var game = new TestGame();
        var popUp = Build(game, open: true);
        popUp.popuop.Transform.LocalScale = new Vector3(0.5f);
        var called = false;

        popUp.HidePopUpMenu(() => called = true);
        Assert.Equal(Vector3.One, popUp.popuop.Transform.LocalScale);
        AtAbout(UIPopUp.BoxSeconds, TimeUntil(game, () => !popUp.popuop.GameObject.ActiveSelf));
        Assert.Equal(0.8f, popUp.popuop.Transform.LocalScale.X, 4);

        // Stops one frame short of the pause's end, where the dim must still be untouched. The
        // next wait therefore includes that last frame, which is why one Frame is subtracted from
        // it.
        game.RunFor(UIPopUp.DimOutDelay - Frame);
        Assert.Equal(0.5f, popUp.backroundPanel.Color.A);
        Assert.True(popUp.GameObject.ActiveSelf);
        AtAbout(UIPopUp.DimSeconds, TimeUntil(game, () => called) - Frame);
        Assert.False(popUp.GameObject.ActiveSelf);
        Assert.Equal(0f, popUp.backroundPanel.Color.A);
    }

    [Fact]
    public void The_box_alone_pops_in_and_out_from_its_fixed_scales_and_leaves_the_menu_as_it_was()
    {
        using var game = new TestGame();
        var popUp = Build(game, open: true);
        var box = popUp.popuop;
        box.GameObject.SetActive(false);
        box.Transform.LocalScale = new Vector3(0.2f);
        var log = new List<string>();

        popUp.ShowPopUp(() => log.Add("in"));
        Assert.True(box.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0.9f), box.Transform.LocalScale);
        AtAbout(UIPopUp.BoxSeconds, TimeUntil(game, () => log.Count == 1));
        Assert.Equal(Vector3.One, box.Transform.LocalScale);

        box.Transform.LocalScale = new Vector3(0.4f);
        popUp.HidePopUp(() => log.Add("out"));
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        AtAbout(UIPopUp.BoxSeconds, TimeUntil(game, () => log.Count == 2));
        // Keeps running after the box has gone, to give a delayed fade or switch-off of the whole
        // menu time to show.
        game.RunFor(0.5f);

        Assert.False(box.GameObject.ActiveSelf);
        Assert.True(popUp.GameObject.ActiveSelf);
        Assert.Equal(0.5f, popUp.backroundPanel.Color.A);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_menu_already_in_the_asked_state_is_left_alone_and_its_callback_dropped(bool open)
    {
        using var game = new TestGame();
        var popUp = Build(game, open);
        var called = false;

        if (open)
        {
            popUp.ShowPopUpMenu(0.7f, () => called = true);
        }
        else
        {
            popUp.HidePopUpMenu(() => called = true);
        }
        // A full second gives a wrongly started animation time to call back or change the dim. The
        // tween count of 0 then shows that nothing is still pending.
        game.RunFor(1f);

        Assert.False(called);
        Assert.Equal(open, popUp.GameObject.ActiveSelf);
        Assert.Equal(open ? 0.5f : 0f, popUp.backroundPanel.Color.A);
        Assert.Equal(0, game.Engine.Tweens.Count);
    }
}
