using System.Numerics;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

/// <summary>A shot always ends: wherever the ball comes to rest, on the ground or not.</summary>
public class ShotEndTests
{
    /// <summary>A floor, a shelf standing on a post, a big round target, and two round targets side
    /// by side with a notch between them.</summary>
    private const string Resting = """
        { "balls": 3, "objects": [
          { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
          { "kind": "obstacle", "position": [-4, 3, 0], "size": [3, 0.5, 1] },
          { "kind": "target", "shape": "sphere", "position": [1, 2, 0], "size": [2, 2, 2], "count": 99 },
          { "kind": "target", "shape": "sphere", "position": [5, 4, 0], "size": [1.2, 1.2, 1.2], "count": 99 },
          { "kind": "target", "shape": "sphere", "position": [6.2, 4, 0], "size": [1.2, 1.2, 1.2], "count": 99 } ] }
        """;

    [Theory]
    [InlineData("on an obstacle", -4f, 3.6f)]
    [InlineData("on top of a target", 1f, 3.35f)]
    [InlineData("in the notch between two targets", 5.6f, 4.75f)]
    public void A_ball_at_rest_off_the_floor_ends_its_shot_within_three_seconds(string where, float x, float y)
    {
        using var play = new PlayFixture(1, Resting).Start(1);
        play.Shoot(-5, 5);
        Assert.True(play.Ball.BallFired);
        play.BallBody.Velocity = Vector3.Zero;
        play.Ball.Transform.Position = new Vector3(x, y, -0.15f);

        for (var t = 0f; t < 3f && play.Ball.BallFired; t += 0.1f)
        {
            play.Game.RunFor(0.1f);
        }

        Assert.False(play.Ball.BallFired, $"a ball at rest {where} was still in flight after 3 s");
    }
}
