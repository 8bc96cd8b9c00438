using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.ExceptionServices;
using TallyBall.Levels;

namespace TallyBall.Automation;

/// <summary>
/// The solver's workers: each a thread of this process that plays one headless game at a time
/// (every engine keeps its state to itself and to the thread that runs it), or, as
/// <see cref="SolverWorkerKind.Processes"/>, a thread that hands its jobs to a worker process of
/// its own (this program started with <c>--solve-worker</c>). A job is one level and a
/// <see cref="ReplayJob"/>; the answer is its <see cref="ReplayResult"/>. Each worker's game stays
/// on the worker's own thread from its first job to the last.
/// </summary>
public sealed partial class SolverWorkers : IDisposable
{
    public const string WorkerFlag = "--solve-worker";

    /// <summary>A worker's option naming the one level file it plays (as level 1) instead of the
    /// shipped levels: the editor's checks and the proofs of imported levels.</summary>
    public const string LevelFileFlag = "--level-file";

    private readonly List<Lane> _lanes = [];
    private readonly string _directory = Path.Combine(WorkRoot(), Environment.ProcessId.ToString(CultureInfo.InvariantCulture), Guid.NewGuid().ToString("N"));

    /// <param name="count">Workers, each on a thread of its own.</param>
    /// <param name="kind">Where each worker plays its games.</param>
    /// <param name="levelFile">A level file the workers play as level 1; null for the shipped levels.</param>
    public SolverWorkers(int count, SolverWorkerKind kind = SolverWorkerKind.Threads, string? levelFile = null)
    {
        Kind = kind;
        var levels = kind == SolverWorkerKind.Threads ? CatalogOf(levelFile) : null;
        for (var i = 0; i < count; i++)
        {
            var directory = Path.Combine(_directory, i.ToString(CultureInfo.InvariantCulture));
            _lanes.Add(new Lane(levels is not null
                ? () => new ThreadPlayer(new LevelReplay(levels, directory, keepGames: true))
                : () => ProcessPlayer.Start(levelFile)));
        }
    }

    /// <summary>Worker threads playing the shipped levels, or the one level in <paramref name="levelFile"/>.</summary>
    public SolverWorkers(int count, string? levelFile)
        : this(count, SolverWorkerKind.Threads, levelFile)
    {
    }

    /// <summary>The levels a worker started with <paramref name="args"/> plays.</summary>
    public static LevelCatalog CatalogFor(IReadOnlyList<string> args)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == LevelFileFlag)
            {
                return CatalogOf(args[i + 1]);
            }
        }
        return LevelCatalog.Shipped;
    }

    /// <summary>Where replays' data directories are named. A replay's game keeps its save,
    /// preferences and medals in memory, so nothing is made there: the name only gives each game
    /// paths of this run's own.</summary>
    internal static string WorkRoot() => Path.Combine(Path.GetTempPath(), WorkFolder);

    private const string WorkFolder = "tallyball-solver";

    private static LevelCatalog CatalogOf(string? levelFile) =>
        levelFile is null ? LevelCatalog.Shipped : new LevelCatalog([LevelLoader.Load(levelFile, 1)]);

    public int Count => _lanes.Count;

    public SolverWorkerKind Kind { get; }

    /// <summary>Plays every job, spread over the workers; results in the jobs' order. Once
    /// <paramref name="cancel"/> is set no further job starts (those running finish) and the call
    /// ends with <see cref="OperationCanceledException"/>.</summary>
    public ReplayResult[] PlayAll(int level, IReadOnlyList<ReplayJob> jobs, CancellationToken cancel)
    {
        var results = new ReplayResult[jobs.Count];
        var next = -1;
        ExceptionDispatchInfo? failure = null;
        using (var done = new CountdownEvent(_lanes.Count))
        {
            foreach (var lane in _lanes)
            {
                lane.Post(player =>
                {
                    try
                    {
                        int i;
                        while (!cancel.IsCancellationRequested && failure is null && (i = Interlocked.Increment(ref next)) < jobs.Count)
                        {
                            results[i] = player.Play(level, jobs[i]);
                        }
                    }
                    catch (Exception ex)
                    {
                        Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(ex), null);
                    }
                    finally
                    {
                        done.Signal();
                    }
                });
            }
            done.Wait(CancellationToken.None);
        }
        failure?.Throw();
        cancel.ThrowIfCancellationRequested();
        return results;
    }

    public void Dispose()
    {
        foreach (var lane in _lanes)
        {
            lane.Dispose();
        }
    }

    /// <summary>Plays jobs; called only on its lane's thread.</summary>
    private interface IPlayer : IDisposable
    {
        ReplayResult Play(int level, ReplayJob job);
    }

    /// <summary>A worker's thread: runs what is posted to it in order, with a player made on the
    /// thread itself on first use.</summary>
    private sealed class Lane : IDisposable
    {
        private readonly BlockingCollection<Action<IPlayer>> _work = [];
        private readonly Thread _thread;
        private readonly Func<IPlayer> _make;
        private IPlayer? _player;

        public Lane(Func<IPlayer> make)
        {
            _make = make;
            _thread = new Thread(Run) { IsBackground = true, Name = "solver worker" };
            _thread.Start();
        }

        public void Post(Action<IPlayer> work) => _work.Add(work);

        public void Dispose()
        {
            _work.CompleteAdding();
            _thread.Join();
            _work.Dispose();
        }

        private void Run()
        {
            try
            {
                foreach (var work in _work.GetConsumingEnumerable())
                {
                    work(_player ??= _make());
                }
            }
            finally
            {
                _player?.Dispose();
            }
        }
    }

    /// <summary>Games in this process, on the lane's thread.</summary>
    private sealed class ThreadPlayer(LevelReplay replay) : IPlayer
    {
        public ReplayResult Play(int level, ReplayJob job) => replay.Play(level, job);

        public void Dispose() => replay.Dispose();
    }
}
