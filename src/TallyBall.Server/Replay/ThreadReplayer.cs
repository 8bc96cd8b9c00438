using System.Collections.Concurrent;
using System.Globalization;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Services.Online;

namespace TallyBall.Server.Replay;

/// <summary>
/// Replays in this process, one headless game per worker thread, several at once (each game owns
/// its class-wide state, so games on different threads never meet). Cheaper than worker processes,
/// but a replay cannot be stopped from outside: each is bounded by the replay's own limits (a shot
/// ends within 30 seconds of game time, and a submission carries at most a level's budget of
/// launches), and one that used more CPU time than the cap is refused when it ends. A fault in a
/// replay that is not an exception (a native crash) takes the server down; the process pool keeps
/// such faults in a worker.
/// </summary>
public sealed class ThreadReplayer : IReplayer, IDisposable
{
    private readonly BlockingCollection<Job> _jobs = [];
    private readonly Thread[] _threads;
    private readonly int _capacity;
    private readonly TimeSpan _cpuCap;
    private int _admitted;

    public ThreadReplayer(int workers, int queueLength, TimeSpan cpuCap)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        _capacity = workers + queueLength;
        _cpuCap = cpuCap;
        _threads = [.. Enumerable.Range(0, workers).Select(i => new Thread(Work) { IsBackground = true, Name = $"replay {i}" })];
        foreach (var thread in _threads)
        {
            thread.Start();
        }
    }

    public async Task<ReplayOutcome?> TryReplay(int level, IReadOnlyList<ShotInput> shots, CancellationToken cancel)
    {
        if (Interlocked.Increment(ref _admitted) > _capacity)
        {
            Interlocked.Decrement(ref _admitted);
            return null;
        }
        try
        {
            var job = new Job(level, shots, new TaskCompletionSource<ReplayOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
            _jobs.Add(job, cancel);
            using var registration = cancel.Register(() => job.Done.TrySetCanceled(cancel));
            return await job.Done.Task;
        }
        finally
        {
            Interlocked.Decrement(ref _admitted);
        }
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        foreach (var thread in _threads)
        {
            thread.Join(TimeSpan.FromSeconds(30));
        }
        _jobs.Dispose();
    }

    private void Work()
    {
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-replay",
            string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId}-{Environment.CurrentManagedThreadId}"));
        var replay = new LevelReplay(LevelCatalog.Shipped, directory);
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            if (job.Done.Task.IsCompleted)
            {
                continue;
            }
            var started = ThreadClock.Now();
            ReplayOutcome outcome;
            try
            {
                outcome = ReplayWorker.Play(replay, job.Level, job.Shots);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                outcome = ReplayOutcome.Failed($"the replay failed ({ex.GetType().Name})");
            }
            if (ThreadClock.Now() - started > _cpuCap)
            {
                outcome = ReplayOutcome.Failed("the replay ran past its CPU-time cap");
            }
            job.Done.TrySetResult(outcome);
        }
    }

    private sealed record Job(int Level, IReadOnlyList<ShotInput> Shots, TaskCompletionSource<ReplayOutcome> Done);
}
