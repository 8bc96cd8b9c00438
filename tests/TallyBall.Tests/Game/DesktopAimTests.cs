using System.Numerics;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Tests.Support;
using TallyBall.UI;

namespace TallyBall.Tests.Game;

/// <summary>Aiming without a mouse drag (keys, wheel, gamepad, two clicks) and cancelling an aim.</summary>
public sealed class DesktopAimTests
{
    private static float LaunchAngle(PlayFixture play)
    {
        var v = play.BallBody.Velocity;
        return MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
    }

    /// <summary>A key aim starts up and to the right at half strength; a held Left turns it by 90°
    /// a second, 15° with Shift; Space launches in that direction and uses one ball.</summary>
    [Theory]
    [InlineData(false, 0.5f, 90f)]
    [InlineData(true, 0.5f, 52.5f)]
    [InlineData(false, 0f, 45f)]
    public void Arrow_keys_turn_a_held_aim_and_space_launches_it(bool shift, float seconds, float expectedAngle)
    {
        using var play = new PlayFixture().Start();
        var input = play.Game.Input;
        if (shift)
        {
            input.KeyDown(Key.LeftShift);
        }
        input.KeyDown(Key.Left);
        play.Game.Tick();
        Assert.True(play.Ball.IsAiming);
        play.Game.RunFor(seconds - (1f / 60f));
        input.KeyUp(Key.Left).KeyUp(Key.LeftShift);
        play.Game.Tick();
        Assert.False(play.Ball.BallFired);
        input.Key(Key.Space);
        play.Game.Tick();

        Assert.True(play.Ball.BallFired);
        Assert.Equal(2, play.Manager.balls);
        // The first frame of a held key already turns the aim by one frame's worth.
        var expected = seconds <= 0f ? expectedAngle + (PlayerController.AimTurnSpeed / 60f) : expectedAngle;
        Assert.Equal(expected, LaunchAngle(play), 1f);
    }

    [Fact]
    public void The_wheel_changes_a_held_aims_strength_and_enter_launches()
    {
        float plainSpeed;
        using (var plain = new PlayFixture().Start())
        {
            plain.Game.Input.Then(i => i.Wheel(1));
            plain.Game.Tick();
            plain.Game.Input.Key(Key.Enter);
            plain.Game.Tick();
            Assert.True(plain.Ball.BallFired);
            plainSpeed = plain.BallBody.Velocity.Length();
        }

        using var stronger = new PlayFixture().Start();
        stronger.Game.Input.Then(i => i.Wheel(1));
        stronger.Game.Tick();
        stronger.Game.Input.Then(i => i.Wheel(4));
        stronger.Game.Tick();
        stronger.Game.Input.Key(Key.Enter);
        stronger.Game.Tick();

        Assert.True(stronger.Ball.BallFired);
        var ratio = stronger.BallBody.Velocity.Length() / plainSpeed;
        Assert.Equal((0.5f + (5 * PlayerController.AimWheelStep)) / (0.5f + PlayerController.AimWheelStep), ratio, 2);
    }

    [Fact]
    public void The_gamepad_stick_points_the_aim_and_A_launches()
    {
        using var play = new PlayFixture().Start();
        play.Game.Input.Then(i => i.Gamepad(true, new Vector2(0f, 1f)));
        play.Game.Tick();
        Assert.True(play.Ball.IsAiming);
        play.Game.Input.Then(i => i.Gamepad(true, Vector2.Zero)).Then(i => i.GamepadButtonDown(GamepadButton.A));
        play.Game.Tick();
        Assert.True(play.Ball.BallFired);
        Assert.Equal(90f, LaunchAngle(play), 0.5f);
    }

    /// <summary>Esc or the right button during a drag drops it: no ball is used, the release that
    /// follows launches nothing, and Esc does not open the pause panel then.</summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("right")]
    [InlineData("padB")]
    public void Cancelling_a_drag_uses_no_ball(string how)
    {
        using var play = new PlayFixture().Start();
        var input = play.Game.Input;
        input.Down(270, 600);
        play.Game.Tick();
        input.Move(150, 700);
        play.Game.Tick();
        Assert.True(play.Ball.IsAiming);
        _ = how switch
        {
            "escape" => input.Key(Key.Escape),
            "right" => input.Then(i => i.ButtonDown(PointerButton.Right)),
            _ => input.Then(i => i.GamepadButtonDown(GamepadButton.B)),
        };
        play.Game.Tick();
        Assert.False(play.Ball.IsAiming);
        input.Move(100, 720).Up(100, 720);
        play.Game.Tick();
        play.Game.Tick();

        Assert.False(play.Ball.BallFired);
        Assert.Equal(3, play.Manager.balls);
        Assert.False(play.Engine.Objects.FindFirst<PausePanel>()!.IsOpen);
        var guide = play.Ball.GetComponentInChildren<Handle>()!;
        Assert.All(guide.points, p => Assert.Equal(Vector3.Zero, p.LocalPosition));

        play.Shoot(-50, 50);
        Assert.True(play.Ball.BallFired);
    }

    /// <summary>With click-to-aim on, a first click starts an aim that follows the pointer without
    /// a held button; the second click launches from the ball towards the pointer.</summary>
    [Fact]
    public void Click_to_aim_launches_on_the_second_click_towards_the_pointer()
    {
        using var play = new PlayFixture().Start();
        play.Engine.Settings.Set(GameSettings.ClickToAim, true);
        var input = play.Game.Input;
        input.Down(400, 500);
        play.Game.Tick();
        input.Up(400, 500);
        play.Game.Tick();
        Assert.True(play.Ball.IsAiming);
        Assert.False(play.Ball.BallFired);

        var camera = Camera.MainOf(play.Engine)!;
        var ball = camera.WorldToScreenPoint(play.Ball.Transform.Position);
        var target = new Vector2(ball.X + 150f, play.Engine.Screen.Height - (ball.Y + 150f));
        input.Move(target.X, target.Y);
        play.Game.Tick();
        Assert.False(play.Ball.BallFired);
        input.Down(target.X, target.Y);
        play.Game.Tick();
        input.Up(target.X, target.Y);
        play.Game.Tick();

        Assert.True(play.Ball.BallFired);
        Assert.Equal(2, play.Manager.balls);
        // One physics step of gravity has bent the launch a little.
        Assert.Equal(45f, LaunchAngle(play), 2f);
    }
}
