/*
 * Checks the immediate-mode GUI through a probe component that draws a small fixed screen in
 * OnGUI. A test queues pointer input, ticks the game, and reads the probe's Clicks and Scroll
 * fields or the commands recorded in Engine.Gui. The rectangles in GuiProbe.OnGUI and the
 * coordinates in the tests depend on each other and must be changed together.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.UI;

public sealed class GuiTests
{
    [Fact]
    public void A_button_inside_a_group_clicks_once_on_release_over_it_after_pressing_it()
    {
        using var game = new TestGame();
        var gui = game.Create("gui").AddComponent<GuiProbe>();
        game.Tick();

        // The button sits at (10, 0) inside a group at (100, 50): screen (110..185, 50..90).
        game.Input.Down(120, 60);
        game.Tick();
        Assert.Equal(0, gui.Clicks);
        game.Input.Up(121, 61);
        game.Tick();
        Assert.Equal(1, gui.Clicks);

        // A press outside released on the button, then a press on the button released outside:
        // neither may count, so the total stays 1.
        game.Input.Down(20, 60);
        game.Tick();
        game.Input.Move(120, 60).Up(120, 60);
        game.Tick();
        game.Input.Down(120, 60);
        game.Tick();
        game.Input.Move(20, 60).Up(20, 60);
        game.Tick();
        Assert.Equal(1, gui.Clicks);
    }

    [Fact]
    public void Dragging_and_the_wheel_scroll_the_view_within_its_content()
    {
        using var game = new TestGame();
        var gui = game.Create("gui").AddComponent<GuiProbe>();
        game.Tick();

        // The scroll view shows 200 px of a 2000 px column at (100, 150).
        game.Input.Down(150, 300);
        game.Tick();
        game.Input.Move(150, 240);
        game.Tick();
        // Dragging up by 60 px, from 300 to 240, moves the content with the pointer, so the offset
        // grows by 60.
        Assert.Equal(new Vector2(0, 60), gui.Scroll);

        // This drag would take the offset to 60 - 260 = -200, which is held at 0.
        game.Input.Move(150, 500).Up(150, 500);
        game.Tick();
        Assert.Equal(Vector2.Zero, gui.Scroll);

        // The pointer is put over the scroll view first, so that the wheel acts on it. A negative
        // delta scrolls down.
        game.Input.Move(150, 300);
        game.Tick();
        game.Engine.InputSource = new WheelOnce(-3);
        game.Tick();
        Assert.Equal(new Vector2(0, 3 * GuiContext.WheelStep), gui.Scroll);

        game.Engine.InputSource = new WheelOnce(-1000);
        game.Tick();
        // The limit is the content height less the view height: 2000 - 200 = 1800.
        Assert.Equal(new Vector2(0, 1800), gui.Scroll);
    }

    [Fact]
    public void Commands_record_absolute_rectangles_clipped_by_their_groups_and_the_depth()
    {
        using var game = new TestGame();
        game.Create("gui").AddComponent<GuiProbe>();
        game.Tick();
        var commands = game.Engine.Gui.Commands;
        var box = Assert.Single(commands, c => c.Kind == GuiCommandKind.Box);
        // The rectangle keeps its full 2000 px height; the cut to the 200 px view is carried
        // apart, in Clip.
        Assert.Equal(new Rect(100, 150, 380, 2000), box.Rect);
        Assert.Equal(new Rect(100, 150, 400, 200), box.Clip);
        Assert.All(commands, c => Assert.Equal(3, c.Depth));
    }

    private sealed class GuiProbe : Component
    {
        public int Clicks;
        public Vector2 Scroll;

        protected internal override void OnGUI()
        {
            var gui = Engine.Gui;
            gui.Depth = 3;
            gui.BeginGroup(new Rect(100, 50, 300, 40));
            if (gui.Button(new Rect(10, 0, 75, 40), "Debug"))
            {
                Clicks++;
            }
            gui.EndGroup();
            gui.BeginGroup(new Rect(100, 150, 400, 200));
            // The scroll offset lives in the probe: it is passed in and the updated value stored
            // back, so dropping the assignment would lose the scrolling.
            Scroll = gui.BeginScrollView(new Rect(0, 0, 400, 200), Scroll, new Rect(0, 0, 600, 2000));
            gui.Box(new Rect(0, 0, 380, 2000), "log");
            gui.EndScrollView();
            gui.EndGroup();
        }
    }

    /// <summary>
    /// Feeds one wheel movement in the first frame it is asked and nothing afterwards, so a further
    /// scroll needs a new instance.
    /// </summary>
    private sealed class WheelOnce(float delta) : IInputSource
    {
        private bool _done;

        public void Feed(InputState input, long frameIndex)
        {
            if (!_done)
            {
                input.Wheel(delta);
                _done = true;
            }
        }
    }
}
