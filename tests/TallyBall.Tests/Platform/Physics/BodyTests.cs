/*
 * Checks how rigid bodies move, rest, sleep and leave the simulation, by building small scenes in
 * a TestGame, running them and reading positions and velocities back. Steps advances by physics
 * steps, Tick by frames and RunFor by seconds. A normal frame is 1/60 second and holds two physics
 * steps. A ball made without a radius has 0.35, so one at rest on the ground stands at a height of
 * 0.35.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(5f, 2.5f)]
    [InlineData(1.41f, 0.2f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass(float impulse, float mass)
    {
        using var game = new TestGame();
        var body = game.Ball(new Vector3(0, 5, 0), mass: mass);
        // With gravity on, the velocity would hold more than the impulse's share.
        body.UseGravity = false;
        game.Steps(1);

        body.AddImpulse(new Vector3(impulse, -impulse / 2, 0));

        // An impulse of 5 on a mass of 2.5 gives (2, -1, 0).
        var expected = new Vector3(impulse, -impulse / 2, 0) / mass;
        // Read before another step runs, so the impulse has to act on the velocity at once.
        Assert.Equal(expected.X, body.Velocity.X, 4);
        Assert.Equal(expected.Y, body.Velocity.Y, 4);
        game.Steps(12);
        Assert.Equal(expected.X, body.Velocity.X, 2);
        // Twelve steps of 1/120 second are 0.1 second, so a y velocity of -1 takes the ball from 5
        // to 4.9.
        Assert.Equal(5 + (expected.Y * 0.1f), body.Transform.Position.Y, 2);
    }

    [Fact]
    public void Gravity_pulls_bodies_unless_switched_off_for_that_body()
    {
        using var game = new TestGame();
        var falling = game.Ball(new Vector3(-2, 10, 0), "falling");
        var floating = game.Ball(new Vector3(2, 10, 0), "floating");
        floating.UseGravity = false;

        game.RunFor(0.5f);

        // Free fall: 9.81 × 0.5² / 2 ≈ 1.23 (a step's worth of integration error allowed).
        Assert.InRange(falling.Transform.Position.Y, 8.7f, 8.85f);
        Assert.Equal(10f, floating.Transform.Position.Y, 4);
    }

    [Fact]
    public void Frozen_axes_stay_frozen_under_impulses_contacts_and_gravity()
    {
        using var game = new TestGame();
        var root = game.Create("carousel");
        root.Transform.Position = new Vector3(0, 3, 0);
        var body = root.AddComponent<RigidBody>();
        // Leaves movement along x as the only freedom.
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        body.LinearDamping = 0.5f;
        // The collider sits on a child, so whatever hits it acts on the parent's frozen body.
        var ball = game.Create("1", root.Transform);
        ball.Transform.LocalPosition = new Vector3(1, 0, 0);
        ball.AddComponent<SphereCollider>();
        var hitter = game.Ball(new Vector3(1, 3, 3), "hitter");
        hitter.UseGravity = false;
        // Aimed at the child's starting place along z, one of the frozen axes.
        hitter.Velocity = new Vector3(0, -0.5f, -10);

        // Only the 4 along x may show in the result; 7 and -3 push against frozen axes.
        body.AddImpulse(new Vector3(4, 7, -3));
        game.RunFor(1f);

        Assert.True(body.Transform.Position.X > 1f);
        Assert.Equal(3f, body.Transform.Position.Y, 4);
        Assert.Equal(0f, body.Transform.Position.Z, 4);
        Assert.Equal(0f, body.Velocity.Y, 4);
        // The dot product of two unit quaternions is 1 when the rotations are equal, so this
        // allows almost no turn.
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_switched_off_body_neither_moves_nor_collides_and_comes_back_where_it_was()
    {
        using var game = new TestGame();
        game.Ground();
        var off = game.Ball(new Vector3(0, 3, 0), "off");
        // Set before the body is switched off, to show that the velocity is kept and taken up
        // again on return.
        off.Velocity = new Vector3(2, 0, 0);
        off.GameObject.SetActive(false);
        var dropped = game.Ball(new Vector3(0, 6, 0), "dropped");

        game.RunFor(2f);

        Assert.Equal(new Vector3(0, 3, 0), off.Transform.Position);
        // The dropped ball passes where the switched-off one hangs and lands on the ground.
        Assert.Equal(0.35f, dropped.Transform.Position.Y, 1);
        Assert.Equal(0f, dropped.Transform.Position.X, 1);

        off.GameObject.SetActive(true);
        game.Tick();
        Assert.True(off.Transform.Position.X > 0f);
        Assert.Equal(2f, off.Velocity.X, 1);
    }

    [Fact]
    public void Moving_the_transform_by_code_moves_the_body()
    {
        using var game = new TestGame();
        game.Ground();
        var ball = game.Ball(new Vector3(5, 0.35f, 0));
        game.RunFor(1f);

        // Clears what the ball gathered while resting, so that only gravity acts after the move.
        ball.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(-3, 2, 0);
        game.Tick();

        Assert.Equal(-3f, ball.Transform.Position.X, 3);
        // One frame of free fall from rest is about 0.002, so a height near 2 shows that the body
        // started from the new place.
        Assert.InRange(ball.Transform.Position.Y, 1.9f, 2f);
    }

    [Fact]
    public void A_ball_that_falls_asleep_reports_no_velocity_and_wakes_when_pushed()
    {
        using var game = new TestGame();
        game.Ground();
        var ball = game.Ball(new Vector3(0, 0.35f, 0));
        ball.AngularDamping = 0;
        // With angular damping at zero this slow spin is not damped away, and the ball must fall
        // asleep all the same.
        ball.AngularVelocity = new Vector3(0, 0, -0.15f);
        game.RunFor(8f);

        Assert.True(ball.IsSleeping);
        // Compared exactly: a sleeping body reports zero and no small remainder.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
        var resting = ball.Transform.Position;
        game.RunFor(1f);
        Assert.Equal(resting, ball.Transform.Position);

        // Setting the velocity is enough to wake the body, and the new value can be read before
        // the next step.
        ball.Velocity = new Vector3(1, 0, 0);
        Assert.Equal(1f, ball.Velocity.X, 4);
        game.RunFor(0.5f);
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.X > resting.X + 0.2f);
    }

    [Fact]
    public void Kinematic_bodies_move_by_their_velocity_and_static_bodies_not_at_all()
    {
        using var game = new TestGame();
        var kinematic = game.Ball(new Vector3(0, 5, 0), "kinematic");
        kinematic.Kind = RigidBodyKind.Kinematic;
        kinematic.Velocity = new Vector3(1, 0, 0);
        var fixedBody = game.Ball(new Vector3(3, 5, 0), "static");
        fixedBody.Kind = RigidBodyKind.Static;
        // An impulse on a static body has no effect.
        fixedBody.AddImpulse(new Vector3(10, 0, 0));

        game.RunFor(1f);

        Assert.Equal(1f, kinematic.Transform.Position.X, 2);
        // The height is unchanged, so gravity does not act on a kinematic body.
        Assert.Equal(5f, kinematic.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(3, 5, 0), fixedBody.Transform.Position);
    }

    [Fact]
    public void A_copy_of_a_template_gets_a_body_of_its_own()
    {
        using var game = new TestGame();
        game.Ground();
        var template = GameObject.CreateTemplate(game.Engine, "clone");
        template.AddComponent<RigidBody>();
        template.AddComponent<SphereCollider>().Radius = 0.35f;

        var first = game.Engine.Instantiate(template, new Vector3(-2, 3, 0), Quaternion.Identity);
        // Copied from the first live copy and not from the template, so both kinds of source are
        // covered.
        var second = game.Engine.Instantiate(first, new Vector3(2, 3, 0), Quaternion.Identity);
        // If the copies shared a body, the first one would drift along z too.
        second.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 1);
        game.RunFor(1.5f);

        Assert.Equal(-2f, first.Transform.Position.X, 1);
        Assert.Equal(0f, first.Transform.Position.Z, 1);
        Assert.Equal(2f, second.Transform.Position.X, 1);
        Assert.True(second.Transform.Position.Z > 0.5f);
        Assert.Equal(0.35f, first.Transform.Position.Y, 1);
        Assert.Equal(0.35f, second.Transform.Position.Y, 1);
    }

    [Fact]
    public void Destroyed_bodies_leave_the_simulation()
    {
        using var game = new TestGame();
        game.Ground();
        var blocker = game.Ball(new Vector3(0, 0.5f, 0), "blocker", radius: 0.5f);
        var dropped = game.Ball(new Vector3(0, 3, 0), "dropped");
        game.RunFor(1f);
        // The blocker's top is at 1, so the dropped ball rests on it at about 1.35, well above the
        // 0.35 it would reach on the ground.
        Assert.True(dropped.Transform.Position.Y > 1.2f);

        game.Engine.Destroy(blocker.GameObject);
        game.RunFor(1.5f);

        Assert.Equal(0.35f, dropped.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(40f)]
    public void A_fast_ball_does_not_pass_through_a_thin_wall(float speed)
    {
        using var game = new TestGame();
        var wall = game.Create("wall");
        wall.Transform.Position = new Vector3(5, 2, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4, 4);
        var ball = game.Ball(new Vector3(0, 2, 0));
        ball.UseGravity = false;
        // At 40 units per second a step of 1/120 second covers 0.33, more than the wall's
        // thickness of 0.2, so checking positions only at the end of steps could miss the wall.
        ball.Velocity = new Vector3(speed, 0, 0);

        game.RunFor(1f);

        // The wall's near face is at 5 - 0.1 = 4.9. Taking off 0.3 instead of the radius of 0.35
        // leaves 0.05 for overlap at the impact.
        Assert.True(ball.Transform.Position.X < 4.9f - 0.3f, $"ball at {ball.Transform.Position.X}");
    }

    [Theory]
    [InlineData("sphere", 0f)]
    [InlineData("box", -1f)]
    [InlineData("cylinder", float.NaN)]
    [InlineData("capsule", 0f)]
    [InlineData("scale", 0f)]
    public void Degenerate_sizes_neither_crash_the_step_nor_stop_the_body(string what, float size)
    {
        using var game = new TestGame();
        var o = game.Create("odd");
        o.Transform.Position = new Vector3(0, 5, 0);
        var body = o.AddComponent<RigidBody>();
        // NaN damping here and NaN friction below join every case, so each bad size is tested
        // together with them.
        body.LinearDamping = float.NaN;
        // The sizes are set before the collider is attached, so it is degenerate from the moment
        // it joins the body. The last case adds an ordinary sphere, which the zero scale then
        // collapses.
        Collider collider = what switch
        {
            "sphere" => o.AddComponent(new SphereCollider { Radius = size }),
            "box" => o.AddComponent(new BoxCollider { Size = new Vector3(size) }),
            "cylinder" => o.AddComponent(new CylinderCollider { Radius = size, Height = size }),
            "capsule" => o.AddComponent(new CapsuleCollider { Radius = size, Height = size }),
            _ => o.AddComponent<SphereCollider>(),
        };
        collider.Friction = float.NaN;
        if (what == "scale")
        {
            o.Transform.LocalScale = Vector3.Zero;
        }

        game.RunFor(0.5f);

        // Half a second of free fall takes the body from 5 to about 3.77. A position that had
        // become NaN would fail this comparison as well.
        Assert.True(body.Transform.Position.Y < 4f);
    }

    [Fact]
    public void The_frame_loop_runs_whole_fixed_steps_and_drops_time_beyond_the_cap()
    {
        using var game = new TestGame();
        var physics = game.Engine.Physics;

        game.Tick(3);
        Assert.Equal(6, physics.StepCount);

        // Half a second would need 60 steps of 1/120 second, so the cap decides how many run.
        game.Engine.Frame(0.5f);
        Assert.True(physics.StepCount - 6 <= physics.MaxStepsPerFrame);
        var afterSlowFrame = physics.StepCount;
        game.Tick();
        // Back at two steps: time beyond the cap is dropped and not made up in later frames.
        Assert.Equal(afterSlowFrame + 2, physics.StepCount);
    }
}
