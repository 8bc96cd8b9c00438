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

    private readonly List<Lane> _lanes = [];
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "tallyball-solver", Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

    /// <param name="count">Workers, each on a thread of its own.</param>
    /// <param name="kind">Where each worker plays its games.</param>
    /// <param name="catalog">The levels thread workers play (the shipped ones when null); worker
    /// processes always play the shipped levels.</param>
    public SolverWorkers(int count, SolverWorkerKind kind = SolverWorkerKind.Threads, LevelCatalog? catalog = null)
    {
        Kind = kind;
        var levels = catalog ?? LevelCatalog.Shipped;
        for (var i = 0; i < count; i++)
        {
            var directory = Path.Combine(_directory, i.ToString(CultureInfo.InvariantCulture));
            _lanes.Add(new Lane(kind == SolverWorkerKind.Threads
                ? () => new ThreadPlayer(new LevelReplay(levels, directory))
                : ProcessPlayer.Start));
        }
    }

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
        try
        {
            if (Directory.Exists(_directory))
            {
                Directory.Delete(_directory, recursive: true);
            }
        }
        catch (IOException)
        {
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

        public void Dispose()
        {
        }
    }
}
