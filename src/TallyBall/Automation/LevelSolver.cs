using System.Globalization;
using System.Text;
using TallyBall.Platform;

namespace TallyBall.Automation;

/// <summary>
/// Searches launch drags for a win that holds whatever the bombs draw: every drag of a coarse grid
/// (direction x strength up to the cap) as the first shot, then depth-first over the budget's
/// shots from the most promising states, finer around the wins found. A win counts only when it
/// wins at each of <see cref="Draws"/> seeds (each a different history of what the bombs burst
/// into), still does with each drag nudged by ±3 pixels and ±1 degree, and its stored script wins
/// again from a fresh start at every one of them. Every evaluation replays the real game from the
/// level's start.
/// </summary>
public sealed class LevelSolver
{
    /// <summary>Plays a batch of replays in a level; results in the jobs' order. Once the token is
    /// set it may end early with <see cref="OperationCanceledException"/>.</summary>
    public delegate ReplayResult[] PlayBatch(int level, IReadOnlyList<ReplayJob> jobs, CancellationToken cancel);

    /// <summary>States kept at each depth of the search.</summary>
    public const int BeamWidth = 6;

    /// <summary>Random continuations tried after each coarse first shot for the difficulty figure,
    /// continuation k at draw k.</summary>
    public const int RandomContinuations = 3;

    /// <summary>Seeds (0 to Draws - 1) at which every candidate win is judged.</summary>
    public const int Draws = 16;

    /// <summary>Seeds at which the search plays its states by default (see <see cref="SolverOptions.SearchDraws"/>).</summary>
    public const int SearchDraws = 4;

    private const float NudgePixels = 3f;
    private const float NudgeDegrees = 1f;

    /// <summary>Times a win that fails some nudges has its weakest drag moved before the search
    /// gives up on it.</summary>
    private const int RepairPasses = 2;

    private readonly PlayBatch _play;
    private readonly Action<string>? _progress;
    private readonly SolverOptions _options;
    private int _replays;
    private long _started;
    private CancellationToken _cancel;

    // The strongest win judged so far in this level, kept for a search that runs out of time.
    private Verdict? _bestSoFar;

    // Every replay of this level so far, by its job.
    private readonly Dictionary<string, ReplayResult> _played = new(StringComparer.Ordinal);

    /// <param name="play">Plays a batch of replays in a level and returns their results in order.</param>
    /// <param name="progress">Told what the search is doing, a line at a time.</param>
    /// <param name="options">The grid and the time limit; the defaults when null.</param>
    public LevelSolver(PlayBatch play, Action<string>? progress = null, SolverOptions? options = null)
    {
        _play = play;
        _progress = progress;
        _options = options ?? new SolverOptions();
    }

    /// <summary>The default grid's drags, direction-major.</summary>
    public static IReadOnlyList<Drag> CoarseGrid => SolverGrid.Coarse.Drags;

    private SolverGrid Grid => _options.Grid;

    public LevelSolution Solve(int level, int budget)
    {
        _replays = 0;
        _played.Clear();
        _started = _options.Clock.GetTimestamp();
        using var timer = _options.TimeLimit is { } limit ? new CancellationTokenSource(limit, _options.Clock) : new CancellationTokenSource();
        _cancel = timer.Token;
        Verdict? best = null;
        var difficulty = 0.0;
        var timedOut = false;
        try
        {
            best = Search(level, budget, out var firstShots);
            difficulty = Difficulty(level, budget, firstShots);
        }
        catch (OperationCanceledException) when (OutOfTime || _cancel.IsCancellationRequested)
        {
            timedOut = true;
            best ??= _bestSoFar;
        }
        var seconds = _options.Clock.GetElapsedTime(_started).TotalSeconds;
        var result = best is { } b
            ? new LevelSolution(level, budget, b.Solved, b.Drags.Count, difficulty, b.DrawShare, b.Robustness, b.Drags, b.Script, seconds, _replays, timedOut && !b.Solved)
            : new LevelSolution(level, budget, false, 0, difficulty, 0, 0, [], "", seconds, _replays, timedOut);
        Report(level, result.Solved ? $"solved with {result.FewestBalls} of {budget} balls"
            : result.TimedOut ? $"not solved within {_options.TimeLimit?.TotalSeconds:0} s" : "not solved");
        return result;
    }

    private bool OutOfTime => _options.TimeLimit is { } limit && _options.Clock.GetElapsedTime(_started) >= limit;

    private Verdict? Search(int level, int budget, out List<Outcome> firstShots)
    {
        _bestSoFar = null;
        firstShots = [];
        List<List<Drag>> beam = [[]];
        for (var depth = 1; depth <= budget && beam.Count > 0; depth++)
        {
            var jobs = beam.SelectMany(prefix => Grid.Drags.Select(d => (List<Drag>)[.. prefix, d])).ToList();
            Report(level, $"depth {depth}: {jobs.Count} replays");
            var outcomes = Evaluate(level, jobs, _options.SearchDraws);
            if (depth == 1)
            {
                firstShots = outcomes;
            }
            List<Outcome> wins = [.. outcomes.Where(o => o.WonAll)];
            if (wins.Count > 0 && PickRobust(level, wins) is { } found)
            {
                if (Better(found, _bestSoFar))
                {
                    _bestSoFar = found;
                }
                // A win that holds for every draw and nudge ends the search; a weaker one only sets
                // the bar while the search looks one ball deeper for a steadier win.
                if (found.Solved)
                {
                    break;
                }
            }
            // The most promising states: fewest counts left in their worst draw, and among those the
            // shots whose grid neighbours did as well, so the search goes on from wide windows, not
            // knife edges. A state that some draws already win is kept: its next shot is for the others.
            beam = [.. Enumerable.Range(0, jobs.Count)
                .Where(i => !outcomes[i].WonAll && !outcomes[i].Hung && outcomes[i].MostShots == depth)
                .OrderBy(i => outcomes[i].WorstLeft)
                .ThenByDescending(i => AsGoodNeighbours(outcomes, i))
                .Take(BeamWidth)
                .Select(i => jobs[i])];
        }
        return _bestSoFar;
    }

    /// <summary>Among the wins, the first that counts (or else the strongest), judged in the order
    /// of how many grid neighbours win too, refining the last drag around the best when none counts.</summary>
    private Verdict? PickRobust(int level, List<Outcome> wins)
    {
        var won = wins.Select(w => w.Drags[^1]).ToHashSet();
        // A win whose grid neighbours win too sits inside a wide window, not on a knife edge.
        var candidates = wins
            .OrderByDescending(w => Neighbours(w.Drags[^1]).Count(won.Contains))
            .Take(4)
            .ToList();
        Verdict? best = null;
        foreach (var round in new[] { 0, 1 })
        {
            foreach (var candidate in candidates)
            {
                var verdict = Judge(level, candidate.Drags);
                if (Better(verdict, best))
                {
                    best = verdict;
                }
                if (verdict.Solved)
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
            var fine = Evaluate(level, jobs, _options.SearchDraws).Where(o => o.WonAll).ToList();
            var fineWon = fine.Select(o => o.Drags[^1]).ToHashSet();
            candidates = [.. fine
                .OrderByDescending(o => FineNeighbours(o.Drags[^1]).Count(fineWon.Contains))
                .Take(4)];
        }
        return best is { Solved: false, DrawShare: >= 1.0 } weak ? Repair(level, weak) : best;
    }

    /// <summary>A win that wins at every draw but not with every nudge: the drag whose nudges fail
    /// most is moved, by whole nudges, to the place in a 5x5 patch around it where it and its four
    /// nudged neighbours all win, and the result judged again; twice at most.</summary>
    private Verdict Repair(int level, Verdict verdict)
    {
        for (var pass = 0; pass < RepairPasses && !verdict.Solved && verdict.WeakDrag >= 0; pass++)
        {
            Report(level, $"moving shot {verdict.WeakDrag + 1} away from its edge");
            var i = verdict.WeakDrag;
            const int Reach = 2;
            const int Side = (2 * Reach) + 1;
            var patch = new List<List<Drag>>();
            for (var a = -Reach; a <= Reach; a++)
            {
                for (var b = -Reach; b <= Reach; b++)
                {
                    var moved = verdict.Drags.ToList();
                    moved[i] = verdict.Drags[i].Nudged(b * NudgePixels, a * NudgeDegrees);
                    patch.Add(moved);
                }
            }
            var outcomes = Evaluate(level, patch, _options.SearchDraws);
            bool Wins(int a, int b) => outcomes[((a + Reach) * Side) + b + Reach].WonAll;
            var robust = new List<(int A, int B)>();
            for (var a = 1 - Reach; a < Reach; a++)
            {
                for (var b = 1 - Reach; b < Reach; b++)
                {
                    if (Wins(a, b) && Wins(a - 1, b) && Wins(a + 1, b) && Wins(a, b - 1) && Wins(a, b + 1))
                    {
                        robust.Add((a, b));
                    }
                }
            }
            var improved = false;
            foreach (var (a, b) in robust.OrderBy(c => (c.A * c.A) + (c.B * c.B)).Take(2))
            {
                var moved = Judge(level, patch[((a + Reach) * Side) + b + Reach]);
                if (Better(moved, verdict))
                {
                    verdict = moved;
                    improved = true;
                }
                if (moved.Solved)
                {
                    return verdict;
                }
            }
            if (!improved)
            {
                break;
            }
        }
        return verdict;
    }

    /// <summary>A candidate's verdict: its share of the draws, then (when it wins them all) its
    /// nudged replays over every draw, then (when those all win) its stored script replayed from a
    /// fresh start at every draw.</summary>
    private Verdict Judge(int level, List<Drag> drags)
    {
        var all = Evaluate(level, [drags], Draws)[0];
        if (!all.WonAll)
        {
            return new Verdict(drags, all.Share, 0, all.BySeed[0].Script, false, -1);
        }
        var (robustness, weak) = Robustness(level, drags);
        var script = StoredScript(all.BySeed);
        if (robustness < 1.0)
        {
            return new Verdict(drags, all.Share, robustness, script, false, weak);
        }
        var confirmed = Play(level, [.. Enumerable.Range(0, all.BySeed.Length).Select(seed => ReplayJob.OfScript(script, seed))]);
        var share = confirmed.Count(r => r.Won) / (double)confirmed.Length;
        return new Verdict(drags, share, robustness, script, share >= 1.0, -1);
    }

    /// <summary>Share of the nudged replays that still win, over every draw: each drag in turn made
    /// 3 pixels longer and shorter and turned 1 degree each way, the others kept; and the drag whose
    /// nudges lost most (-1 when none lost).</summary>
    private (double Share, int WeakDrag) Robustness(int level, List<Drag> drags)
    {
        var jobs = new List<List<Drag>>();
        for (var i = 0; i < drags.Count; i++)
        {
            foreach (var (pixels, degrees) in new[] { (NudgePixels, 0f), (-NudgePixels, 0f), (0f, NudgeDegrees), (0f, -NudgeDegrees) })
            {
                var nudged = drags.ToList();
                nudged[i] = drags[i].Nudged(pixels, degrees);
                jobs.Add(nudged);
            }
        }
        var outcomes = Evaluate(level, jobs, Draws);
        var perDrag = Enumerable.Range(0, drags.Count).Select(i => outcomes.Skip(i * 4).Take(4).Sum(o => o.Share)).ToList();
        var weakest = perDrag.IndexOf(perDrag.Min());
        return (outcomes.Sum(o => o.Share) / outcomes.Count, perDrag[weakest] < 4.0 ? weakest : -1);
    }

    /// <summary>After each coarse first shot, a few continuations drawn at random from the grid,
    /// continuation k played at draw k: the share of those pairs that win within the budget.</summary>
    private double Difficulty(int level, int budget, List<Outcome> firstShots)
    {
        if (firstShots.Count == 0)
        {
            return 0;
        }
        var grid = Grid.Drags;
        var jobs = new List<ReplayJob>();
        for (var i = 0; i < firstShots.Count; i++)
        {
            var random = new GameRandom((level * 7919) + i);
            for (var k = 0; k < RandomContinuations; k++)
            {
                var drags = new List<Drag> { grid[i] };
                for (var s = 1; s < budget; s++)
                {
                    drags.Add(grid[random.Range(0, grid.Count)]);
                }
                if (!firstShots[i].Hung)
                {
                    jobs.Add(ReplayJob.Of(drags, k));
                }
            }
        }
        Report(level, $"difficulty: {jobs.Count} replays");
        var results = Play(level, jobs);
        return results.Count(r => r.Won) / (double)(firstShots.Count * RandomContinuations);
    }

    /// <summary>Plays each drag list at draw 0 and, where a bomb burst, at the other draws up to
    /// <paramref name="draws"/>; a list that bursts nothing plays alike at every draw.</summary>
    private List<Outcome> Evaluate(int level, List<List<Drag>> lists, int draws)
    {
        var first = Play(level, [.. lists.Select(d => ReplayJob.Of(d))]);
        var again = Enumerable.Range(0, lists.Count).Where(i => first[i].Burst && draws > 1).ToList();
        var more = Play(level, [.. again.SelectMany(i => Enumerable.Range(1, draws - 1).Select(seed => ReplayJob.Of(lists[i], seed)))]);
        var outcomes = lists.Select((d, i) => new Outcome(d, [first[i]])).ToList();
        for (var j = 0; j < again.Count; j++)
        {
            var i = again[j];
            outcomes[i] = new Outcome(lists[i], [first[i], .. more.AsSpan(j * (draws - 1), draws - 1)]);
        }
        return outcomes;
    }

    /// <summary>One script for every draw: each shot's press on the latest frame any draw had the
    /// ball ready for it, keeping the frames between a press, its drag and its release. A draw that
    /// was ready sooner waits with the ball on its stand, as a player would.</summary>
    private static string StoredScript(ReplayResult[] bySeed)
    {
        var perSeed = bySeed.Select(r => Shots(r.Script)).ToList();
        var longest = perSeed.MaxBy(s => s.Count)!;
        var text = new StringBuilder();
        long previous = 0;
        for (var k = 0; k < longest.Count; k++)
        {
            var shot = k;
            // Each draw's own wait between its shots is kept, counted from the frame chosen before.
            var frame = perSeed.Where(s => s.Count > shot)
                .Max(s => shot == 0 ? s[0].Frame : previous + (s[shot].Frame - s[shot - 1].Frame));
            foreach (var (offset, line) in longest[k].Lines)
            {
                text.Append(CultureInfo.InvariantCulture, $"{frame + offset} {line}\n");
            }
            previous = frame;
        }
        return text.ToString();
    }

    /// <summary>A replay's script split into its shots: the press frame and each line's frame
    /// after it, with the rest of the line.</summary>
    private static List<(long Frame, List<(long Offset, string Event)> Lines)> Shots(string script)
    {
        var shots = new List<(long Frame, List<(long, string)> Lines)>();
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var frame = long.Parse(line.AsSpan(0, space), CultureInfo.InvariantCulture);
            var rest = line[(space + 1)..];
            if (rest.StartsWith("down ", StringComparison.Ordinal) || shots.Count == 0)
            {
                shots.Add((frame, []));
            }
            shots[^1].Lines.Add((frame - shots[^1].Frame, rest));
        }
        return shots;
    }

    /// <summary>How many of job <paramref name="i"/>'s grid neighbours (same earlier shots, next
    /// direction or strength) left no more counts in their worst draw than it did. Jobs run
    /// grid-major per prefix.</summary>
    private int AsGoodNeighbours(List<Outcome> outcomes, int i)
    {
        var cell = i % Grid.Count;
        var prefixStart = i - cell;
        return Grid.NeighbourCells(cell).Count(n => outcomes[prefixStart + n] is var other && !other.Hung && other.WorstLeft <= outcomes[i].WorstLeft);
    }

    private IEnumerable<Drag> Neighbours(Drag drag)
    {
        var degrees = drag.Degrees;
        var strength = drag.Length / Drag.FullLength;
        foreach (var (dd, ds) in new[] { (Grid.DegreeStep, 0f), (-Grid.DegreeStep, 0f), (0f, Grid.StrengthStep), (0f, -Grid.StrengthStep) })
        {
            if (Grid.Snap(degrees + dd, strength + ds) is { } neighbour)
            {
                yield return neighbour;
            }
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

    /// <summary>Solved first, then the larger share of draws, then the larger robustness.</summary>
    private static bool Better(Verdict candidate, Verdict? than) =>
        than is not { } t
        || (candidate.Solved, candidate.DrawShare, candidate.Robustness).CompareTo((t.Solved, t.DrawShare, t.Robustness)) > 0;

    /// <summary>Plays the jobs not played before in this level (a replay gives the same result every
    /// time, so a candidate's draws, nudges and neighbours that the search already played are looked up).</summary>
    private ReplayResult[] Play(int level, List<ReplayJob> jobs)
    {
        var results = new ReplayResult[jobs.Count];
        var missing = new List<int>();
        var asked = new HashSet<string>(StringComparer.Ordinal);
        var keys = new string[jobs.Count];
        for (var i = 0; i < jobs.Count; i++)
        {
            keys[i] = KeyOf(jobs[i]);
            if (_played.TryGetValue(keys[i], out var known))
            {
                results[i] = known;
            }
            else if (asked.Add(keys[i]))
            {
                missing.Add(i);
            }
        }
        if (missing.Count > 0)
        {
            if (OutOfTime)
            {
                throw new OperationCanceledException("The level's time limit has passed.");
            }
            _replays += missing.Count;
            var played = _play(level, [.. missing.Select(i => jobs[i])], _cancel);
            for (var j = 0; j < missing.Count; j++)
            {
                _played[keys[missing[j]]] = played[j];
            }
        }
        for (var i = 0; i < jobs.Count; i++)
        {
            results[i] ??= _played[keys[i]];
        }
        return results;
    }

    private static string KeyOf(ReplayJob job) =>
        job.Seed.ToString(CultureInfo.InvariantCulture) + (job.Script is { } script ? "!" + script : " " + string.Join(';', job.Drags));

    private void Report(int level, string what) => _progress?.Invoke($"level {level:00}: {what}");

    /// <summary>One drag list's replays: at draw 0 only when no bomb burst (every draw plays alike),
    /// else at each draw by seed.</summary>
    private sealed record Outcome(List<Drag> Drags, ReplayResult[] BySeed)
    {
        public bool WonAll => BySeed.All(r => r.Won);

        public double Share => BySeed.Count(r => r.Won) / (double)BySeed.Length;

        public bool Hung => BySeed.Any(r => r.Hung);

        public int WorstLeft => BySeed.Max(r => r.Won ? 0 : r.CountsLeft);

        public int MostShots => BySeed.Max(r => r.ShotsPlayed);
    }

    /// <summary>A judged win; <see cref="WeakDrag"/> is the drag whose nudges lost most, or -1.</summary>
    private sealed record Verdict(List<Drag> Drags, double DrawShare, double Robustness, string Script, bool Solved, int WeakDrag);
}
