using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Automation;

/// <summary>Every shipped level is won by the solution the solver stored beside it.</summary>
public class SolutionReplayTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void The_stored_solution_wins_the_level(int number)
    {
        var path = Path.Combine(LevelCatalog.ShippedDirectory, SolveCommand.SolutionName(number));
        Assert.True(File.Exists(path), $"{SolveCommand.SolutionName(number)} is missing: run the solver with --solutions");
        var script = InputScript.Load(path);
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var result = new LevelReplay(LevelCatalog.Shipped, directory).PlayScript(number, script);

            Assert.False(result.Hung, $"level {number}: the stored solution's shot did not end");
            Assert.True(result.Won, $"level {number}: the stored solution left counts {result.CountsLeft} after {result.ShotsPlayed} shots");
            Assert.True(result.ShotsPlayed <= LevelCatalog.Shipped[number].Balls);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void A_replay_gives_the_same_script_as_the_drags_it_was_played_with()
    {
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var replay = new LevelReplay(LevelCatalog.Shipped, directory);
            var played = replay.Play(1, [Drag.FromFlight(25f, 0.8f), Drag.FromFlight(60f, 0.5f)]);
            var again = replay.PlayScript(1, InputScript.Parse(played.Script));

            Assert.Equal(played with { Script = "" }, again with { Script = "" });
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
