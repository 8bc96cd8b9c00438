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

    private static readonly (Raylib_cs.GamepadButton Raylib, GamepadButton Button)[] PadButtons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.A),
        (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.B),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.X),
        (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.Y),
        (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Back),
    ];

    private readonly Func<WindowView> _view;
    private readonly WindowKeys _keys;
    private readonly ButtonEventQueue _buttons = new();
    private readonly IButtonTap? _tap;
    private readonly Action<int, bool> _onTapEdge;
    private readonly int[] _disagreeFrames = new int[Buttons.Length];
    private Vector2 _last = new(float.NaN);
    private bool _hadFocus;

    public WindowInput(Func<WindowView> view, WindowKeys keys, EngineLog log)
    {
        _view = view;
        _keys = keys;
        _tap = OpenTap(log);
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
        // A window that never had the focus (opened behind another one) has not lost it.
        var focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        if (_hadFocus)
        {
            input.Focus(focused);
        }
        if (input.PointerHeld && !leftEdge && !focused)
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
        FeedGamepad(input);
        // Typed characters (with the keyboard layout and shift applied) for text fields.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= ' ' && c != 127 && c <= 0x10FFFF && !(c is >= 0xD800 and <= 0xDFFF))
            {
                input.TypeText(char.ConvertFromUtf32(c));
            }
        }
        // Alt+Enter belongs to the host (fullscreen); the game does not see that Enter.
        var altEnter = _keys.AltEnter;
        foreach (var (rl, key) in KeyMap)
        {
            if (altEnter && key == Key.Enter)
            {
                continue;
            }
            if (_keys.WasPressed(rl))
            {
                // A key let go before the frame looked is still one press: a tap of one frame.
                if (Raylib.IsKeyDown(rl))
                {
                    input.KeyDown(key);
                }
                else
                {
                    input.KeyPress(key);
                }
            }
            else if (Raylib.IsKeyReleased(rl))
            {
                input.KeyUp(key);
            }
        }
    }

    public void Dispose() => _tap?.Dispose();

    /// <summary>The platform's one-by-one button events: the X server's raw events on Linux, our
    /// window's messages on Windows; null elsewhere (raylib's sample once a frame is used).</summary>
    private static unsafe IButtonTap? OpenTap(EngineLog log)
    {
        if (OperatingSystem.IsWindows())
        {
            return Win32ButtonTap.TryOpen((IntPtr)Raylib.GetWindowHandle(), log);
        }
        return X11ButtonTap.TryOpen(log);
    }

    /// <summary>The first gamepad, through raylib's gamepad API: its left stick (dead zone
    /// removed, y up) and its face, start and back buttons.</summary>
    private static void FeedGamepad(InputState input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            if (input.GamepadConnected)
            {
                input.Gamepad(false, Vector2.Zero);
            }
            return;
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.Gamepad(true, GamepadStick.WithDeadZone(stick));
        foreach (var (rl, button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(pad, rl))
            {
                input.GamepadButtonDown(button);
            }
            else if (Raylib.IsGamepadButtonReleased(pad, rl))
            {
                input.GamepadButtonUp(button);
            }
        }
    }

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
        if (down && !_tap!.EventsAreForThisWindow && !Raylib.IsCursorOnScreen() && !Raylib.IsMouseButtonDown(rl))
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
            (KeyboardKey.F11, Key.F11),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.KpSubtract, Key.Minus),
            (KeyboardKey.Equal, Key.Equal),
            (KeyboardKey.KpAdd, Key.Equal),
            (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket),
        ]);
        return [.. map];
    }
}
