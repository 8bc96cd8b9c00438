using TallyBall.Automation;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>
/// A stored proof replayed at each of the solver's bomb draws (seeds 0 to
/// <see cref="LevelSolver.Draws"/> - 1), from the level's start each time, on the solver's worker
/// threads beside whatever runs on the calling thread. Draw 0 is played first; only when a bomb
/// burst in it are the other draws played, one per worker, since a burst's clones are the one
/// thing a draw changes and a play without one ends alike at every draw.
/// </summary>
public static class ProofDraws
{
    /// <summary>One result per draw, in the order of their seeds; <paramref name="workDirectory"/>
    /// holds the level file the workers read and is removed afterwards.</summary>
    public static IReadOnlyList<ReplayResult> Replay(LevelDefinition level, LevelProof proof, string workDirectory)
    {
        try
        {
            var workers = Math.Clamp(Environment.ProcessorCount, 1, LevelSolver.Draws - 1);
            using var pool = new SolverWorkers(workers, ProofReplay.WriteLevel(level, workDirectory));
            var drags = ProofReplay.DragsOf(proof);
            var first = pool.PlayAll(1, [ReplayJob.Of(drags)], CancellationToken.None)[0];
            if (!first.Burst)
            {
                return [.. Enumerable.Repeat(first, LevelSolver.Draws)];
            }
            var others = pool.PlayAll(1, [.. Enumerable.Range(1, LevelSolver.Draws - 1).Select(seed => ReplayJob.Of(drags, seed))], CancellationToken.None);
            return [first, .. others];
        }
        finally
        {
            ProofReplay.TryDelete(workDirectory);
        }
    }
}
