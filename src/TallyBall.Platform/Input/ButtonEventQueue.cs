namespace TallyBall.Platform;

/// <summary>
/// Button presses and releases in the order they happened, handed out so that no edge is lost:
/// each frame takes at most one edge per button, and a press and a release that both arrived
/// between two frames come out as a press in one frame and a release in the next. Sampling the
/// button state once per frame would see neither (the button is up at both samples).
/// An edge that repeats the button's state (a second press without a release) is dropped.
/// </summary>
public sealed class ButtonEventQueue
{
    private readonly List<ButtonEdge> _pending = [];
    private readonly List<ButtonEdge> _frame = [];
    private readonly bool[] _down = new bool[Enum.GetValues<PointerButton>().Length];

    /// <summary>Edges waiting for a later frame.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Whether the button is down after the edges handed out so far.</summary>
    public bool IsDown(PointerButton button) => _down[(int)button];

    /// <summary>Queues an edge as it arrives.</summary>
    public void Push(PointerButton button, bool down) => _pending.Add(new ButtonEdge(button, down));

    /// <summary>This frame's edges in arrival order: the queue's head up to the first edge of a
    /// button that already has one this frame, which waits (with everything after it) for the next.
    /// The list is reused by the next call.</summary>
    public IReadOnlyList<ButtonEdge> TakeFrame()
    {
        _frame.Clear();
        var used = 0;
        var taken = 0;
        while (taken < _pending.Count)
        {
            var edge = _pending[taken];
            var bit = 1 << (int)edge.Button;
            if (_down[(int)edge.Button] == edge.Down)
            {
                taken++;
                continue;
            }
            if ((used & bit) != 0)
            {
                break;
            }
            used |= bit;
            _down[(int)edge.Button] = edge.Down;
            _frame.Add(edge);
            taken++;
        }
        _pending.RemoveRange(0, taken);
        return _frame;
    }

    /// <summary>Drops what is queued and marks every button up (the window lost its pointer).</summary>
    public void Reset()
    {
        _pending.Clear();
        Array.Clear(_down);
    }
}
