/*
 * Checks window focus, gamepad, stick dead zone and shift state, mostly by calling the input state
 * directly between ticks and reading it back at once. An edge such as FocusLost lasts until the
 * next Tick clears it, while held state carries on across ticks.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Input;

public sealed class WindowSignalsTests
{
    [Fact]
    public void Focus_changes_are_edges_of_one_frame()
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        game.Tick();
        Assert.True(input.HasFocus);
        input.Focus(false);
        Assert.True(input.FocusLost && !input.HasFocus);
        game.Tick();
        Assert.False(input.FocusLost);
        // Reporting the same focus state again is no change and must not raise a second edge.
        input.Focus(false);
        Assert.False(input.FocusLost);
        input.Focus(true);
        Assert.True(input.FocusGained && input.HasFocus);
    }

    [Fact]
    public void Gamepad_buttons_have_edges_and_a_disconnect_lets_go()
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        game.Tick();
        input.Gamepad(true, new Vector2(0.5f, 2f));
        // Each axis is limited to 1 by itself: y drops from 2 to 1 while x stays at 0.5.
        Assert.Equal(new Vector2(0.5f, 1f), input.GamepadLeftStick);
        input.GamepadButtonDown(GamepadButton.A);
        Assert.True(input.GetGamepadButtonDown(GamepadButton.A) && input.GetGamepadButton(GamepadButton.A));
        game.Tick();
        Assert.False(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(input.GetGamepadButton(GamepadButton.A));
        // The stick value passed with a disconnect is ignored, and a button still held gets its
        // release edge.
        input.Gamepad(false, Vector2.One);
        Assert.True(input.GetGamepadButtonUp(GamepadButton.A));
        Assert.False(input.GetGamepadButton(GamepadButton.A));
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.9f, 0.9f, 0.70710677f, 0.70710677f)]
    public void The_stick_dead_zone_is_cut_out_and_the_rest_rescaled(float x, float y, float ex, float ey)
    {
        // Lengths up to 0.2 give zero and the rest is stretched to reach 1: (0.6 - 0.2) / 0.8 =
        // 0.5. The diagonal (0.9, 0.9) is longer than 1, so it is cut to length 1, about 0.707 on
        // each axis.
        var v = GamepadStick.WithDeadZone(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void Shift_held_reads_either_shift_key()
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        game.Tick();
        Assert.False(input.ShiftHeld);
        input.KeyDown(Key.RightShift);
        Assert.True(input.ShiftHeld);
        input.KeyUp(Key.RightShift);
        // KeyPress lets go by itself at the next tick, whereas KeyDown would hold until a KeyUp.
        input.KeyPress(Key.LeftShift);
        Assert.True(input.ShiftHeld);
        game.Tick();
        Assert.False(input.ShiftHeld);
    }
}
