using System.Text;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Game;

/// <summary>
/// The physics skips the library's step while every body sleeps. Played with and without that
/// skip, shots in every shipped level, each after the ball has waited long enough on its stand to
/// fall asleep, must give the same story frame by frame and the same state dump.
/// </summary>
public class RestingWorldTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Share), 0, null, MemberType = typeof(ShippedLevels))]
    public void Skipping_the_steps_of_a_world_at_rest_changes_nothing(int number)
    {
        var skipping = Play(number, skip: true);
        var stepping = Play(number, skip: false);

        Assert.Equal(stepping.Story, skipping.Story);
        Assert.Equal(stepping.Dump, skipping.Dump);
        Assert.True(skipping.IdleLibrarySteps == 0, $"level {number}: the library stepped {skipping.IdleLibrarySteps} times while the ball waited");
        Assert.True(stepping.IdleLibrarySteps > 0);
    }

    private static (string Story, string Dump, long IdleLibrarySteps) Play(int number, bool skip)
    {
        var json = File.ReadAllText(Path.Combine(LevelCatalog.ShippedDirectory, LevelCatalog.Name(number)));
        using var play = new PlayFixture(1, json).Start(1);
        var physics = play.Engine.Physics;
        physics.SkipRestingSteps = skip;
        var story = new StringBuilder();
        long idle = 0;
        foreach (var (dx, dy) in new[] { (-150f, 60f), (-90f, 130f), (-210f, 30f) })
        {
            if (play.Manager.IsWinPending || play.Manager.balls <= 0)
            {
                break;
            }
            // Two seconds for the ball to settle and sleep, then one more second watched.
            Frames(play, 120, story);
            var before = physics.LibrarySteps;
            Frames(play, 60, story);
            idle += physics.LibrarySteps - before;
            play.Shoot(dx, dy);
            for (var t = 0; t < 600 && play.Ball.BallFired; t++)
            {
                Frames(play, 1, story);
            }
        }
        return (story.ToString(), StateDump.ToJson(play.Engine), idle);
    }

    /// <summary>Runs frames and writes down every ball's place and every target's count after each.</summary>
    private static void Frames(PlayFixture play, int frames, StringBuilder story)
    {
        for (var i = 0; i < frames; i++)
        {
            play.Game.Tick();
            foreach (var o in play.Engine.Objects.All)
            {
                if (o.Tag == "Player" && o.ActiveInHierarchy)
                {
                    story.Append(o.Transform.Position).Append(' ');
                }
            }
            foreach (var target in play.Manager.allHitBalls)
            {
                story.Append(target.count).Append(' ');
            }
            story.Append('\n');
        }
    }

    /// <summary>More rows of the table above, in a class of their own so that the test runner plays
    /// them beside the others.</summary>
    public sealed class SecondShare
    {
        [Theory]
        [MemberData(nameof(ShippedLevels.Share), 1, null, MemberType = typeof(ShippedLevels))]
        public void Skipping_the_steps_of_a_world_at_rest_changes_nothing(int number) => new RestingWorldTests().Skipping_the_steps_of_a_world_at_rest_changes_nothing(number);
    }

    /// <summary>The last rows of the table above, in a class of their own.</summary>
    public sealed class ThirdShare
    {
        [Theory]
        [MemberData(nameof(ShippedLevels.Share), 2, null, MemberType = typeof(ShippedLevels))]
        public void Skipping_the_steps_of_a_world_at_rest_changes_nothing(int number) => new RestingWorldTests().Skipping_the_steps_of_a_world_at_rest_changes_nothing(number);
    }
}
