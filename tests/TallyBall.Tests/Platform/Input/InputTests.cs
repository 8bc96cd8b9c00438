/*
 * Checks how pointer, touch, text and key events become the state a component reads in a frame.
 * Script tests assign a parsed script to Engine.InputSource, while the others queue events on
 * game.Input, which take effect at the next Tick. Events count y from the top, but MousePosition
 * and touch positions count it from the bottom, so a read y is the screen height minus the event's
 * y. InputProbe turns each frame of the first test into one line of text.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Input;

public class InputTests
{
    [Fact]
    public void A_script_drives_pointer_touch_and_keys_frame_by_frame_from_the_top_left()
    {
        using var game = new TestGame(width: 540, height: 960);
        var script = InputScript.Parse("""
            # press, drag down-left, release
            1 down 270 700   # the press
            2 move 200 800
            4 up 120 900
            4 key R
            """);
        game.Engine.InputSource = script;
        var probe = game.Create("probe").AddComponent<InputProbe>();

        // Six ticks run frames 0 to 5, which adds an idle frame before the press and another after
        // the release.
        game.Tick(6);

        Assert.Equal(4, script.LastFrame);
        // Frame 1 reads y as 960 - 700 = 260. Frame 3 has no script line, so the touch stays in
        // place with a zero delta. Frame 4 ends at 960 - 900 = 60, which makes its delta (120 -
        // 200, 60 - 160) = (-80, -100).
        Assert.Equal(
            [
                "0: - ",
                "1: down held (270,260) Began d(0,0) ",
                "2: held (200,160) Moved d(-70,-100) ",
                "3: held (200,160) Stationary d(0,0) ",
                "4: up (120,60) Ended d(-80,-100) R",
                "5: - ",
            ],
            probe.Frames);
        // A script's key event needs no release line: the key is up again by the following frame.
        Assert.False(game.Engine.Input.GetKey(Key.R));
    }

    [Theory]
    [InlineData("x down 1 2", "s.txt:1: expected a frame number")]
    [InlineData("-1 down 1 2", "s.txt:1: expected a frame number")]
    [InlineData("3 down 1", "s.txt:1: 'down' takes two numbers X Y")]
    [InlineData("# fine\n3 hover 1 2", "s.txt:2: unknown event 'hover'")]
    [InlineData("3 key Hyper", "s.txt:1: 'key' takes one key name")]
    [InlineData("3 move 1,5 2", "s.txt:1: 'move' takes two numbers X Y")]
    [InlineData("3 text   # only a comment", "s.txt:1: 'text' takes the text to type")]
    [InlineData("3 text \t", "s.txt:1: 'text' takes the text to type")]
    public void A_bad_script_line_names_the_file_and_the_line(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "s.txt"));

        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scripts_text_event_types_the_rest_of_its_line_in_that_frame_only()
    {
        using var game = new TestGame();
        // Spaces around the text and the trailing comment are cut off, while the double space
        // inside it is kept. A key event can share the frame.
        game.Engine.InputSource = InputScript.Parse("2 text  My  level  # named\n2 key Enter");
        var typed = new List<string>();

        for (var i = 0; i < 4; i++)
        {
            game.Tick();
            typed.Add(game.Engine.Input.TypedText);
        }

        Assert.Equal(["", "", "My  level", ""], typed);
    }

    [Theory]
    [InlineData("7", Key.Digit7)]
    [InlineData("delete", Key.Delete)]
    [InlineData("digit3", Key.Digit3)]
    [InlineData("space", Key.Space)]
    [InlineData("F12", Key.F12)]
    public void Key_names_are_read_case_insensitively(string name, Key expected)
    {
        // A bare digit is a key name as well: "7" gives the same key as "digit7" would.
        Assert.True(InputScript.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
    }

    [Fact]
    public void A_missing_script_file_is_reported_by_name()
    {
        var ex = Assert.Throws<IOException>(() => InputScript.Load("/nonexistent/moves.txt"));

        Assert.Contains("/nonexistent/moves.txt", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_upward_swipe_has_a_positive_y_and_touch_times_count_from_the_last_change()
    {
        using var game = new TestGame(height: 960);
        game.Input.Down(100, 800);
        game.Tick();
        // Two frames without movement let the time since the last change grow.
        game.Tick(2);
        // Both moves fall into one frame and are merged: y goes from 800 to 600, which reads as
        // +200 upwards and ends at 960 - 600 = 360.
        game.Input.Move(100, 700).Move(100, 600);
        game.Tick();

        var t = game.Engine.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(new Vector2(0, 200), t.DeltaPosition);
        Assert.Equal(new Vector2(100, 360), t.Position);
        // The two idle frames and the moving one make three frames of 1/60 second since the touch
        // began.
        Assert.Equal(3f / 60f, t.DeltaTime, 5);
    }

    [Fact]
    public void A_second_finger_joins_the_list_and_only_the_first_drives_the_pointer()
    {
        using var game = new TestGame(height: 1000);
        // Finger ids are labels and not list positions: 3 and 8 end up at indexes 0 and 1, in
        // order of arrival.
        game.Input.TouchDown(3, 10, 10);
        game.Tick();
        game.Input.TouchDown(8, 500, 500).TouchMove(3, 20, 30);
        game.Tick();

        Assert.Equal([3, 8], game.Engine.Input.Touches.Select(t => t.FingerId));
        Assert.Equal([TouchPhase.Moved, TouchPhase.Began], game.Engine.Input.Touches.Select(t => t.Phase));
        Assert.Equal(new Vector3(20, 970, 0), game.Engine.Input.MousePosition);
        Assert.Equal(new Vector2(20, 30), game.Engine.Input.MousePositionTopLeft);

        game.Input.TouchUp(3, 20, 30);
        game.Tick();
        // In the frame of its release the first finger still drives the pointer, so the release is
        // seen.
        Assert.True(game.Engine.Input.PointerReleased);
        // One frame later finger 3 has left the list and finger 8 takes over the pointer, already
        // held.
        game.Tick();
        Assert.Equal(8, Assert.Single(game.Engine.Input.Touches).FingerId);
        Assert.True(game.Engine.Input.PointerHeld);
        Assert.Equal(new Vector3(500, 500, 0), game.Engine.Input.MousePosition);
    }

    [Fact]
    public void A_cancelled_touch_ends_without_a_position_change()
    {
        using var game = new TestGame();
        game.Input.Down(50, 50);
        game.Tick();
        game.Input.Cancel();
        game.Tick();

        // A cancelled touch stays listed for one frame so that its phase can be read, and is gone
        // after the next tick.
        Assert.Equal(TouchPhase.Canceled, game.Engine.Input.GetTouch(0).Phase);
        Assert.False(game.Engine.Input.PointerHeld);
        game.Tick();
        Assert.Equal(0, game.Engine.Input.TouchCount);
    }

    [Fact]
    public void A_held_key_stays_held_until_released_and_goes_down_once()
    {
        using var game = new TestGame();
        game.Input.KeyDown(Key.Space);
        game.Tick();
        Assert.True(game.Engine.Input.GetKeyDown(Key.Space));
        game.Tick();
        Assert.False(game.Engine.Input.GetKeyDown(Key.Space));
        Assert.True(game.Engine.Input.GetKey(Key.Space));
        // Only an explicit release ends the hold; the ticks before it ended just the down edge.
        game.Input.KeyUp(Key.Space);
        game.Tick();

        Assert.False(game.Engine.Input.GetKey(Key.Space));
    }

    /// <summary>
    /// Writes one line per Update. It has to be in the scene before the first tick, or the line for
    /// frame 0 would be missing.
    /// </summary>
    private sealed class InputProbe : Component
    {
        public List<string> Frames { get; } = [];

        protected internal override void Update()
        {
            var input = Engine.Input;
            var text = $"{Engine.Time.FrameIndex}: ";
            // Touch 0 exists only while the list is not empty, so an idle frame writes a dash
            // instead of asking for it.
            if (input.TouchCount == 0)
            {
                text += "- ";
            }
            else
            {
                var t = input.GetTouch(0);
                text += (input.GetMouseButtonDown(0) ? "down " : "") + (input.GetMouseButton(0) ? "held " : "") + (input.GetMouseButtonUp(0) ? "up " : "")
                    + $"({input.MousePosition.X},{input.MousePosition.Y}) {t.Phase} d({t.DeltaPosition.X},{t.DeltaPosition.Y}) ";
            }
            text += input.GetKeyDown(Key.R) ? "R" : "";
            Frames.Add(text);
        }
    }
}
