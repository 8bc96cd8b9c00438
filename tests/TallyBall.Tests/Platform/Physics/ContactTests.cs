/*
 * Checks which objects hear which contact hooks, in what step and order, by attaching ContactLog
 * components to small scenes. A touch gives one Enter, then a Stay for each further step it lasts,
 * then one Exit. Changes made between steps or from inside a handler must keep that sequence
 * intact for the side that remains. The ground's surface is at 0 and a default ball has a radius
 * of 0.35, so a ball placed at 0.34 touches from the first step without having to fall.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Physics;

public class ContactTests
{
    [Fact]
    public void A_dropped_ball_begins_then_persists_every_step_then_ends_when_lifted()
    {
        using var game = new TestGame();
        var ground = game.Ground();
        var ball = game.Ball(new Vector3(0, 1.5f, 0));
        var ballLog = ball.GameObject.Log();
        var groundLog = ground.Log();

        game.RunFor(1.5f);
        var enters = ballLog.Entries.Where(e => e.Hook == "Enter").ToList();
        Assert.Single(enters);
        Assert.Equal("ground", enters[0].Other);
        var stays = ballLog.Entries.Where(e => e.Hook == "Stay").Select(e => e.Step).ToList();
        Assert.NotEmpty(stays);
        // The Stays must follow the Enter without a gap: an Enter in step 60 with three Stays
        // means steps 61, 62 and 63.
        Assert.Equal(Enumerable.Range((int)enters[0].Step + 1, stays.Count).Select(i => (long)i), stays);
        // The last Stay belongs to the latest step, so the touch is still open here.
        Assert.Equal(game.Engine.Physics.StepCount, stays[^1]);

        ball.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(0, 5, 0);
        game.Tick();

        // The tick holds two steps, so this also shows that nothing follows the Exit while the
        // ball is in the air.
        Assert.Equal("Exit", ballLog.Entries[^1].Hook);
        Assert.Equal(1, ballLog.Count("Exit"));
        Assert.Equal(ballLog.Hooks.Distinct(), ["Enter", "Stay", "Exit"]);
        // The ground hears the same story with the ball as the other side.
        Assert.Equal(ballLog.Hooks, groundLog.Hooks);
        Assert.All(groundLog.Entries, e => Assert.Equal("ball", e.Other));
    }

    [Fact]
    public void Events_of_one_step_come_in_creation_order_of_the_pairs()
    {
        using var game = new TestGame();
        var ground = game.Ground();
        var order = new List<string>();
        var balls = new List<RigidBody>();
        for (var i = 0; i < 3; i++)
        {
            // The balls stand at x = -2, 0 and 2, too far apart to touch one another, so the
            // ground is their only contact.
            var b = game.Ball(new Vector3((i - 1) * 2f, 0.34f, 0), $"b{i}");
            balls.Add(b);
        }
        ground.Log().OnEvent = (hook, other) => order.Add($"{hook} {other.GameObject.Name}");

        game.Steps(1);

        Assert.Equal(["Enter b0", "Enter b1", "Enter b2"], order);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_reports_to_its_own_object_and_to_the_body_object()
    {
        using var game = new TestGame();
        game.Ground();
        var root = game.Create("root");
        root.Transform.Position = new Vector3(0, 2, 0);
        root.AddComponent<RigidBody>();
        var child = game.Create("child", root.Transform);
        // Places the child's sphere, with its default radius of 0.5, one unit below the body's
        // origin.
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        child.AddComponent<SphereCollider>();
        var rootLog = root.Log();
        var childLog = child.Log();

        game.RunFor(1.5f);

        // The compound rests on its child's sphere: the root stands 1 + 0.5 above the ground.
        Assert.Equal(1.5f, root.Transform.Position.Y, 1);
        foreach (var log in new[] { rootLog, childLog })
        {
            Assert.Equal(1, log.Count("Enter"));
            Assert.All(log.Entries, e => Assert.Equal("ground", e.Other));
        }
        // The object with the collider and the object with the body hear the same events in the
        // same order.
        Assert.Equal(rootLog.Hooks, childLog.Hooks);
    }

    [Theory]
    [InlineData("switch off other")]
    [InlineData("destroy other")]
    [InlineData("destroy other now")]
    [InlineData("disable other collider")]
    public void Switching_a_side_off_ends_its_contacts_with_an_exit_for_the_side_that_stays(string how)
    {
        using var game = new TestGame();
        var ground = game.Ground();
        var ball = game.Ball(new Vector3(0, 0.34f, 0));
        var groundLog = ground.Log();
        var ballLog = ball.GameObject.Log();
        // Opens the contact and lets it last, so that each case ends a touch already under way.
        game.Steps(3);
        Assert.Equal(["Enter", "Stay", "Stay"], groundLog.Hooks);

        switch (how)
        {
            case "switch off other": ball.GameObject.SetActive(false); break;
            case "destroy other": game.Engine.Destroy(ball.GameObject); break;
            case "destroy other now": game.Engine.DestroyImmediate(ball.GameObject); break;
            case "disable other collider": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        game.Tick(3);

        // A deferred destruction keeps the ball in play until the end of that frame.
        Assert.Equal(1, groundLog.Count("Exit"));
        Assert.Equal("Exit", groundLog.Entries[^1].Hook);
        // All entries but one Enter and one Exit must be Stays; how many there are is left open,
        // since the cases may end the touch at different steps.
        Assert.Equal(groundLog.Entries.Count - 2, groundLog.Count("Stay"));
        Assert.Equal("ball", groundLog.Entries[^1].Other);
        // The side that went away hears nothing more, unless only its collider went.
        var expectedBall = how == "disable other collider" ? new[] { "Enter", "Stay", "Stay", "Exit" } : ["Enter", "Stay", "Stay"];
        Assert.Equal(expectedBall, ballLog.Hooks);
        // Shows that no ended pair is left behind in the physics bookkeeping.
        Assert.Equal(0, game.Engine.Physics.OpenContactCount);
    }

    [Fact]
    public void A_handler_that_switches_its_own_object_off_ends_the_contact_cleanly()
    {
        using var game = new TestGame();
        var ground = game.Ground();
        var clone = game.Ball(new Vector3(0, 0.34f, 0), "clone");
        var cloneLog = clone.GameObject.Log();
        // Acts on the first Stay, while that event is still being delivered. The ball therefore
        // hears nothing after it, but the ground must still get its Exit.
        cloneLog.OnEvent = (hook, other) =>
        {
            if (hook == "Stay" && other.GameObject.CompareTag("ground"))
            {
                // Stops the ball before it is switched off, since a body keeps its velocity and
                // would take it up again when switched on.
                clone.Velocity = Vector3.Zero;
                clone.GameObject.SetActive(false);
            }
        };
        var groundLog = ground.Log();

        game.Tick(5);

        Assert.Equal(["Enter", "Stay"], cloneLog.Hooks);
        Assert.Equal(["Enter", "Stay", "Exit"], groundLog.Hooks);
        Assert.False(clone.GameObject.ActiveSelf);

        clone.GameObject.SetActive(true);
        game.Tick();
        // Entries 0 and 1 are from the first touch. Coming back starts a new one, so the next
        // event is an Enter and not a Stay.
        Assert.Equal("Enter", cloneLog.Entries[2].Hook);
    }

    [Fact]
    public void A_handler_that_destroys_the_other_side_does_not_break_the_step()
    {
        using var game = new TestGame();
        var ground = game.Ground();
        var a = game.Ball(new Vector3(-1, 0.34f, 0), "a");
        var b = game.Ball(new Vector3(1, 0.34f, 0), "b");
        // Ball a is created before b, so the ground hears of a first, and the handler destroys b
        // while b's own Enter in that step is still waiting.
        ground.Log().OnEvent = (hook, other) =>
        {
            if (hook == "Enter" && other.GameObject.Name == "a")
            {
                game.Engine.DestroyImmediate(b.GameObject);
            }
        };
        var aLog = a.GameObject.Log();

        game.Tick(3);

        Assert.False(b.IsAlive);
        // The destroyed side's pending enter still reaches the ground, and its exit follows.
        Assert.Equal(["Enter a", "Enter b", "Exit b"], ground.Log().Entries.Where(e => e.Hook != "Stay").Select(e => $"{e.Hook} {e.Other}"));
        // Ball a had no part in the destruction and must still receive its Enter.
        Assert.Equal("Enter", aLog.Entries[0].Hook);
    }

    [Fact]
    public void A_collider_moved_under_a_body_and_back_reports_to_the_body_object_only_while_there()
    {
        using var game = new TestGame();
        var root = game.Create("root");
        // The root has a body but no collider, so it can hear contacts only through a collider
        // placed under it.
        root.AddComponent<RigidBody>().Kind = RigidBodyKind.Kinematic;
        var rootLog = root.Log();
        var ground = game.Ground();
        var groundLog = ground.Log();
        game.Ball(new Vector3(0, 0.34f, 0));
        game.Steps(3);
        Assert.Empty(rootLog.Entries);

        // No component list changes here: only the collider's body does.
        ground.Transform.SetParent(root.Transform);
        game.Steps(3);
        // The touch goes on across the change of parent, so the root joins in with a Stay and gets
        // no Enter.
        Assert.Equal(["Stay", "Stay", "Stay"], rootLog.Hooks);
        Assert.All(rootLog.Entries, e => Assert.Equal("ball", e.Other));

        ground.Transform.SetParent(null);
        game.Steps(3);
        // The count stays at three: the root gets no Exit either when the collider leaves it.
        Assert.Equal(3, rootLog.Entries.Count);
        // Nine steps give one Enter and eight Stays, so neither change of parent interrupts the
        // touch for the ground.
        Assert.Equal(["Enter", "Stay", "Stay", "Stay", "Stay", "Stay", "Stay", "Stay", "Stay"], groundLog.Hooks);
    }

    [Fact]
    public void Listeners_added_or_removed_while_touching_hear_the_events_from_then_on()
    {
        using var game = new TestGame();
        game.Ground();
        var ball = game.Ball(new Vector3(0, 0.34f, 0));
        // Uses up the Enter, so a listener added now begins with a Stay.
        game.Steps(2);
        var first = ball.GameObject.AddComponent<ContactLog>();
        ContactLog? second = null;
        // The handler runs for every event, and ??= makes sure that only the first run adds a
        // listener.
        first.OnEvent = (_, _) => second ??= ball.GameObject.AddComponent<ContactLog>();

        game.Steps(1);
        // The listener added by a handler hears the event that is being delivered, after the first.
        Assert.Equal(["Stay"], first.Hooks);
        Assert.Equal(["Stay"], second!.Hooks);

        game.Engine.DestroyImmediate(first);
        game.Steps(1);
        // The removed listener's list can still be read and has not grown, while the second one
        // goes on.
        Assert.Equal(["Stay"], first.Hooks);
        Assert.Equal(["Stay", "Stay"], second.Hooks);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    public void A_fast_ball_glancing_off_a_sphere_within_one_step_raises_one_enter_and_one_exit(float offset)
    {
        using var game = new TestGame();
        var target = game.Create("target");
        target.AddComponent<SphereCollider>();
        var log = target.Log();
        // The radii add up to 0.5 + 0.35 = 0.85. Each offset is below that, so the ball hits the
        // sphere off centre and is turned upwards.
        var ball = game.Ball(new Vector3(-1.6f, offset, 0));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(25, 0, 0);

        game.RunFor(0.5f);

        // The swept contact is created, solved and broken inside one step.
        Assert.True(ball.Velocity.Y > 1f, $"the ball was not turned aside: {ball.Velocity}");
        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(1, log.Count("Exit"));
        Assert.Equal("Enter", log.Entries[0].Hook);
        Assert.Equal("Exit", log.Entries[^1].Hook);
        // The Exit comes at least one step after the Enter, even for a touch as short as this.
        Assert.InRange(log.Entries[^1].Step - log.Entries[0].Step, 1, 3);
        Assert.All(log.Entries, e => Assert.Equal("ball", e.Other));
    }

    [Fact]
    public void A_ball_resting_on_a_collider_that_pulses_in_size_stays_one_touch()
    {
        using var game = new TestGame();
        var target = game.Create("target");
        target.AddComponent<BoxCollider>();
        var log = target.Log();
        // The box's top is at 0.5, so the ball rests at 0.85 and starts only 0.01 above that.
        var ball = game.Ball(new Vector3(0, 0.86f, 0));
        game.RunFor(1f);
        Assert.Equal(["Enter", "Stay"], log.Hooks.Distinct());

        // Every frame rebuilds the shape, a little bigger or smaller, as a target's pulse does.
        for (var frame = 0; frame < 60; frame++)
        {
            // The scale swings between 0.95 and 1.05, which moves the top face between 0.475 and
            // 0.525.
            target.Transform.LocalScale = new Vector3(1f + (0.05f * MathF.Sin(frame * 0.5f)));
            game.Tick();
        }

        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(0, log.Count("Exit"));
        // At the smallest size the ball rests at 0.475 + 0.35 = 0.825, so a height of 0.8 or less
        // would mean that it sank in.
        Assert.True(ball.Transform.Position.Y > 0.8f);
    }

    [Theory]
    [InlineData(0.02f, 25f)]
    [InlineData(0.02f, 5f)]
    public void A_ball_that_flies_past_a_target_without_touching_raises_nothing(float gap, float speed)
    {
        using var game = new TestGame();
        var target = game.Create("target");
        target.Transform.Position = new Vector3(5, 0, 0);
        target.AddComponent<BoxCollider>();
        var log = target.Log();
        // Half the box, the ball's radius and the gap add up to 0.87, which leaves 0.02 between
        // the surfaces as the ball passes over.
        var ball = game.Ball(new Vector3(0, 0.5f + 0.35f + gap, 0));
        ball.UseGravity = false;
        // At 25 the ball is past the box after about 0.2 seconds; at 5 it is right above the box's
        // centre when the run ends.
        ball.Velocity = new Vector3(speed, 0, 0);

        game.RunFor(1f);

        Assert.Empty(log.Entries);
        // A contact that was solved but not reported would still show here as a change of speed.
        Assert.Equal(speed, ball.Velocity.X, 2);
    }

    [Theory]
    [InlineData("switch off")]
    [InlineData("destroy")]
    [InlineData("shrink")]
    public void A_ball_at_rest_on_a_support_falls_when_the_support_goes(string how)
    {
        using var game = new TestGame();
        game.Ground();
        var support = game.Create("support");
        support.Transform.Position = new Vector3(0, 2, 0);
        support.AddComponent<BoxCollider>();
        // Set 0.2 to the side of the centre, so the ball is not balanced on the tiny cube that the
        // shrink case leaves behind.
        var ball = game.Ball(new Vector3(0.2f, 2.86f, 0));
        game.RunFor(4f);
        Assert.Equal(2.85f, ball.Transform.Position.Y, 1);
        // The ball must be asleep by now, so that each case also tests whether losing the support
        // wakes it.
        Assert.True(ball.IsSleeping);

        switch (how)
        {
            case "switch off": support.SetActive(false); break;
            case "destroy": game.Engine.Destroy(support); break;
            case "shrink": support.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f); break;
        }
        // The drop from 2.85 to 0.35 takes about 0.7 seconds, so there is time left to settle.
        game.RunFor(1.5f);

        Assert.Equal(0.35f, ball.Transform.Position.Y, 1);
    }
}
