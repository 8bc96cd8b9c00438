namespace TallyBall.Platform;

/// <summary>
/// One background thread that raises the network's events in the order they were posted. A
/// handler that throws is reported through <c>onError</c> and the thread carries on with the next.
/// </summary>
public sealed class AdEventThread : IAdEventDispatcher
{
    private readonly Queue<Action> _queue = new();
    private readonly object _lock = new();
    private readonly Thread _thread;
    private readonly Action<Exception> _onError;
    private long _posted;
    private long _done;
    private bool _stopping;

    public AdEventThread(Action<Exception> onError)
    {
        _onError = onError;
        _thread = new Thread(Run) { IsBackground = true, Name = "Ad network events" };
        _thread.Start();
    }

    /// <summary>The managed id of the thread that raises the events.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    public void Post(Action raise)
    {
        lock (_lock)
        {
            if (_stopping)
            {
                return;
            }
            _queue.Enqueue(raise);
            _posted++;
            Monitor.PulseAll(_lock);
        }
    }

    public bool WaitUntilIdle(TimeSpan timeout)
    {
        if (Environment.CurrentManagedThreadId == _thread.ManagedThreadId)
        {
            // A handler waiting for its own thread would wait forever.
            return false;
        }
        var deadline = DateTime.UtcNow + timeout;
        lock (_lock)
        {
            var target = _posted;
            while (_done < target && !_stopping)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(_lock, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _stopping = true;
            _queue.Clear();
            Monitor.PulseAll(_lock);
        }
        if (Environment.CurrentManagedThreadId != _thread.ManagedThreadId)
        {
            _thread.Join(TimeSpan.FromSeconds(2));
        }
    }

    private void Run()
    {
        while (true)
        {
            Action next;
            lock (_lock)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_lock);
                }
                if (_stopping)
                {
                    return;
                }
                next = _queue.Dequeue();
            }
            try
            {
                next();
            }
            catch (Exception ex)
            {
                _onError(ex);
            }
            lock (_lock)
            {
                _done++;
                Monitor.PulseAll(_lock);
            }
        }
    }
}
