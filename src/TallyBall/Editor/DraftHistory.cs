namespace TallyBall.Editor;

/// <summary>
/// Undo and redo over whole edit states. A drag is one step: it starts a gesture, shows every
/// in-between state without keeping it, and ends with one step from where it started. Keeps the
/// last <see cref="Capacity"/> steps.
/// </summary>
public sealed class DraftHistory
{
    public const int Capacity = 200;

    private readonly List<EditState> _undo = [];
    private readonly List<EditState> _redo = [];
    private EditState? _gestureStart;

    public DraftHistory(EditState start) => Current = start;

    public EditState Current { get; private set; }

    public int UndoCount => _undo.Count;

    public int RedoCount => _redo.Count;

    public bool InGesture => _gestureStart is not null;

    /// <summary>A new step.</summary>
    public void Do(EditState next)
    {
        EndGesture();
        if (next == Current)
        {
            return;
        }
        Push(Current);
        Current = next;
    }

    /// <summary>Changes the selection without a step of its own (undo keeps the pieces' history).</summary>
    public void Select(int selected) => Current = Current with { Selected = selected };

    public void BeginGesture()
    {
        EndGesture();
        _gestureStart = Current;
    }

    /// <summary>An in-between state of the gesture, not kept as a step.</summary>
    public void Preview(EditState state) => Current = state;

    /// <summary>Ends the gesture: one step when the draft changed.</summary>
    public void EndGesture()
    {
        if (_gestureStart is not { } start)
        {
            return;
        }
        _gestureStart = null;
        if (!start.Draft.SameLevel(Current.Draft))
        {
            Push(start);
        }
    }

    /// <summary>Drops the gesture: back to where it started.</summary>
    public void CancelGesture()
    {
        if (_gestureStart is { } start)
        {
            Current = start;
            _gestureStart = null;
        }
    }

    public bool Undo()
    {
        EndGesture();
        if (_undo.Count == 0)
        {
            return false;
        }
        _redo.Add(Current);
        Current = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        return true;
    }

    public bool Redo()
    {
        EndGesture();
        if (_redo.Count == 0)
        {
            return false;
        }
        _undo.Add(Current);
        Current = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        return true;
    }

    /// <summary>Starts over from <paramref name="state"/> with no steps (a level opened).</summary>
    public void Reset(EditState state)
    {
        _undo.Clear();
        _redo.Clear();
        _gestureStart = null;
        Current = state;
    }

    private void Push(EditState state)
    {
        _undo.Add(state);
        if (_undo.Count > Capacity)
        {
            _undo.RemoveAt(0);
        }
        _redo.Clear();
    }
}
