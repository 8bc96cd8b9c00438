using System.Diagnostics;
using TallyBall.Automation;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>
/// "Check": the solver run on the level being edited, on a thread of its own so the window goes on
/// drawing, with the solver's worker processes on every core. The editor reads its progress each
/// frame (candidates tried, the best outcome so far, the time used of the limit) and may cancel it
/// at any moment; the verdict, the par and the winning drags are the solver's own. The candidates
/// are handed to the workers in small batches, so a cancel or the time limit takes effect within a
/// fraction of a second.
/// </summary>
public sealed class LevelCheck : IDisposable
{
    /// <summary>How long a check may search before it gives up, unproven.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromMinutes(2);

    /// <summary>Candidates per batch, per worker.</summary>
    public const int BatchPerWorker = 2;

    /// <summary>Bomb draws a proof is judged over: the solver's own number.</summary>
    public const int SolverDraws = LevelSolver.Draws;

    private readonly LevelDefinition _level;
    private readonly string _workDirectory;
    private readonly int _workers;
    private readonly TimeSpan _limit;
    private readonly CancellationTokenSource _cancel = new();
    private readonly Stopwatch _clock = new();
    private readonly Lock _gate = new();
    private Thread? _thread;
    private int _tried;
    private int _bestCountsLeft = int.MaxValue;
    private int _bestWinBalls;
    private string _activity = "";

    public LevelCheck(LevelDefinition level, string workDirectory, int workers, TimeSpan limit)
    {
        _level = level;
        _workDirectory = workDirectory;
        _workers = Math.Max(1, workers);
        _limit = limit;
    }

    /// <summary>A check whose candidates <paramref name="play"/> plays instead of worker processes
    /// (tests), a batch of <paramref name="batch"/> at a time.</summary>
    internal LevelCheck(LevelDefinition level, TimeSpan limit, Func<int, IReadOnlyList<ReplayJob>, ReplayResult[]> play, int batch)
        : this(level, "", 1, limit)
    {
        _player = play;
        _batch = batch;
    }

    private readonly Func<int, IReadOnlyList<ReplayJob>, ReplayResult[]>? _player;
    private readonly int _batch;

    private int _state = (int)LevelCheckState.Waiting;

    /// <summary>Written last by the check's thread (after the proof), so a reader that sees the end
    /// sees its proof too.</summary>
    public LevelCheckState State
    {
        get => (LevelCheckState)Volatile.Read(ref _state);
        private set => Volatile.Write(ref _state, (int)value);
    }

    /// <summary>The proof once the level is proven.</summary>
    public LevelProof? Proof { get; private set; }

    /// <summary>Why the check ended without a proof, when it failed to run at all.</summary>
    public string? Failure { get; private set; }

    public int Tried => Volatile.Read(ref _tried);

    public TimeSpan Elapsed => _clock.Elapsed;

    public TimeSpan Limit => _limit;

    /// <summary>The share of the time limit used, 0 to 1 (the bar fills with it).</summary>
    public float Fraction => State == LevelCheckState.Running ? (float)Math.Clamp(Elapsed / _limit, 0, 1) : 1f;

    /// <summary>The best outcome so far, in a few words.</summary>
    public string Best
    {
        get
        {
            lock (_gate)
            {
                return _bestWinBalls > 0 ? $"a win with {_bestWinBalls} of {_level.Balls} balls"
                    : _bestCountsLeft == int.MaxValue ? "nothing yet"
                    : $"{_bestCountsLeft} {(_bestCountsLeft == 1 ? "count" : "counts")} left";
            }
        }
    }

    /// <summary>What the solver said it is doing.</summary>
    public string Activity
    {
        get
        {
            lock (_gate)
            {
                return _activity;
            }
        }
    }

    public bool IsRunning => State is LevelCheckState.Waiting or LevelCheckState.Running;

    public void Start()
    {
        if (_thread is not null)
        {
            return;
        }
        State = LevelCheckState.Running;
        _clock.Start();
        _thread = new Thread(Run) { IsBackground = true, Name = "level check" };
        _thread.Start();
    }

    public void Cancel() => _cancel.Cancel();

    /// <summary>Blocks until the check has ended (replays, whose frames must not depend on the clock).</summary>
    public void Wait() => _thread?.Join();

    public void Dispose()
    {
        Cancel();
        Wait();
        _cancel.Dispose();
    }

    private void Run()
    {
        var outcome = LevelCheckState.Failed;
        SolverWorkers? workers = null;
        try
        {
            Func<int, IReadOnlyList<ReplayJob>, ReplayResult[]> play;
            int batch;
            if (_player is not null)
            {
                (play, batch) = (_player, _batch);
            }
            else
            {
                workers = new SolverWorkers(_workers, ProofReplay.WriteLevel(_level, _workDirectory));
                var pool = workers;
                (play, batch) = ((level, jobs) => pool.PlayAll(level, jobs, _cancel.Token), BatchPerWorker * workers.Count);
            }
            var solver = new LevelSolver((level, jobs, _) => Play(play, batch, level, jobs), line =>
            {
                lock (_gate)
                {
                    _activity = line;
                }
            });
            var solution = solver.Solve(1, _level.Balls);
            if (solution.Solved)
            {
                Proof = ProofReplay.ProofOf(solution, _level, SolverDraws);
                outcome = LevelCheckState.Proven;
            }
            else
            {
                outcome = LevelCheckState.NotProven;
            }
        }
        catch (OperationCanceledException)
        {
            outcome = _cancel.IsCancellationRequested ? LevelCheckState.Cancelled : LevelCheckState.TimedOut;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or FormatException or UnauthorizedAccessException)
        {
            Failure = ex.Message;
            outcome = LevelCheckState.Failed;
        }
        finally
        {
            workers?.Dispose();
            _clock.Stop();
            if (_workDirectory.Length > 0)
            {
                ProofReplay.TryDelete(_workDirectory);
            }
            State = outcome;
        }
    }

    /// <summary>The solver's batch, played a few candidates at a time so a cancel or the time
    /// limit stops the search between them.</summary>
    private ReplayResult[] Play(Func<int, IReadOnlyList<ReplayJob>, ReplayResult[]> play, int batch, int level, IReadOnlyList<ReplayJob> jobs)
    {
        var results = new ReplayResult[jobs.Count];
        for (var start = 0; start < jobs.Count; start += batch)
        {
            _cancel.Token.ThrowIfCancellationRequested();
            if (_clock.Elapsed > _limit)
            {
                throw new OperationCanceledException("The check's time limit has passed.");
            }
            var count = Math.Min(batch, jobs.Count - start);
            var played = play(level, [.. jobs.Skip(start).Take(count)]);
            played.CopyTo(results, start);
            Interlocked.Add(ref _tried, count);
            Note(played);
        }
        return results;
    }

    private void Note(ReplayResult[] played)
    {
        lock (_gate)
        {
            foreach (var r in played)
            {
                if (r.Won)
                {
                    _bestWinBalls = _bestWinBalls == 0 ? r.ShotsPlayed : Math.Min(_bestWinBalls, r.ShotsPlayed);
                }
                else if (!r.Hung)
                {
                    _bestCountsLeft = Math.Min(_bestCountsLeft, r.CountsLeft);
                }
            }
        }
    }
}
