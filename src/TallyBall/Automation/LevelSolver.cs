using System.Diagnostics;
using TallyBall.Platform;

namespace TallyBall.Automation;

/// <summary>
/// Searches launch drags for a win: every drag of a coarse grid (direction x strength up to the
/// cap) as the first shot, then depth-first over the budget's shots from the most promising
/// states, finer around the wins found. A win counts only when it survives nudging each drag by
/// ±3 pixels and ±1 degree. Every evaluation replays the real game from the level's start.
/// </summary>
public sealed class LevelSolver
{
    /// <summary>Flight directions of the coarse grid, in degrees.</summary>
    public static readonly float[] CoarseDegrees = [.. Enumerable.Range(0, 40).Select(i => -60f + (6f * i))];

    /// <summary>Strengths of the coarse grid, as shares of the full drag.</summary>
    public static readonly float[] CoarseStrengths = [.. Enumerable.Range(2, 9).Select(i => i / 10f)];

    /// <summary>States kept at each depth of the search.</summary>
    public const int BeamWidth = 6;

    /// <summary>Random continuations tried after each coarse first shot for the difficulty figure.</summary>
    public const int RandomContinuations = 3;

    private const float NudgePixels = 3f;
    private const float NudgeDegrees = 1f;

    private readonly Func<int, IReadOnlyList<IReadOnlyList<Drag>>, ReplayResult[]> _play;
    private readonly Action<string>? _progress;
    private int _replays;

    /// <param name="play">Plays a batch of drag lists in a level and returns their results in order.</param>
    /// <param name="progress">Told what the search is doing, a line at a time.</param>
    public LevelSolver(Func<int, IReadOnlyList<IReadOnlyList<Drag>>, ReplayResult[]> play, Action<string>? progress = null)
    {
        _play = play;
        _progress = progress;
    }

    public static IReadOnlyList<Drag> CoarseGrid { get; } =
        [.. CoarseDegrees.SelectMany(d => CoarseStrengths.Select(s => Drag.FromFlight(d, s)))];

    public LevelSolution Solve(int level, int budget)
    {
        var clock = Stopwatch.StartNew();
        _replays = 0;
        (List<Drag> Drags, string Script, double Robustness)? best = null;
        List<List<Drag>> beam = [[]];
        ReplayResult[] firstShots = [];
        for (var depth = 1; depth <= budget && beam.Count > 0; depth++)
        {
            var jobs = beam.SelectMany(prefix => CoarseGrid.Select(d => (List<Drag>)[.. prefix, d])).ToList();
            Report(level, $"depth {depth}: {jobs.Count} replays");
            var results = Play(level, jobs);
            if (depth == 1)
            {
                firstShots = results;
            }
            List<(List<Drag> Drags, ReplayResult Result)> wins = [.. jobs.Zip(results).Where(p => p.Second.Won)];
            if (wins.Count > 0 && PickRobust(level, wins) is { } found)
            {
                if (best is null || found.Robustness > best.Value.Robustness)
                {
                    best = found;
                }
                // A win that survives every nudge ends the search; a knife-edge one only sets the
                // bar while the search looks one ball deeper for a steadier win.
                if (found.Robustness >= 1.0)
                {
                    break;
                }
            }
            // The most promising states: fewest counts left, and among those the shots whose grid
            // neighbours did as well, so the search goes on from wide windows, not knife edges.
            beam = [.. Enumerable.Range(0, jobs.Count)
                .Where(i => !results[i].Won && !results[i].Hung && results[i].ShotsPlayed == depth)
                .OrderBy(i => results[i].CountsLeft)
                .ThenByDescending(i => AsGoodNeighbours(results, i))
                .Take(BeamWidth)
                .Select(i => jobs[i])];
        }

        var difficulty = Difficulty(level, budget, firstShots);
        clock.Stop();
        var result = best is { } b
            ? new LevelSolution(level, budget, b.Robustness >= 1.0, b.Drags.Count, difficulty, b.Robustness, b.Drags, b.Script, clock.Elapsed.TotalSeconds, _replays)
            : new LevelSolution(level, budget, false, 0, difficulty, 0, [], "", clock.Elapsed.TotalSeconds, _replays);
        Report(level, result.Solved ? $"solved with {result.FewestBalls} of {budget} balls" : "not solved");
        return result;
    }

    /// <summary>Among the wins, the one whose nudged replays win most often, refining the last drag
    /// around the densest wins when none survives every nudge.</summary>
    private (List<Drag> Drags, string Script, double Robustness)? PickRobust(int level, List<(List<Drag> Drags, ReplayResult Result)> wins)
    {
        var won = wins.Select(w => w.Drags[^1]).ToHashSet();
        // A win whose grid neighbours win too sits inside a wide window, not on a knife edge.
        var candidates = wins
            .OrderByDescending(w => Neighbours(w.Drags[^1]).Count(won.Contains))
            .Take(4)
            .ToList();
        (List<Drag> Drags, string Script, double Robustness)? best = null;
        foreach (var round in new[] { 0, 1 })
        {
            foreach (var (drags, result) in candidates)
            {
                var robustness = Robustness(level, drags);
                if (best is null || robustness > best.Value.Robustness)
                {
                    best = (drags, result.Script, robustness);
                }
                if (robustness >= 1.0)
                {
                    return best;
                }
            }
            if (round == 1)
            {
                break;
            }
            // Second round: a finer grid around the last drag of the best candidates.
            Report(level, "refining");
            var jobs = candidates.Take(2).SelectMany(c => Finer(c.Drags[^1]).Select(d => (List<Drag>)[.. c.Drags[..^1], d])).ToList();
            var results = Play(level, jobs);
            var fine = jobs.Zip(results).Where(p => p.Second.Won).ToList();
            var fineWon = fine.Select(p => p.First[^1]).ToHashSet();
            candidates = [.. fine
                .OrderByDescending(p => FineNeighbours(p.First[^1]).Count(fineWon.Contains))
                .Take(4)];
        }
        return best;
    }

    /// <summary>Share of the nudged replays that still win: each drag in turn made 3 pixels longer
    /// and shorter and turned 1 degree each way, the others kept.</summary>
    private double Robustness(int level, List<Drag> drags)
    {
        var jobs = new List<IReadOnlyList<Drag>>();
        for (var i = 0; i < drags.Count; i++)
        {
            foreach (var (pixels, degrees) in new[] { (NudgePixels, 0f), (-NudgePixels, 0f), (0f, NudgeDegrees), (0f, -NudgeDegrees) })
            {
                var nudged = drags.ToList();
                nudged[i] = drags[i].Nudged(pixels, degrees);
                jobs.Add(nudged);
            }
        }
        var results = Play(level, jobs);
        return results.Count(r => r.Won) / (double)results.Length;
    }

    /// <summary>After each coarse first shot, a few continuations drawn at random from the grid:
    /// the share of first shots from which one of them wins within the budget.</summary>
    private double Difficulty(int level, int budget, ReplayResult[] firstShots)
    {
        if (firstShots.Length == 0)
        {
            return 0;
        }
        var grid = CoarseGrid;
        var winning = new bool[firstShots.Length];
        var jobs = new List<IReadOnlyList<Drag>>();
        var owners = new List<int>();
        for (var i = 0; i < firstShots.Length; i++)
        {
            winning[i] = firstShots[i].Won;
            if (winning[i] || budget < 2 || firstShots[i].Hung)
            {
                continue;
            }
            var random = new GameRandom((level * 7919) + i);
            for (var k = 0; k < RandomContinuations; k++)
            {
                var drags = new List<Drag> { grid[i] };
                for (var s = 1; s < budget; s++)
                {
                    drags.Add(grid[random.Range(0, grid.Count)]);
                }
                jobs.Add(drags);
                owners.Add(i);
            }
        }
        if (jobs.Count > 0)
        {
            Report(level, $"difficulty: {jobs.Count} replays");
            var results = Play(level, jobs);
            for (var j = 0; j < results.Length; j++)
            {
                winning[owners[j]] |= results[j].Won;
            }
        }
        return winning.Count(w => w) / (double)winning.Length;
    }

    /// <summary>How many of job <paramref name="i"/>'s four grid neighbours (same earlier shots,
    /// next direction or strength) left no more counts than it did. Jobs run grid-major per prefix.</summary>
    private static int AsGoodNeighbours(ReplayResult[] results, int i)
    {
        var strengths = CoarseStrengths.Length;
        var cell = i % CoarseGrid.Count;
        var prefixStart = i - cell;
        var (d, s) = (cell / strengths, cell % strengths);
        var count = 0;
        foreach (var (nd, ns) in new[] { (d - 1, s), (d + 1, s), (d, s - 1), (d, s + 1) })
        {
            if (nd >= 0 && nd < CoarseDegrees.Length && ns >= 0 && ns < strengths)
            {
                var other = results[prefixStart + (nd * strengths) + ns];
                count += !other.Hung && other.CountsLeft <= results[i].CountsLeft ? 1 : 0;
            }
        }
        return count;
    }

    private static IEnumerable<Drag> Neighbours(Drag drag)
    {
        var degrees = drag.Degrees;
        var strength = drag.Length / Drag.FullLength;
        foreach (var (dd, ds) in new[] { (6f, 0f), (-6f, 0f), (0f, 0.1f), (0f, -0.1f) })
        {
            yield return Snap(degrees + dd, strength + ds);
        }
    }

    private static IEnumerable<Drag> FineNeighbours(Drag drag)
    {
        foreach (var (dd, ds) in new[] { (1f, 0f), (-1f, 0f), (0f, 0.025f), (0f, -0.025f) })
        {
            yield return Drag.FromFlight(drag.Degrees + dd, (drag.Length / Drag.FullLength) + ds);
        }
    }

    private static IEnumerable<Drag> Finer(Drag drag)
    {
        var degrees = drag.Degrees;
        var strength = drag.Length / Drag.FullLength;
        for (var dd = -4; dd <= 4; dd++)
        {
            for (var ds = -2; ds <= 2; ds++)
            {
                yield return Drag.FromFlight(degrees + dd, Math.Clamp(strength + (ds * 0.025f), 0.05f, 1f));
            }
        }
    }

    /// <summary>The coarse grid's own drag for a direction and strength (so set look-ups match).</summary>
    private static Drag Snap(float degrees, float strength)
    {
        var d = (int)MathF.Round((degrees - CoarseDegrees[0]) / 6f);
        var s = (int)MathF.Round((strength * 10f) - 2f);
        return d < 0 || d >= CoarseDegrees.Length || s < 0 || s >= CoarseStrengths.Length
            ? default
            : Drag.FromFlight(CoarseDegrees[d], CoarseStrengths[s]);
    }

    private ReplayResult[] Play(int level, List<List<Drag>> jobs) =>
        Play(level, jobs.Cast<IReadOnlyList<Drag>>().ToList());

    private ReplayResult[] Play(int level, List<IReadOnlyList<Drag>> jobs)
    {
        _replays += jobs.Count;
        return _play(level, jobs);
    }

    private void Report(int level, string what) => _progress?.Invoke($"level {level:00}: {what}");
}
