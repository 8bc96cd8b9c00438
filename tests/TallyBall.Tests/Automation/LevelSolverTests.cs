using System.Globalization;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Tests.Automation;

/// <summary>The solver proves a win only when it holds for every draw of the bombs, and stops a
/// level's search at its time limit.</summary>
public class LevelSolverTests
{
    /// <summary>One ball, a bomb on the path of a 45-degree shot at 0.7 strength, and a target the
    /// ball itself never touches: only the clone the bomb bursts into, flying off in a random
    /// direction, can clear it.</summary>
    private const string CloneOnlyTarget = """
        { "balls": 1, "objects": [
          { "kind": "ground", "position": [0, -2.5, 0], "size": [24, 1, 1] },
          { "kind": "bomb", "position": [-7.5, 0.5, 0], "size": [1.6, 1.6, 1.6] },
          { "kind": "target", "position": [TX, TY, 0], "size": [1.5, 1.5, 1], "count": 1 } ] }
        """;

    private static readonly SolverGrid OneShot = new([45f], [0.7f]);

    /// <summary>Above and right of the bomb, its clone clears the target at some draws only (seed 0,
    /// where the search looks first, among them): refused. Below and left of it, every draw's clone
    /// ends up on the target: proven.</summary>
    [Theory]
    [InlineData(-4.47f, 2.25f, false)]
    [InlineData(-10.53f, -1.25f, true)]
    public void A_win_counts_only_when_it_wins_at_every_draw(float targetX, float targetY, bool proven)
    {
        var json = CloneOnlyTarget
            .Replace("TX", targetX.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("TY", targetY.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var catalog = new LevelCatalog([LevelLoader.Parse(LevelCatalog.Name(1), 1, json)]);
        var replay = new LevelReplay(catalog, Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N")));
        var draws = Enumerable.Range(0, LevelSolver.Draws).Select(seed => replay.Play(1, OneShot.Drags, seed)).ToList();
        Assert.All(draws, d => Assert.True(d.Burst));
        Assert.True(draws[0].Won, "the shot wins at the first draw");
        Assert.Equal(proven, draws.All(d => d.Won));

        // Searching at the first draw alone, the lucky win is found and must be judged at every draw.
        var solver = new LevelSolver(
            (level, jobs, _) => [.. jobs.Select(job => replay.Play(level, job))],
            options: new SolverOptions { Grid = OneShot, SearchDraws = 1, TimeLimit = null });
        var solution = solver.Solve(1, 1);

        Assert.Equal(proven, solution.Solved);
        Assert.False(solution.TimedOut);
        if (proven)
        {
            Assert.Equal(1.0, solution.DrawShare);
            Assert.Equal(1.0, solution.Robustness);
            Assert.True(replay.PlayScript(1, InputScript.Parse(solution.Script), seed: LevelSolver.Draws - 1).Won);
        }
        else
        {
            Assert.InRange(solution.DrawShare, 0.01, 0.99);
        }
    }

    /// <summary>A level that nothing wins, with 99 balls, would be searched 99 shots deep: the time
    /// limit ends it and the solution says so. The clock is the test's own, moved a minute per batch.</summary>
    [Fact]
    public void A_search_stops_at_its_time_limit_and_reports_it()
    {
        var clock = new SteppedClock();
        var batches = 0;
        var solver = new LevelSolver(
            (_, jobs, _) =>
            {
                batches++;
                clock.Advance(TimeSpan.FromMinutes(1));
                return [.. jobs.Select(job => new ReplayResult(false, job.Drags.Count, 1, false, ""))];
            },
            options: new SolverOptions { TimeLimit = TimeSpan.FromMinutes(10), Clock = clock });

        var solution = solver.Solve(1, 99);

        Assert.True(solution.TimedOut);
        Assert.False(solution.Solved);
        Assert.Equal(10, batches);
        Assert.Equal(600, solution.Seconds, 3);
    }

    [Theory]
    [InlineData("soon")]
    [InlineData("0.5")]
    [InlineData("-3")]
    [InlineData("NaN")]
    public void A_bad_time_limit_is_refused_before_any_work(string value)
    {
        var error = Assert.Throws<ArgumentException>(() => SolveCommand.Run([SolveCommand.Flag, "--time-limit", value]));
        Assert.Contains("--time-limit", error.Message, StringComparison.Ordinal);
    }

    /// <summary>A clock that moves only when told to.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        private long _ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
