using System.Threading.Channels;
using TallyBall.Services.Online;

namespace TallyBall.Server.Replay;

/// <summary>
/// Replays on a fixed number of worker processes, several at once. Jobs beyond the workers wait in
/// a queue of bounded length; when it is full a job is turned away at once (the caller answers
/// "busy, try again") instead of the queue growing. A worker that died or was ended at its CPU-time
/// cap is replaced before the next job.
/// </summary>
public sealed class ReplayPool : IReplayer, IDisposable
{
    private readonly Channel<WorkerProcess> _idle;
    private readonly List<WorkerProcess> _all = [];
    private readonly Lock _gate = new();
    private readonly int _capacity;
    private readonly TimeSpan _cpuCap;
    private int _admitted;
    private bool _disposed;

    public ReplayPool(int workers, int queueLength, TimeSpan cpuCap)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(queueLength);
        Workers = workers;
        _capacity = workers + queueLength;
        _cpuCap = cpuCap;
        _idle = Channel.CreateUnbounded<WorkerProcess>();
        for (var i = 0; i < workers; i++)
        {
            _idle.Writer.TryWrite(Track(WorkerProcess.Start()));
        }
    }

    public int Workers { get; }

    /// <summary>Jobs playing or waiting now.</summary>
    public int Admitted => Volatile.Read(ref _admitted);

    public async Task<ReplayOutcome?> TryReplay(int level, IReadOnlyList<ShotInput> shots, CancellationToken cancel)
    {
        if (Interlocked.Increment(ref _admitted) > _capacity)
        {
            Interlocked.Decrement(ref _admitted);
            return null;
        }
        try
        {
            var worker = await _idle.Reader.ReadAsync(cancel);
            try
            {
                return await worker.Play(level, shots, _cpuCap, cancel);
            }
            finally
            {
                HandBack(worker);
            }
        }
        finally
        {
            Interlocked.Decrement(ref _admitted);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _idle.Writer.TryComplete();
            foreach (var worker in _all)
            {
                worker.Dispose();
            }
            _all.Clear();
        }
    }

    private void HandBack(WorkerProcess worker)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            if (!worker.IsAlive)
            {
                _all.Remove(worker);
                worker.Dispose();
                worker = Track(WorkerProcess.Start());
            }
            _idle.Writer.TryWrite(worker);
        }
    }

    private WorkerProcess Track(WorkerProcess worker)
    {
        _all.Add(worker);
        return worker;
    }
}
