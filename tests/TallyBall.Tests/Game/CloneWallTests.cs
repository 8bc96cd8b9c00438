/*
 * Fires a ball built from the game scene's own clone values at a thin wall, so a change to those
 * values that lets clones tunnel through fails here.
 */
using System.Numerics;
using TallyBall.Platform;
using TallyBall.Scenes;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

public class CloneWallTests
{
    [Theory]
    [InlineData(15f)]
    [InlineData(25f)]
    public void A_clone_ball_stepped_without_the_swept_test_does_not_pass_a_thin_wall(float speed)
    {
        using var game = new TestGame();
        var wall = game.Create("wall");
        wall.Transform.Position = new Vector3(2f, 0f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 4f, 1f) });
        var clone = game.Create("clone");
        clone.AddComponent(new SphereCollider { Radius = GameScene.Values.CloneRadius });
        var body = clone.AddComponent(new RigidBody
        {
            Mass = GameScene.Values.BallMass,
            UseGravity = false,
            Continuous = GameScene.Values.CloneContinuousCollision,
        });
        game.Tick();

        body.Velocity = new Vector3(speed, 0f, 0f);
        // Unhindered, the clone would travel 7.5 or 12.5 units in this time, far beyond the wall,
        // which spans x 1.9 to 2.1.
        game.RunFor(0.5f);

        Assert.True(clone.Transform.Position.X < 2f, $"the clone ended at x = {clone.Transform.Position.X}");
    }
}
