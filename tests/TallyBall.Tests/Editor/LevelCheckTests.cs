using TallyBall.Automation;
using TallyBall.Editor;
using TallyBall.Levels;

namespace TallyBall.Tests.Editor;

/// <summary>The check's own work around the solver: its verdict and proof come from the solver's
/// result over every draw, it counts what it tried, a cancel stops it between batches and the
/// solver's own time limit ends it.</summary>
public class LevelCheckTests
{
    private static readonly LevelDefinition Level = LevelCatalog.Shipped[1];

    /// <summary>Every job's outcome alike; a script job (the solver replaying the proof it would
    /// store, here one shot) as one launch.</summary>
    private static ReplayResult[] Every(IReadOnlyList<ReplayJob> jobs, bool won) =>
        [.. jobs.Select(j => new ReplayResult(won, j.Script is null ? j.Drags.Count : 1, won ? 0 : 1, false, ""))];

    [Fact]
    public void A_level_the_solver_solves_is_proven_with_the_solvers_par_and_drags_over_every_draw()
    {
        using var check = new LevelCheck(Level, TimeSpan.FromMinutes(1), (_, jobs, _) => Every(jobs, won: true), batch: 50);
        check.Start();
        check.Wait();

        Assert.Equal(LevelCheckState.Proven, check.State);
        var proof = check.Proof!;
        Assert.Equal((1, 1, LevelSolver.Draws), (proof.Par, proof.Drags.Count, proof.Draws));
        Assert.Equal(LevelProof.Fingerprint(Level), proof.Level);
        Assert.True(check.Tried >= LevelSolver.CoarseGrid.Count);
        Assert.Equal("a win with 1 of 3 balls", check.Best);
    }

    /// <summary>Every shot bursts a bomb and wins at the first draw only: the solver proves nothing,
    /// and the best so far says its wins were draws' luck.</summary>
    [Theory]
    [InlineData(false, "1 count left")]
    [InlineData(true, "a win with 1 of 3 balls at some draws")]
    public void A_level_the_solver_cannot_win_at_every_draw_is_not_proven_and_says_the_best_it_saw(bool firstDrawWins, string best)
    {
        using var check = new LevelCheck(Level, TimeSpan.FromMinutes(1), (_, jobs, _) =>
            [.. jobs.Select(j => j.Seed == 0 && firstDrawWins
                ? new ReplayResult(true, 1, 0, false, "", Burst: true)
                : new ReplayResult(false, j.Drags.Count, 1, false, "", Burst: true))], batch: 400);
        check.Start();
        check.Wait();

        Assert.Equal(LevelCheckState.NotProven, check.State);
        Assert.Null(check.Proof);
        Assert.Equal(best, check.Best);
    }

    [Fact]
    public void A_cancel_stops_the_search_with_no_batch_after_those_already_handed_out()
    {
        using var started = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        var batches = 0;
        using var cancelled = new LevelCheck(Level, TimeSpan.FromMinutes(1), (_, jobs, stop) =>
        {
            Interlocked.Increment(ref batches);
            started.Set();
            go.Wait();
            // As the workers do: once stopped, the batch ends without its results.
            stop.ThrowIfCancellationRequested();
            return Every(jobs, won: false);
        }, batch: 10);
        cancelled.Start();
        started.Wait();
        cancelled.Cancel();
        go.Set();
        cancelled.Wait();

        Assert.Equal(LevelCheckState.Cancelled, cancelled.State);
        Assert.Equal(0, cancelled.Tried);
        Assert.InRange(batches, 1, LevelCheck.BatchesInFlight);
    }

    [Fact]
    public void The_solvers_time_limit_ends_the_check_unproven()
    {
        using var late = new LevelCheck(Level, TimeSpan.Zero, (_, jobs, _) => Every(jobs, won: true), batch: 10);
        late.Start();
        late.Wait();

        Assert.Equal(LevelCheckState.TimedOut, late.State);
        Assert.Equal(0, late.Tried);
        Assert.Null(late.Proof);
    }
}
