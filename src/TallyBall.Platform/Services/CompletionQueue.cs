using System.Collections.Concurrent;

namespace TallyBall.Platform;

/// <summary>
/// Hands the services' completions to the game loop. Work may be posted from any thread; it runs
/// on the main thread, in the frame step of the native services, in posting order among the items
/// that are due. An item runs no earlier than the frame after the one in which the loop first saw
/// it, and not before its delay of game time has passed, so a completion never runs inside the
/// request that caused it.
/// </summary>
public sealed class CompletionQueue
{
    private readonly ConcurrentQueue<(Action Work, float Delay)> _incoming = new();
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];

    /// <summary>Items posted and not yet run.</summary>
    public int Count => _incoming.Count + _pending.Count;

    /// <summary>Queues <paramref name="work"/> to run on the game loop after <paramref name="delaySeconds"/>.</summary>
    public void Post(Action work, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(work);
        _incoming.Enqueue((work, MathF.Max(0f, delaySeconds)));
    }

    /// <summary>Runs the items that are due; main thread only. Each runs guarded: one that throws
    /// is reported through <paramref name="onError"/> and the rest still run.</summary>
    internal void Deliver(EngineTime time, Action<Exception> onError)
    {
        while (_incoming.TryDequeue(out var item))
        {
            _pending.Add(new Pending(item.Work, time.FrameIndex, time.GameTimeExact + item.Delay));
        }
        if (_pending.Count == 0)
        {
            return;
        }
        _due.Clear();
        var now = time.GameTimeExact + 1e-9;
        // Moves the due items out in order without a closure, so an idle frame allocates nothing.
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.SeenFrame < time.FrameIndex && p.DueAt <= now)
            {
                _due.Add(p);
            }
            else
            {
                _pending[kept++] = p;
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var p in _due)
        {
            try
            {
                p.Work();
            }
            catch (Exception ex)
            {
                onError(ex);
            }
        }
        _due.Clear();
    }

    private readonly record struct Pending(Action Work, long SeenFrame, double DueAt);
}
