using System.Globalization;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Automation;

/// <summary>Every shipped level is won by the solution the solver stored beside it, whatever the
/// bombs draw, with drags a player can make on the screen.</summary>
public class SolutionReplayTests
{
    /// <summary>Draws the stored wins are replayed at: the default one, a few others the solver
    /// judged, and its last.</summary>
    private static readonly int[] Seeds = [0, 3, 8, LevelSolver.Draws - 1];

    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void The_stored_solution_wins_the_level_at_every_draw_tried(int number)
    {
        var path = Path.Combine(LevelCatalog.ShippedDirectory, SolveCommand.SolutionName(number));
        Assert.True(File.Exists(path), $"{SolveCommand.SolutionName(number)} is missing: run the solver with --solutions");
        var script = InputScript.Load(path);
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
        foreach (var seed in Seeds)
        {
            var result = new LevelReplay(LevelCatalog.Shipped, directory).PlayScript(number, script, seed);

            Assert.False(result.Hung, $"level {number}, seed {seed}: the stored solution's shot did not end");
            Assert.True(result.Won, $"level {number}, seed {seed}: the stored solution left counts {result.CountsLeft} after {result.ShotsPlayed} shots");
            Assert.True(result.ShotsPlayed <= LevelCatalog.Shipped[number].Balls);
        }

        // The wins saved the record, the medals and the preferences, all in the replays' memory.
        Assert.False(Path.Exists(directory), "a replay wrote to its data directory");
    }

    /// <summary>Every press, drag and release of a stored solution lies on the 540x960 screen.</summary>
    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void The_stored_solution_stays_on_the_screen(int number)
    {
        var path = Path.Combine(LevelCatalog.ShippedDirectory, SolveCommand.SolutionName(number));
        foreach (var line in File.ReadAllLines(path).Where(l => !l.StartsWith('#') && l.Trim().Length > 0))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts[1] is "down" or "move" or "up")
            {
                var x = float.Parse(parts[2], CultureInfo.InvariantCulture);
                var y = float.Parse(parts[3], CultureInfo.InvariantCulture);
                Assert.True(x is >= 0 and <= LevelReplay.ScreenWidth && y is >= 0 and <= LevelReplay.ScreenHeight,
                    $"level {number}: \"{line}\" is off the {LevelReplay.ScreenWidth}x{LevelReplay.ScreenHeight} screen");
            }
        }
    }

    [Fact]
    public void A_replay_gives_the_same_script_as_the_drags_it_was_played_with()
    {
        var replay = new LevelReplay(LevelCatalog.Shipped, Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N")));
        var played = replay.Play(1, [Drag.FromFlight(25f, 0.8f), Drag.FromFlight(60f, 0.5f)]);
        var again = replay.PlayScript(1, InputScript.Parse(played.Script));

        Assert.Equal(played with { Script = "" }, again with { Script = "" });
    }
}
