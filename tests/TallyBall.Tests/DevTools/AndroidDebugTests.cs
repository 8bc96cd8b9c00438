/*
 * Checks the debug log and the overlay that shows it. The text lives in the static windowText, so
 * it is shared by whatever runs in the process and a new TestGame has to empty it. The overlay
 * component draws that text as a GUI box with two buttons; logging works with no overlay present.
 */
using TallyBall.DevTools;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.DevTools;

public sealed class AndroidDebugTests
{
    [Fact]
    public void Lines_go_on_top_each_followed_by_a_line_break_and_into_the_engine_log_without_a_component()
    {
        using var game = new TestGame();
        AndroidDebug.debug("A");
        AndroidDebug.debug("B");
        Assert.Equal("B\nA\n", AndroidDebug.windowText);
        Assert.True(game.Engine.Log.Contains("A") && game.Engine.Log.Contains("B"));
    }

    [Fact]
    public void A_new_game_starts_with_an_empty_log()
    {
        // The first game is disposed before the second starts; without a reset its line would
        // still stand in the static text.
        using (new TestGame())
        {
            AndroidDebug.debug("old game");
        }
        using var game = new TestGame();
        Assert.Equal("", AndroidDebug.windowText);
    }

    [Fact]
    public void Switched_off_it_draws_nothing_yet_still_records()
    {
        using var game = new TestGame();
        game.Create("debug").AddComponent(new AndroidDebug { debugIsOn = false });
        game.Tick(2);
        AndroidDebug.debug("line");
        game.Tick();
        Assert.Empty(game.Engine.Gui.Commands);
        Assert.Equal("line\n", AndroidDebug.windowText);
    }

    [Fact]
    public void Debug_shows_and_hides_the_window_and_Clear_empties_the_log()
    {
        using var game = new TestGame();
        var overlay = game.Create("debug").AddComponent(new AndroidDebug { debugIsOn = true });
        game.Tick();
        AndroidDebug.debug("first");
        AndroidDebug.debug("second");
        game.Tick();
        // Single also proves that the command list holds one frame's drawing: commands piled up
        // over several ticks would give several boxes.
        var box = game.Engine.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Box);
        Assert.Equal("second\nfirst\n", box.Text);
        // The hidden window is still drawn, but at x -440, off the left edge.
        Assert.Equal(-440f, box.Rect.X);
        Assert.Equal(["Debug", "Clear"], game.Engine.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Button).Select(c => c.Text));

        Click(game, 40, 20);
        Assert.Equal((1, 10f), (overlay.positionCheck, overlay.windowPosition));
        // The click has changed the overlay's fields; one more tick draws the box at its new
        // place.
        game.Tick();
        Assert.Equal(10f, game.Engine.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Box).Rect.X);
        Click(game, 40, 20);
        Assert.Equal((2, -440f), (overlay.positionCheck, overlay.windowPosition));

        Click(game, 120, 20);
        Assert.Equal("", AndroidDebug.windowText);
        AndroidDebug.debug("after");
        Assert.Equal("after\n", AndroidDebug.windowText);
    }

    /// <summary>
    /// Press and release get a tick each, so the GUI sees a frame with the pointer down and a later
    /// one with it up.
    /// </summary>
    private static void Click(TestGame game, float x, float y)
    {
        game.Input.Down(x, y);
        game.Tick();
        game.Input.Up(x, y);
        game.Tick();
    }
}
