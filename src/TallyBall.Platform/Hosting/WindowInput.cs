using System.Numerics;
using Raylib_cs;

namespace TallyBall.Platform;

/// <summary>The window's mouse (the left button as the first touch, the right and middle buttons
/// as buttons 1 and 2), wheel and keys, with positions mapped from the window onto the engine's
/// screen through the host's <see cref="WindowView"/>. Button events are queued so that a quick click is never lost.</summary>
internal sealed class WindowInput : IInputSource, IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Key)[] KeyMap = BuildKeyMap();
    private static readonly (MouseButton Raylib, PointerButton Button)[] Buttons =
    [
        (MouseButton.Left, PointerButton.Left),
        (MouseButton.Right, PointerButton.Right),
        (MouseButton.Middle, PointerButton.Middle),
    ];

    private readonly Func<WindowView> _view;
    private readonly ButtonEventQueue _buttons = new();
    private readonly X11ButtonTap? _tap;
    private readonly Action<int, bool> _onTapEdge;
    private readonly int[] _disagreeFrames = new int[Buttons.Length];
    private Vector2 _last = new(float.NaN);

    public WindowInput(Func<WindowView> view, EngineLog log)
    {
        _view = view;
        _tap = X11ButtonTap.TryOpen(log);
        _onTapEdge = OnTapEdge;
    }

    /// <summary>Button events come one by one from the system (no click is lost), not from a
    /// once-a-frame sample.</summary>
    public bool QueuesClicks => _tap is not null;

    public void Feed(InputState input, long frameIndex)
    {
        var p = _view().ToLogical(Raylib.GetMousePosition());
        QueueButtons();
        var leftEdge = false;
        foreach (var edge in _buttons.TakeFrame())
        {
            if (edge.Button != PointerButton.Left)
            {
                if (edge.Down)
                {
                    input.ButtonDown(edge.Button);
                }
                else
                {
                    input.ButtonUp(edge.Button);
                }
                continue;
            }
            leftEdge = true;
            if (edge.Down)
            {
                input.PointerDown(p.X, p.Y);
            }
            else
            {
                input.PointerUp(p.X, p.Y);
            }
        }
        if (!leftEdge && p != _last)
        {
            input.PointerMove(p.X, p.Y);
        }
        if (input.PointerHeld && !leftEdge && !Raylib.IsWindowFocused())
        {
            input.PointerCancel();
            _buttons.Reset();
        }
        _last = p;
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.Wheel(wheel);
        }
        foreach (var (rl, key) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rl))
            {
                input.KeyDown(key);
            }
            else if (Raylib.IsKeyReleased(rl))
            {
                input.KeyUp(key);
            }
        }
    }

    public void Dispose() => _tap?.Dispose();

    /// <summary>Moves this frame's button events into the queue: from the X server's event stream
    /// when it can be read, else from raylib's once-a-frame sample.</summary>
    private void QueueButtons()
    {
        if (_tap is null)
        {
            foreach (var (rl, button) in Buttons)
            {
                if (Raylib.IsMouseButtonPressed(rl))
                {
                    _buttons.Push(button, true);
                }
                if (Raylib.IsMouseButtonReleased(rl))
                {
                    _buttons.Push(button, false);
                }
            }
            return;
        }
        _tap.Drain(_onTapEdge);
        // The event stream and raylib's sample should agree within a frame or two; a release the
        // stream never delivered must not leave a button held for ever.
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (rl, button) = Buttons[i];
            var stale = _buttons.IsDown(button) && _buttons.PendingCount == 0 && Raylib.IsMouseButtonUp(rl);
            _disagreeFrames[i] = stale ? _disagreeFrames[i] + 1 : 0;
            if (_disagreeFrames[i] > 3)
            {
                _buttons.Push(button, false);
                _disagreeFrames[i] = 0;
            }
        }
    }

    /// <summary>An X button event: a press counts when it was meant for this window (the pointer
    /// is over it, or raylib saw the press too); a release always ends a press we counted.</summary>
    private void OnTapEdge(int xButton, bool down)
    {
        PointerButton button;
        MouseButton rl;
        switch (xButton)
        {
            case 1: (button, rl) = (PointerButton.Left, MouseButton.Left); break;
            case 2: (button, rl) = (PointerButton.Middle, MouseButton.Middle); break;
            case 3: (button, rl) = (PointerButton.Right, MouseButton.Right); break;
            default: return;
        }
        if (down && !Raylib.IsCursorOnScreen() && !Raylib.IsMouseButtonDown(rl))
        {
            return;
        }
        _buttons.Push(button, down);
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        map.AddRange(
        [
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.F1, Key.F1),
            (KeyboardKey.F12, Key.F12),
        ]);
        return [.. map];
    }
}
