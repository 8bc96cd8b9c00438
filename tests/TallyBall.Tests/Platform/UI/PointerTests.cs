/*
 * Drives the event system the way a player would: build a canvas with boxes and buttons, tick once
 * so that the layout exists, queue pointer input, tick again, then read a log of callbacks or the
 * event system's state. Several inputs queued before one tick are handled in that same frame.
 * Queued input counts y downwards from the top, while RaycastAt counts it upwards from the bottom,
 * so the two conversions from canvas positions differ in the sign of y.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.UI;

/// <summary>Hit-testing, presses, releases, clicks and the event system's queries, driven by
/// queued pointer input in top-left screen pixels (540 x 960, canvas scale 1).</summary>
public sealed class PointerTests
{
    // Canvas position (from the centre, y up) to top-left screen pixels.
    private static Vector2 Screen(float x, float y) => new(270 + x, 480 - y);

    [Fact]
    public void The_topmost_ray_cast_target_is_hit_and_non_targets_let_the_pointer_through()
    {
        using var game = new TestGame();
        // The canvas with sort order 5 is created first, so a hit on its overlay shows that sort
        // order decides between canvases and not creation order.
        var back = UiTestScene.Canvas(game, sortOrder: 5, name: "front canvas");
        var front = UiTestScene.Canvas(game, sortOrder: 0, name: "back canvas");
        var overlay = UiTestScene.Box(game, "overlay", back.Transform, Vector2.Zero, 100);
        var lower = UiTestScene.Box(game, "lower", front.Transform, Vector2.Zero, 300);
        // Covers x from 50 to 150, on top of the lower box, which reaches from -150 to 150. Within
        // one canvas the box added later is hit first.
        var upper = UiTestScene.Box(game, "upper", front.Transform, new Vector2(100, 0), 100);
        var hidden = UiTestScene.Box(game, "hidden", front.Transform, new Vector2(-100, 0), 100);
        hidden.SetActive(false);
        game.Tick();
        var events = game.Engine.EventSystem;

        // RaycastAt takes y upwards, so y is added here, whereas Screen subtracts it for pointer
        // input.
        GameObject? At(float x, float y) => events.RaycastAt(new Vector2(270 + x, 480 + y));

        Assert.Same(overlay, At(0, 0));
        Assert.Same(upper, At(100, 0));
        // The hidden box lies here on top of the lower one, but being inactive it must not be hit.
        Assert.Same(lower, At(-100, 0));
        Assert.Null(At(200, 0));

        // No tick follows these two changes, so the ray cast must read the flag when it is asked
        // and not from the last layout.
        overlay.GetComponent<Image>()!.RaycastTarget = false;
        upper.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(lower, At(0, 0));
        Assert.Same(lower, At(100, 0));
    }

    /// <summary>
    /// Holds a label, the press and release positions from the canvas centre, whether A is
    /// interactable, and the expected log. A covers -50 to 50 and B 100 to 200 across. The release
    /// is reported to the object that was pressed, so "up A" appears even when the pointer is over
    /// B. Interactable stops the click but not the down and up events.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, string[]> ClickCases => new()
    {
        { "press and release on A", 0, 0, 10, 10, true, ["down A", "up A", "click A"] },
        { "release on B", 0, 0, 150, 0, true, ["down A", "up A"] },
        { "release on empty space", 0, 0, 0, 300, true, ["down A", "up A"] },
        { "press outside, release on A", 0, 300, 0, 0, true, [] },
        { "A not interactable", 0, 0, 0, 0, false, ["down A", "up A"] },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_needs_press_and_release_over_the_same_interactable_button(string _, float downX, float downY, float upX, float upY, bool interactable, string[] expected)
    {
        using var game = new TestGame();
        var canvas = UiTestScene.Canvas(game);
        var log = new List<string>();
        var a = UiTestScene.Box(game, "A", canvas.Transform, Vector2.Zero);
        UiTestScene.AddButton(a, log).Interactable = interactable;
        var trigger = a.AddComponent<PointerEventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, _ => log.Add("down A"));
        trigger.Add(PointerEventKind.PointerUp, _ => log.Add("up A"));
        var b = UiTestScene.Box(game, "B", canvas.Transform, new Vector2(150, 0));
        UiTestScene.AddButton(b, log);
        game.Tick();

        var down = Screen(downX, downY);
        var up = Screen(upX, upY);
        game.Input.Down(down.X, down.Y);
        game.Tick();
        // Move and release fall in the same frame, so the release must be judged at the new
        // position and not where the pointer was pressed.
        game.Input.Move(up.X, up.Y).Up(up.X, up.Y);
        game.Tick();

        Assert.Equal(expected, log);
    }

    [Fact]
    public void Leaving_and_coming_back_before_release_still_clicks_and_a_press_on_a_child_reaches_the_button()
    {
        using var game = new TestGame();
        var canvas = UiTestScene.Canvas(game);
        var log = new List<string>();
        var a = UiTestScene.Box(game, "A", canvas.Transform, Vector2.Zero, 200);
        UiTestScene.AddButton(a, log);
        // The icon covers the middle of A and is hit in its place. It has no button of its own, so
        // the press must pass up to its parent.
        UiTestScene.Box(game, "icon", a.Transform, Vector2.Zero, 50);
        game.Tick();

        var centre = Screen(0, 0);
        game.Input.Down(centre.X, centre.Y);
        game.Tick();
        // 300 px below the centre is well outside A, which reaches 100 px from it. The press must
        // survive this frame for the later release to click.
        game.Input.Move(centre.X, centre.Y + 300);
        game.Tick();
        game.Input.Move(centre.X, centre.Y).Up(centre.X, centre.Y);
        game.Tick();

        Assert.Equal(["click A"], log);
    }

    [Fact]
    public void Pointer_over_UI_and_selection_follow_the_pointer_and_presses()
    {
        using var game = new TestGame();
        var canvas = UiTestScene.Canvas(game);
        var log = new List<string>();
        var button = UiTestScene.Box(game, "button", canvas.Transform, Vector2.Zero);
        UiTestScene.AddButton(button, log);
        var label = UiTestScene.Box(game, "label", canvas.Transform, new Vector2(0, 200));
        label.GetComponent<Image>()!.RaycastTarget = false;
        var events = game.Engine.EventSystem;
        game.Tick();

        var onButton = Screen(0, 0);
        var onLabel = Screen(0, 200);
        var empty = Screen(0, -300);

        game.Input.Move(onLabel.X, onLabel.Y);
        game.Tick();
        // The pointer is over the label, but as the label is no ray-cast target this does not
        // count as being over the UI.
        Assert.False(events.IsPointerOverGameObject());

        game.Input.Move(onButton.X, onButton.Y);
        game.Tick();
        Assert.True(events.IsPointerOverGameObject());
        Assert.Same(button, events.PointerOverObject);
        // Hovering does not select; it takes the press that follows.
        Assert.Null(events.CurrentSelectedGameObject);

        game.Input.Down(onButton.X, onButton.Y);
        game.Tick();
        game.Input.Up(onButton.X, onButton.Y);
        game.Tick();
        Assert.Same(button, events.CurrentSelectedGameObject);

        game.Input.Down(empty.X, empty.Y);
        game.Tick();
        Assert.False(events.IsPointerOverGameObject());
        // A press on empty space clears the selection.
        Assert.Null(events.CurrentSelectedGameObject);

        // A release and a new press in one frame select the button again, so the checks after
        // hiding it have something to clear.
        game.Input.Up(empty.X, empty.Y).Down(onButton.X, onButton.Y);
        game.Tick();
        // With the pointer unmoved and still pressed, hiding the button must drop both the
        // selection and the hover by the next tick.
        button.SetActive(false);
        game.Tick();
        Assert.Null(events.CurrentSelectedGameObject);
        Assert.False(events.IsPointerOverGameObject());
    }

    [Fact]
    public void A_tinting_button_shows_its_disabled_colour_and_none_transition_leaves_the_image_alone()
    {
        using var game = new TestGame();
        var canvas = UiTestScene.Canvas(game);
        var log = new List<string>();
        var tinted = UiTestScene.AddButton(UiTestScene.Box(game, "tinted", canvas.Transform, Vector2.Zero), log);
        var plain = UiTestScene.AddButton(UiTestScene.Box(game, "plain", canvas.Transform, new Vector2(0, 200)), log);
        plain.Transition = ButtonTransition.None;
        tinted.Interactable = false;
        plain.Interactable = false;
        game.Tick();

        // The state colour goes into Tint, apart from the image's own colour. With the transition
        // None, Tint stays white although that button is disabled too.
        Assert.Equal(tinted.Colors.Disabled, tinted.TargetGraphic!.Tint);
        Assert.Equal(Color.White, plain.TargetGraphic!.Tint);
    }

    /// <summary>A press that goes down on a ray-cast target is taken until its release, one on
    /// empty space or on a non-target is not; a ray-cast target as large as the screen takes the
    /// whole screen, a smaller one does not.</summary>
    [Fact]
    public void A_press_on_a_ray_cast_target_is_taken_until_released_and_a_full_screen_target_takes_the_screen()
    {
        using var game = new TestGame();
        var canvas = UiTestScene.Canvas(game);
        UiTestScene.Box(game, "A", canvas.Transform, Vector2.Zero);
        UiTestScene.Box(game, "label", canvas.Transform, new Vector2(150, 0)).GetComponent<Image>()!.RaycastTarget = false;
        var cover = UiTestScene.Rect(game, "cover", canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        cover.SetActive(false);
        game.Tick();
        var events = game.Engine.EventSystem;
        var taken = new List<bool>();
        // Records PressTaken once per frame, after the tick, so an entry in the list matches one
        // call below.
        void Step(Action<QueuedInput> input)
        {
            input(game.Input);
            game.Tick();
            taken.Add(events.PressTaken);
        }

        // Press on A, drag off it, and release elsewhere: all three frames count as taken, the
        // release frame included, and the empty frame after them does not. The press at (420, 480)
        // hits the label, no ray-cast target, and is not taken.
        Step(i => i.Down(270, 480));
        Step(i => i.Move(500, 900));
        Step(i => i.Up(500, 900));
        Step(_ => { });
        Step(i => i.Down(420, 480));
        Step(i => i.Up(420, 480));
        Assert.Equal([true, true, true, false, false, false], taken);

        // A is active but smaller than the screen, and the cover is still inactive, so the screen
        // is not taken yet.
        Assert.False(events.IsScreenTaken);
        cover.SetActive(true);
        game.Tick();
        Assert.True(events.IsScreenTaken);
        cover.GetComponent<Image>()!.RaycastTarget = false;
        // Read without a tick in between, so the answer must follow the flag at once.
        Assert.False(events.IsScreenTaken);
    }
}
