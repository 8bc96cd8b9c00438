using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Levels;

/// <summary>Real shots, under the real physics, in every shipped level.</summary>
public class ShippedLevelPlayTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Share), 0, null, MemberType = typeof(ShippedLevels))]
    public void Shots_in_every_direction_end_and_leave_the_ball_in_the_play_plane(int number)
    {
        var json = File.ReadAllText(Path.Combine(LevelCatalog.ShippedDirectory, LevelCatalog.Name(number)));
        foreach (var (angle, strength) in new[] { (15f, 1f), (30f, 0.7f), (45f, 1f), (60f, 0.8f), (80f, 1f) })
        {
            using var play = new PlayFixture(1, json).Start(1);
            var radians = angle * MathF.PI / 180f;
            play.Shoot(-strength * Drag.FullLength * MathF.Cos(radians), strength * Drag.FullLength * MathF.Sin(radians));

            // Game time, not wall time: a ball that falls out of the world never comes to rest.
            for (var t = 0; t < 120 && play.Ball.BallFired; t++)
            {
                play.Game.RunFor(0.25f);
                Assert.Equal(-0.15f, play.Ball.Transform.Position.Z, 3);
            }

            Assert.False(play.Ball.BallFired, $"{LevelCatalog.Name(number)}: a shot at {angle} degrees, strength {strength}, did not end within 30 s");
        }
    }

    /// <summary>More rows of the table above, in a class of their own so that the test runner plays
    /// them beside the others.</summary>
    public sealed class SecondShare
    {
        [Theory]
        [MemberData(nameof(ShippedLevels.Share), 1, null, MemberType = typeof(ShippedLevels))]
        public void Shots_in_every_direction_end_and_leave_the_ball_in_the_play_plane(int number) => new ShippedLevelPlayTests().Shots_in_every_direction_end_and_leave_the_ball_in_the_play_plane(number);
    }

    /// <summary>The last rows of the table above, in a class of their own.</summary>
    public sealed class ThirdShare
    {
        [Theory]
        [MemberData(nameof(ShippedLevels.Share), 2, null, MemberType = typeof(ShippedLevels))]
        public void Shots_in_every_direction_end_and_leave_the_ball_in_the_play_plane(int number) => new ShippedLevelPlayTests().Shots_in_every_direction_end_and_leave_the_ball_in_the_play_plane(number);
    }
}
