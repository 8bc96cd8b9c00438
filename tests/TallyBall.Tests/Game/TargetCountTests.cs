/*
 * Checks that when a ball is destroyed while touching a target, the collision exit that arrives
 * afterwards does not count as a hit.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class TargetCountTests
{
    [Fact]
    public void A_ball_destroyed_against_a_target_does_not_count_as_leaving_it()
    {
        using var play = new PlayFixture(1, PlayFixture.Busy).Start();
        var target = play.Manager.allHitBalls[0];
        var clone = play.Other();
        var collider = clone.GetComponent<Collider>()!;
        Hooks.Enter(target, clone);

        // The destroy comes first, so the exit names a collider whose object is gone.
        play.Engine.Destroy(clone);
        target.OnCollisionExit(new Collision(collider));

        Assert.Equal(2, target.count);
    }
}
