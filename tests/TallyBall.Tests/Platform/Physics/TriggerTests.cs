/*
 * Checks which enter and exit events triggers report as balls pass through, rest inside, are
 * carried in by a parent body or have the zone switched off around them. Each test attaches its
 * contact logs before any time passes, runs the game, then compares the exact list of hooks, so a
 * repeated or missing event fails it. Several tests read the logs of both sides, since each side
 * is told about the other.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Physics;

public class TriggerTests
{
    private static GameObject Zone(TestGame game, Vector3 position, Vector3 size, string name = "zone")
    {
        var zone = game.Create(name);
        zone.Transform.Position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone;
    }

    [Fact]
    public void A_ball_falling_through_a_trigger_enters_once_and_exits_once_without_being_stopped()
    {
        using var game = new TestGame();
        // The zone spans y 2.5 to 3.5, so a ball of radius 0.35 overlaps it while its centre is
        // between 3.85 and 2.15. There is no ground, and the ball falls on below zero.
        var zone = Zone(game, new Vector3(0, 3, 0), new Vector3(4, 1, 4));
        var zoneLog = zone.Log();
        var ball = game.Ball(new Vector3(0, 6, 0));
        var ballLog = ball.GameObject.Log();

        game.RunFor(1.5f);

        Assert.Equal(["TriggerEnter", "TriggerExit"], zoneLog.Hooks);
        Assert.All(zoneLog.Entries, e => Assert.Equal("ball", e.Other));
        Assert.Equal(["TriggerEnter", "TriggerExit"], ballLog.Hooks);
        Assert.All(ballLog.Entries, e => Assert.Equal("zone", e.Other));
        Assert.True(ball.Transform.Position.Y < 0f);
        // Enter and exit must come from different physics steps, not be reported together.
        Assert.True(zoneLog.Entries[1].Step > zoneLog.Entries[0].Step);
    }

    [Fact]
    public void A_ball_that_comes_to_rest_inside_a_trigger_stays_inside()
    {
        using var game = new TestGame();
        game.Ground();
        // The zone fills y 0 to 1 above the ground, and the ball comes to rest with its centre
        // near 0.35, well inside.
        var zone = Zone(game, new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3));
        var zoneLog = zone.Log();
        var ball = game.Ball(new Vector3(0, 0.6f, 0));

        game.RunFor(6f);

        // Sleep is asserted first because the point is that falling asleep neither ends the
        // overlap nor reports an exit.
        Assert.True(ball.IsSleeping);
        Assert.Equal(["TriggerEnter"], zoneLog.Hooks);
        Assert.Equal(1, game.Engine.Physics.OpenOverlapCount);
    }

    [Fact]
    public void A_trigger_switched_off_with_a_ball_inside_reports_the_exit_to_the_ball_and_a_fresh_enter_when_back()
    {
        using var game = new TestGame();
        var zone = Zone(game, new Vector3(0, 3, 0), new Vector3(4, 4, 4));
        var zoneLog = zone.Log();
        var ball = game.Ball(new Vector3(0, 3, 0));
        // Without gravity the ball hovers at the zone's centre, so only the switching can cause
        // events.
        ball.UseGravity = false;
        var ballLog = ball.GameObject.Log();
        game.Tick();

        zone.SetActive(false);
        // A tick between the two switches lets the physics see the zone gone; the exit is reported
        // during this time.
        game.Tick();
        zone.SetActive(true);
        game.Tick();

        Assert.Equal(["TriggerEnter", "TriggerExit", "TriggerEnter"], ballLog.Hooks);
        // The zone is inactive when the overlap ends, so its own log has no exit between the two
        // enters.
        Assert.Equal(["TriggerEnter", "TriggerEnter"], zoneLog.Hooks);
    }

    [Fact]
    public void A_child_collider_of_a_moving_body_enters_a_static_trigger_with_its_own_name()
    {
        using var game = new TestGame();
        var boundary = Zone(game, new Vector3(0, 0, 0), new Vector3(1, 4, 4), "boundary");
        var boundaryLog = boundary.Log();
        var root = game.Create("carousel");
        root.Transform.Position = new Vector3(-5, 0, 0);
        var body = root.AddComponent<RigidBody>();
        // Only movement along X stays free, so gravity cannot pull the root down past the
        // boundary.
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        var first = game.Create("1", root.Transform);
        first.Tag = "lvlBalls";
        // Scale 2 turns the default radius of 0.5 into 1, so the sphere first touches the
        // boundary's face at x -0.5 when the root is at -1.5.
        first.Transform.LocalScale = new Vector3(2, 2, 2);
        first.AddComponent<SphereCollider>();

        body.Velocity = new Vector3(5, 0, 0);
        game.RunFor(1f);
        // Five units per second for one second bring the root from -5 to about 0; stopping it
        // there keeps the sphere inside, so no exit follows.
        body.Velocity = Vector3.Zero;
        game.Tick();

        Assert.Equal(["TriggerEnter"], boundaryLog.Hooks);
        // The other side is named after the child that holds the collider, not after the
        // "carousel" that holds the body.
        Assert.Equal("1", boundaryLog.Entries[0].Other);
        Assert.Equal(0f, root.Transform.Position.X, 1);
    }

    [Fact]
    public void A_fast_ball_crosses_a_small_trigger_at_full_speed_and_is_seen_entering_and_leaving()
    {
        using var game = new TestGame();
        var coin = game.Create("coin");
        coin.Transform.Position = new Vector3(5, 0, 0);
        coin.AddComponent<SphereCollider>().IsTrigger = true;
        var coinLog = coin.Log();
        var ball = game.Ball(Vector3.Zero);
        ball.UseGravity = false;
        // The overlap lasts from x 4.15 to 5.85, which takes about 0.07 seconds at this speed, so
        // the events rest on very few steps.
        ball.Velocity = new Vector3(25, 0, 0);

        game.RunFor(0.5f);

        Assert.Equal(["TriggerEnter", "TriggerExit"], coinLog.Hooks);
        // A trigger must not push back: the speed is the same after the crossing.
        Assert.Equal(25f, ball.Velocity.X, 2);
    }
}
