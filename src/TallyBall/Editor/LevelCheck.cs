using System.Diagnostics;
using System.Runtime.ExceptionServices;
using TallyBall.Automation;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>
/// "Check": the solver run on the level being edited, on a thread of its own so the window goes on
/// drawing, with the solver's worker threads on every core. The editor reads its progress each
/// frame (candidates tried, the best outcome so far, the time used of the limit) and may cancel it
/// at any moment; the verdict, the par, the winning drags and the time limit are the solver's own,
/// and a proof counts every one of the solver's bomb draws. The candidates are handed to the
/// workers a few per worker at a time, the next batch queued behind the one that plays, so the
/// counts move while no worker waits for the slowest replay of a batch, and a cancel takes effect
/// within a replay or two.
/// </summary>
public sealed class LevelCheck : IDisposable
{
    /// <summary>How long a check may search before it gives up, unproven: a player waits for it,
    /// so far less than the solver's own limit for a shipped level.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromMinutes(2);

    /// <summary>Candidates per batch, per worker.</summary>
    public const int BatchPerWorker = 2;

    /// <summary>Batches handed to the workers at once: one playing, one queued behind it.</summary>
    public const int BatchesInFlight = 2;

    /// <summary>Bomb draws a proof is judged over: the solver's own number.</summary>
    public const int SolverDraws = LevelSolver.Draws;

    private readonly LevelDefinition _level;
    private readonly string _workDirectory;
    private readonly int _workers;
    private readonly SolverOptions _options;
    private readonly CancellationTokenSource _cancel = new();
    private readonly Stopwatch _clock = new();
    private readonly Lock _gate = new();
    private Thread? _thread;
    private int _tried;
    private int _bestCountsLeft = int.MaxValue;
    private int _bestWinBalls;
    private bool _bestWinBurst;
    private string _activity = "";

    public LevelCheck(LevelDefinition level, string workDirectory, int workers, TimeSpan limit)
    {
        _level = level;
        _workDirectory = workDirectory;
        _workers = Math.Max(1, workers);
        _options = new SolverOptions { TimeLimit = limit };
    }

    /// <summary>A check whose candidates <paramref name="play"/> plays instead of the worker threads
    /// (tests), a batch of <paramref name="batch"/> at a time.</summary>
    internal LevelCheck(LevelDefinition level, TimeSpan limit, LevelSolver.PlayBatch play, int batch)
        : this(level, "", 1, limit)
    {
        _player = play;
        _batch = batch;
    }

    private readonly LevelSolver.PlayBatch? _player;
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

    public TimeSpan Limit => _options.TimeLimit ?? Timeout.InfiniteTimeSpan;

    /// <summary>The share of the time limit used, 0 to 1 (the bar fills with it).</summary>
    public float Fraction => State == LevelCheckState.Running ? (float)Math.Clamp(Elapsed / Limit, 0, 1) : 1f;

    /// <summary>The best outcome so far, in a few words. A single replay's win is not yet a proof:
    /// one where a bomb burst may be luck of the draw, and says so.</summary>
    public string Best
    {
        get
        {
            lock (_gate)
            {
                return _bestWinBalls > 0 ? $"a win with {_bestWinBalls} of {_level.Balls} balls{(_bestWinBurst ? " at some draws" : "")}"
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
            LevelSolver.PlayBatch play;
            int batch;
            if (_player is not null)
            {
                (play, batch) = (_player, _batch);
            }
            else
            {
                workers = new SolverWorkers(_workers, ProofReplay.WriteLevel(_level, _workDirectory));
                (play, batch) = (workers.PlayAll, BatchPerWorker * workers.Count);
            }
            var solver = new LevelSolver((level, jobs, timeUp) => Play(play, batch, level, jobs, timeUp), line =>
            {
                lock (_gate)
                {
                    _activity = line;
                }
            }, _options);
            var solution = solver.Solve(1, _level.Balls);
            if (solution.Solved)
            {
                Proof = ProofReplay.ProofOf(solution, _level, SolverDraws);
                outcome = LevelCheckState.Proven;
            }
            else
            {
                outcome = _cancel.IsCancellationRequested ? LevelCheckState.Cancelled
                    : solution.TimedOut ? LevelCheckState.TimedOut
                    : LevelCheckState.NotProven;
            }
        }
        catch (OperationCanceledException)
        {
            // The solver ends a search at its time limit itself; only the player's cancel gets here.
            outcome = LevelCheckState.Cancelled;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or FormatException or UnauthorizedAccessException or LevelFileException)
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

    /// <summary>The solver's batch, played <paramref name="batch"/> candidates at a time with the next
    /// few queued behind (a worker that ends its share of one goes on to the next), so the counts
    /// move as candidates end and a cancel or the solver's time limit stops the search between them.</summary>
    private ReplayResult[] Play(LevelSolver.PlayBatch play, int batch, int level, IReadOnlyList<ReplayJob> jobs, CancellationToken timeUp)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(timeUp, _cancel.Token);
        var results = new ReplayResult[jobs.Count];
        var playing = new Queue<Batch>();
        try
        {
            for (var start = 0; start < jobs.Count || playing.Count > 0;)
            {
                while (start < jobs.Count && playing.Count < BatchesInFlight)
                {
                    stop.Token.ThrowIfCancellationRequested();
                    var slice = jobs.Skip(start).Take(batch).ToList();
                    playing.Enqueue(new Batch(start, () => play(level, slice, stop.Token)));
                    start += slice.Count;
                }
                var next = playing.Dequeue();
                var played = next.Wait();
                played.CopyTo(results, next.Start);
                Interlocked.Add(ref _tried, played.Length);
                Note(played);
            }
        }
        finally
        {
            // A batch still queued when another failed or the search was stopped must end before
            // the workers are handed the solver's next batch or disposed.
            stop.Cancel();
            foreach (var queued in playing)
            {
                queued.Join();
            }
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
                    // Fewer balls is better; at as many, a win that no draw could change.
                    if (_bestWinBalls == 0 || r.ShotsPlayed < _bestWinBalls)
                    {
                        (_bestWinBalls, _bestWinBurst) = (r.ShotsPlayed, r.Burst);
                    }
                    else if (r.ShotsPlayed == _bestWinBalls)
                    {
                        _bestWinBurst &= r.Burst;
                    }
                }
                else if (!r.Hung)
                {
                    _bestCountsLeft = Math.Min(_bestCountsLeft, r.CountsLeft);
                }
            }
        }
    }

    /// <summary>One batch playing on a thread of its own (the workers play it; this thread only
    /// waits for them), from job <see cref="Start"/> of the solver's batch.</summary>
    private sealed class Batch
    {
        private readonly Thread _thread;
        private ReplayResult[]? _played;
        private ExceptionDispatchInfo? _failure;

        public Batch(int start, Func<ReplayResult[]> play)
        {
            Start = start;
            _thread = new Thread(() =>
            {
                try
                {
                    _played = play();
                }
                catch (Exception ex)
                {
                    _failure = ExceptionDispatchInfo.Capture(ex);
                }
            }) { IsBackground = true, Name = "level check batch" };
            _thread.Start();
        }

        public int Start { get; }

        /// <summary>The batch's results once it has ended; its exception, as it was, when it failed.</summary>
        public ReplayResult[] Wait()
        {
            _thread.Join();
            _failure?.Throw();
            return _played!;
        }

        public void Join() => _thread.Join();
    }
}
