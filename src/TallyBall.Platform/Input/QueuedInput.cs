namespace TallyBall.Platform;

/// <summary>Input queued by code for coming frames (tests, benchmarks); positions from the top-left.</summary>
public sealed class QueuedInput : IInputSource
{
    private readonly Queue<Action<InputState>> _next = new();

    public QueuedInput Down(float x, float y) => Enqueue(i => i.PointerDown(x, y));

    public QueuedInput Move(float x, float y) => Enqueue(i => i.PointerMove(x, y));

    public QueuedInput Up(float x, float y) => Enqueue(i => i.PointerUp(x, y));

    public QueuedInput Cancel() => Enqueue(static i => i.PointerCancel());

    /// <summary>A key that goes down in the next frame and is released after it.</summary>
    public QueuedInput Key(Key key) => Enqueue(i => i.KeyPress(key));

    /// <summary>A key that goes down in the next frame and stays held until <see cref="KeyUp"/>.</summary>
    public QueuedInput KeyDown(Key key) => Enqueue(i => i.KeyDown(key));

    public QueuedInput KeyUp(Key key) => Enqueue(i => i.KeyUp(key));

    /// <summary>Text typed in the next frame.</summary>
    public QueuedInput Text(string text) => Enqueue(i => i.TypeText(text));

    public QueuedInput TouchDown(int fingerId, float x, float y) => Enqueue(i => i.TouchDown(fingerId, x, y));

    public QueuedInput TouchMove(int fingerId, float x, float y) => Enqueue(i => i.TouchMove(fingerId, x, y));

    public QueuedInput TouchUp(int fingerId, float x, float y) => Enqueue(i => i.TouchUp(fingerId, x, y));

    public QueuedInput TouchCancel(int fingerId) => Enqueue(i => i.TouchCancel(fingerId));

    /// <summary>Any other change of the input state in the next frame (buttons, wheel, focus, gamepad).</summary>
    public QueuedInput Then(Action<InputState> change) => Enqueue(change);

    /// <summary>Everything queued so far is delivered in the next frame.</summary>
    public void Feed(InputState input, long frameIndex)
    {
        while (_next.TryDequeue(out var e))
        {
            e(input);
        }
    }

    private QueuedInput Enqueue(Action<InputState> e)
    {
        _next.Enqueue(e);
        return this;
    }
}
