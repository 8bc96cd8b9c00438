namespace TallyBall.Editor;

/// <summary>One piece of work on a thread of its own (an import, whose proof is replayed at
/// every bomb draw), read from the game loop each frame until it is done.</summary>
public sealed class BackgroundJob<T> : IDisposable
    where T : class
{
    private readonly Thread _thread;
    private T? _result;

    public BackgroundJob(Func<T> work)
    {
        _thread = new Thread(() => Volatile.Write(ref _result, work())) { IsBackground = true, Name = "editor job" };
        _thread.Start();
    }

    /// <summary>The result once the work has ended, else null.</summary>
    public T? Result => Volatile.Read(ref _result);

    /// <summary>Blocks until the work has ended (replays, whose frames must not depend on the clock).</summary>
    public T Wait()
    {
        _thread.Join();
        return Result!;
    }

    public void Dispose() => _thread.Join();
}
