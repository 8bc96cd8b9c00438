using System.Numerics;
using TallyBall.Audio;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class LauncherTests
{
    // Pointer positions are bottom-left pixels of the 540x960 screen, two pixels of the 1080x1920
    // reference each: the drag (pointer - press) is opposite to the launch.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-125f, 0f, 2.5f, 0f)]
    [InlineData(0f, -250f, 0f, 5f)]
    [InlineData(-500f, 0f, 5f, 0f)]
    [InlineData(300f, -400f, -3f, 4f)]
    // About 71 px right and up: 141 reference pixels, 28.3 drag units, an impulse of about 1.41
    // down and to the left.
    [InlineData(50f, 50f, -1f, -1f)]
    public void Impulse_is_opposite_to_the_drag_and_capped_at_maxForce(float dx, float dy, float ix, float iy)
    {
        using var play = new PlayFixture().Start();
        var press = new Vector3(270, 400, 0);

        var impulse = play.Ball.ImpulseFor(press, press + new Vector3(dx, dy, 0));

        Assert.Equal(ix, impulse.X, 4);
        Assert.Equal(iy, impulse.Y, 4);
        Assert.Equal(0f, impulse.Z);
    }

    /// <summary>Full strength is 500 pixels of the portrait reference fitted into the screen: a
    /// quarter of a portrait window's height, 187.5 px of a 1280x720 one, whatever its shape.</summary>
    [Theory]
    [InlineData(540, 960, 250f)]
    [InlineData(1080, 1920, 500f)]
    [InlineData(1280, 720, 187.5f)]
    [InlineData(540, 1200, 250f)]
    public void Full_strength_is_the_same_share_of_the_fitted_reference_on_any_screen(int width, int height, float fullPixels)
    {
        Assert.Equal(fullPixels / 500f, PlayerController.DragScale(new ScreenInfo(width, height)), 5);
    }

    /// <summary>The aim sensitivity multiplies the drag (2: half the drag for the same shot), and a
    /// stored value outside its range counts as the nearest end.</summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(2.0, 2f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(9.0, 2f)]
    [InlineData(-1.0, 0.5f)]
    public void The_aim_sensitivity_scales_the_drag_within_its_range(double? stored, float factor)
    {
        using var play = new PlayFixture().Start();
        if (stored is { } value)
        {
            play.Engine.Settings.Set(GameSettings.AimSensitivity, value);
        }
        var press = new Vector3(270, 400, 0);

        var impulse = play.Ball.ImpulseFor(press, press + new Vector3(-50f, 0, 0));

        // 50 px is 100 reference pixels, 20 drag units: an impulse of 1 before the sensitivity.
        Assert.Equal(factor, impulse.X, 4);
    }

    [Fact]
    public void Release_launches_with_impulse_over_mass_and_uses_a_ball()
    {
        using var play = new PlayFixture().Start();

        // 100 px left and 100 px down on screen: up and to the right in the world.
        play.Shoot(-50, 50);

        Assert.True(play.Ball.BallFired);
        Assert.Equal(2, play.Manager.balls);
        Assert.Equal("x2", play.Manager.ballText.Text);
        var expected = 1f / BallMass;
        Assert.Equal(expected, play.BallBody.Velocity.X, 3);
        Assert.Equal(expected, play.BallBody.Velocity.Y, 3);
    }

    [Fact]
    public void Without_balls_left_or_in_flight_input_does_nothing()
    {
        using var play = new PlayFixture().Start();
        play.Manager.balls = 0;
        play.Shoot(-100, 100);
        Assert.False(play.Ball.BallFired);
        Assert.Equal(Vector3.Zero, play.BallBody.Velocity);

        play.Manager.balls = 2;
        play.Shoot(-100, 100);
        var velocity = play.BallBody.Velocity;
        play.Shoot(150, -150);
        Assert.Equal(1, play.Manager.balls);
        // The ball flies on under gravity, which changes only the vertical speed.
        Assert.Equal(velocity.X, play.BallBody.Velocity.X, 3);
    }

    [Fact]
    public void A_zero_drag_still_uses_a_ball_and_collapses_the_dots()
    {
        using var play = new PlayFixture().Start();

        play.Shoot(0, 0);

        Assert.Equal(2, play.Manager.balls);
        Assert.Equal(Vector3.Zero, play.BallBody.Velocity);
        var guide = play.Ball.GetComponentInChildren<Handle>()!;
        Assert.All(guide.points, p => Assert.Equal(Vector3.Zero, p.LocalPosition));
    }

    [Fact]
    public void The_dots_lie_on_the_real_flight_of_the_launched_ball_at_their_times()
    {
        using var play = new PlayFixture().Start();
        var guide = play.Ball.GetComponentInChildren<Handle>()!;
        // A steep shot at full strength that stays clear of the fixture's target for 2.5 seconds.
        play.Game.Input.Down(270, 300);
        play.Game.Tick();
        play.Game.Input.Move(120, 780);
        play.Game.Tick();
        var dots = guide.points.Select(d => d.Position).ToArray();
        play.Game.Input.Up(120, 780);
        play.Game.Tick();
        Assert.True(play.Ball.BallFired);

        // The flight as the physics engine runs it, one sample a frame from the release on.
        var step = 1f / 60f;
        var flight = new List<Vector3> { guide.Transform.Position };
        for (var frame = 1; frame * step <= ClearFlight + (2 * step); frame++)
        {
            play.Game.Tick();
            flight.Add(guide.Transform.Position);
        }

        for (var k = 1; k <= dots.Length && k / guide.maximumTime <= ClearFlight; k++)
        {
            var t = k / guide.maximumTime;
            var at = (int)MathF.Round(t / step);
            // The nearest point of the real path within a frame either side of the dot's time.
            var distance = Enumerable.Range(Math.Max(1, at - 1), 2)
                .Select(i => DistanceToSegment(Flat(dots[k - 1]), Flat(flight[i]), Flat(flight[i + 1])))
                .Min();
            Assert.True(distance <= 0.1f, $"dot {k} ({t} s) lies {distance:0.000} from the ball's path");
            Assert.Equal(0f, dots[k - 1].Z);
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.31f, false)]
    public void A_shot_ends_when_the_ball_rests_on_the_ground(float speed, bool ends)
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        play.Shoot(-50, 50);
        play.BallBody.Velocity = new Vector3(0, speed, 0);

        Hooks.Stay(play.Ball, play.Ground());

        Assert.Equal(!ends, play.Ball.BallFired);
        Assert.Equal(ends ? Vector3.Zero : new Vector3(0, speed, 0), play.BallBody.Velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(6f)]
    public void A_ball_rolling_along_the_floor_comes_to_rest_within_a_few_seconds(float speed)
    {
        // A sphere rolls on a flat floor without loss of its own: without rolling resistance a
        // slow roll took up to half a minute of game time to fall to the stop speed.
        const string OpenFloor = """
            { "balls": 3, "objects": [
              { "kind": "ground", "position": [0, -2.5, 0], "size": [40, 1, 1] },
              { "kind": "target", "position": [0, 9, 0], "size": [1, 1, 1], "count": 1 } ] }
            """;
        using var play = new PlayFixture(1, OpenFloor).Start();
        play.Shoot(-50, 50);
        play.Ball.Transform.Position = new Vector3(-8f, -2f + 0.35f, -0.15f);
        play.BallBody.Velocity = new Vector3(speed, 0, 0);

        for (var t = 0; t < 24 && play.Ball.BallFired; t++)
        {
            play.Game.RunFor(0.25f);
        }

        Assert.False(play.Ball.BallFired, $"a roll at {speed} units/s was still going after 6 s of game time");
        Assert.Equal(2, play.Manager.balls);
    }

    [Fact]
    public void Resting_on_anything_but_the_ground_does_not_end_the_shot()
    {
        using var play = new PlayFixture().Start();
        play.Shoot(-50, 50);
        play.BallBody.Velocity = Vector3.Zero;

        Hooks.Stay(play.Ball, play.Other("Untagged", "Obstacle"));

        Assert.True(play.Ball.BallFired);
    }

    [Theory]
    [InlineData("coin", "Coin", false, false)]
    [InlineData("coin", "Coin", true, false)]
    [InlineData("ground", "Stand", false, false)]
    [InlineData("ground", "Stand", true, true)]
    [InlineData("Untagged", "Wall", false, true)]
    public void Contact_sound(string tag, string name, bool inFlight, bool hits)
    {
        using var play = new PlayFixture().Start();
        if (inFlight)
        {
            play.Shoot(-50, 50);
        }
        var source = SoundController.instance!.source;
        var before = source.OneShotCount;

        Hooks.Enter(play.Ball, play.Other(tag, name));

        Assert.Equal(hits ? before + 1 : before, source.OneShotCount);
        if (hits)
        {
            Assert.Same(SoundController.instance.hit, source.LastOneShot);
        }
    }

    [Fact]
    public void Two_border_crossings_give_two_evaluations_a_second_after_each()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        play.Shoot(-50, 50);
        var border = play.Game.Create("Border").AddComponent<Boarder>();
        var ball = play.Ball.GameObject;

        Hooks.Trigger(border, ball);
        play.Game.RunFor(0.5f);
        Hooks.Trigger(border, ball);
        play.Game.RunFor(0.52f);
        Assert.False(play.Ball.BallFired);
        Assert.Equal(4, play.Manager.balls);

        play.Shoot(-50, 50);
        play.Game.RunFor(0.5f);
        // The second stop, due a second after the second crossing, ends the next shot too.
        Assert.False(play.Ball.BallFired);
        Assert.Equal(3, play.Manager.balls);
    }

    private const float BallMass = TallyBall.Scenes.GameScene.Values.BallMass;

    /// <summary>Seconds for which the steep test shot touches nothing.</summary>
    private const float ClearFlight = 2.5f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var along = ab.LengthSquared() == 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (along * ab));
    }
}
