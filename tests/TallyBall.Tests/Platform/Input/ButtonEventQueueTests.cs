/*
 * Checks that button edges pushed between frames are handed out at most one per button per frame,
 * so a press and release that arrive together show up in two successive frames. Edges go in
 * through Push and come out through TakeFrame, and one test forwards them to a game's input state.
 * The last test leaves the queue aside and drives the input state's own button methods.
 */
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Input;

public sealed class ButtonEventQueueTests
{
    /// <summary>
    /// Joins the edges of one frame with a space and the frames with a bar, so a frame without
    /// edges shows as empty text between bars.
    /// </summary>
    private static string Frames(ButtonEventQueue queue, int count)
    {
        var frames = new List<string>();
        for (var i = 0; i < count; i++)
        {
            frames.Add(string.Join(" ", queue.TakeFrame().Select(e => $"{e.Button}{(e.Down ? "+" : "-")}")));
        }
        return string.Join(" | ", frames);
    }

    /// <summary>Edges that arrived between two frames, and what each following frame hands out.</summary>
    [Theory]
    [InlineData("L+ L-", "Left+ | Left- | ")]
    [InlineData("L+ L- L+ L-", "Left+ | Left- | Left+ | Left-")]
    [InlineData("L+ R+ L- R-", "Left+ Right+ | Left- Right- | ")]
    [InlineData("R+ L+ L- R-", "Right+ Left+ | Left- Right- | ")]
    [InlineData("L+ L+ L-", "Left+ | Left- | ")]
    [InlineData("L- L+", "Left+ |  | ")]
    [InlineData("", " |  | ")]
    public void A_frame_takes_one_edge_per_button_and_keeps_the_rest_in_order(string arrived, string expected)
    {
        var queue = new ButtonEventQueue();
        foreach (var token in arrived.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var button = token[0] switch { 'L' => PointerButton.Left, 'R' => PointerButton.Right, _ => PointerButton.Middle };
            // A press of a button already down, or a release of one already up, yields no edge: L+
            // L+ L- gives the same frames as L+ L-, and L- L+ leaves only Left+.
            queue.Push(button, token[1] == '+');
        }
        // The expected text sets how many frames are taken: "Left+ | Left- | " splits into three,
        // so its empty tail proves that nothing comes after the release.
        Assert.Equal(expected, Frames(queue, expected.Split('|').Length));
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void A_quick_click_reaches_the_input_state_as_a_press_then_a_release()
    {
        using var game = new Support.TestGame();
        var queue = new ButtonEventQueue();
        var input = game.Engine.Input;
        queue.Push(PointerButton.Left, true);
        queue.Push(PointerButton.Left, false);
        var seen = new List<string>();
        for (var frame = 0; frame < 3; frame++)
        {
            // Tick clears the edges of the frame before, so the new ones must be fed after it and
            // read before the next one.
            game.Tick();
            foreach (var edge in queue.TakeFrame())
            {
                if (edge.Down)
                {
                    input.PointerDown(100, 200);
                }
                else
                {
                    input.PointerUp(100, 200);
                }
            }
            seen.Add($"{input.GetMouseButtonDown(0)}/{input.GetMouseButton(0)}/{input.GetMouseButtonUp(0)}");
        }
        Assert.Equal(["True/True/False", "False/False/True", "False/False/False"], seen);
    }

    [Fact]
    public void Reset_drops_queued_edges_and_lets_go_of_every_button()
    {
        var queue = new ButtonEventQueue();
        queue.Push(PointerButton.Right, true);
        queue.Push(PointerButton.Right, false);
        // Hands out the press only. The release stays queued, which is why the button still counts
        // as down.
        queue.TakeFrame();
        Assert.True(queue.IsDown(PointerButton.Right));
        queue.Reset();
        Assert.False(queue.IsDown(PointerButton.Right));
        // Without the reset this frame would hand out the waiting release.
        Assert.Empty(queue.TakeFrame());
    }

    [Fact]
    public void The_right_and_middle_buttons_have_their_own_edges_beside_the_pointer()
    {
        using var game = new Support.TestGame();
        var input = game.Engine.Input;
        game.Tick();
        input.ButtonDown(PointerButton.Right);
        Assert.True(input.GetMouseButtonDown(1) && input.GetMouseButton(1));
        Assert.False(input.GetMouseButtonDown(0) || input.GetMouseButton(2));
        game.Tick();
        Assert.False(input.GetMouseButtonDown(1));
        Assert.True(input.GetMouseButton(1));
        input.ButtonUp(PointerButton.Right);
        Assert.True(input.GetMouseButtonUp(1));
        Assert.False(input.GetMouseButton(1));
    }
}
