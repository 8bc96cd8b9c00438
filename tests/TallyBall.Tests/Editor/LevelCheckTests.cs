using TallyBall.Automation;
using TallyBall.Editor;
using TallyBall.Levels;

namespace TallyBall.Tests.Editor;

/// <summary>The check's own work around the solver: its verdict and proof come from the solver's
/// result, it counts what it tried, and a cancel or the time limit stops it between batches.</summary>
public class LevelCheckTests
{
    private static readonly LevelDefinition Level = LevelCatalog.Shipped[1];

    /// <summary>Every job's outcome alike; a script job (the solver replaying the proof it would
    /// store, here one shot) as one launch.</summary>
    private static ReplayResult[] Every(IReadOnlyList<ReplayJob> jobs, bool won) =>
        [.. jobs.Select(j => new ReplayResult(won, j.Script is null ? j.Drags.Count : 1, won ? 0 : 1, false, ""))];

    [Fact]
    public void A_level_the_solver_solves_is_proven_with_the_solvers_par_and_drags()
    {
        using var check = new LevelCheck(Level, TimeSpan.FromMinutes(1), (_, jobs) => Every(jobs, won: true), batch: 50);
        check.Start();
        check.Wait();

        Assert.Equal(LevelCheckState.Proven, check.State);
        var proof = check.Proof!;
        Assert.Equal((1, 1), (proof.Par, proof.Drags.Count));
        Assert.Equal(LevelProof.Fingerprint(Level), proof.Level);
        Assert.True(check.Tried >= LevelSolver.CoarseGrid.Count);
        Assert.Equal("a win with 1 of 3 balls", check.Best);
    }

    [Fact]
    public void A_level_the_solver_cannot_win_is_not_proven_and_says_the_best_it_saw()
    {
        using var check = new LevelCheck(Level, TimeSpan.FromMinutes(1), (_, jobs) => Every(jobs, won: false), batch: 400);
        check.Start();
        check.Wait();

        Assert.Equal(LevelCheckState.NotProven, check.State);
        Assert.Null(check.Proof);
        Assert.Equal("1 count left", check.Best);
    }

    [Fact]
    public void A_cancel_and_the_time_limit_each_stop_the_search()
    {
        using var started = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        using var cancelled = new LevelCheck(Level, TimeSpan.FromMinutes(1), (_, jobs) =>
        {
            started.Set();
            go.Wait();
            return Every(jobs, won: false);
        }, batch: 10);
        cancelled.Start();
        started.Wait();
        cancelled.Cancel();
        go.Set();
        cancelled.Wait();
        Assert.Equal(LevelCheckState.Cancelled, cancelled.State);
        Assert.Equal(10, cancelled.Tried);

        using var late = new LevelCheck(Level, TimeSpan.Zero, (_, jobs) => Every(jobs, won: true), batch: 10);
        late.Start();
        late.Wait();
        Assert.Equal(LevelCheckState.TimedOut, late.State);
        Assert.Equal(0, late.Tried);
    }
}
