using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// Pointer, touch and key state for the current frame. Sources report positions in screen pixels
/// from the top-left corner (as windows and scripts do); components read them from the
/// bottom-left corner with y growing upward. The conversion happens here, once.
/// Touches are listed in the order they began; the first touch of the list also drives the
/// primary pointer, and the mouse acts as finger 0, so a mouse and a single finger look alike.
/// </summary>
public sealed class InputState
{
    private readonly ScreenInfo _screen;
    private readonly List<Touch> _touches = [];
    private readonly List<TouchClock> _clocks = [];
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly HashSet<Key> _keysTapped = [];
    private readonly bool[] _buttonWentDown = new bool[3];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private readonly bool[] _padWentDown = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _padReleased = new bool[Enum.GetValues<GamepadButton>().Length];
    private double _now;
    private bool _pointerWithheld;
    private bool _keysWithheld;

    internal InputState(ScreenInfo screen) => _screen = screen;

    /// <summary>Pointer position in pixels from the bottom-left corner; z is 0.</summary>
    public Vector3 MousePosition { get; private set; }

    /// <summary>Pointer position in pixels from the top-left corner (the immediate-mode GUI's frame).</summary>
    public Vector2 MousePositionTopLeft { get; private set; }

    public bool PointerWentDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The window has the keyboard focus (always true without a window).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The focus went away this frame (a game may pause on it).</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The focus came back this frame.</summary>
    public bool FocusGained { get; private set; }

    /// <summary>A gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The first gamepad's left stick: x right, y up, each −1 to 1, with a dead zone
    /// already taken out (zero at rest).</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    /// <summary>Either Shift key is held.</summary>
    public bool ShiftHeld => _keysHeld.Contains(Key.LeftShift) || _keysHeld.Contains(Key.RightShift);

    /// <summary>The gamepad button went down this frame.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _padWentDown[(int)button];

    /// <summary>The gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];

    /// <summary>The gamepad button was released this frame.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => _padReleased[(int)button];

    /// <summary>The window gained or lost the keyboard focus.</summary>
    public void Focus(bool focused)
    {
        if (focused != HasFocus)
        {
            HasFocus = focused;
            FocusLost |= !focused;
            FocusGained |= focused;
        }
    }

    /// <summary>The gamepad's state this frame: whether one is connected and where its left
    /// stick points (x right, y up).</summary>
    public void Gamepad(bool connected, Vector2 leftStick)
    {
        GamepadConnected = connected;
        GamepadLeftStick = connected ? Vector2.Clamp(leftStick, -Vector2.One, Vector2.One) : Vector2.Zero;
        if (!connected)
        {
            for (var i = 0; i < _padHeld.Length; i++)
            {
                GamepadButtonUp((GamepadButton)i);
            }
        }
    }

    public void GamepadButtonDown(GamepadButton button)
    {
        var i = (int)button;
        if (!_padHeld[i])
        {
            _padHeld[i] = true;
            _padWentDown[i] = true;
        }
    }

    public void GamepadButtonUp(GamepadButton button)
    {
        var i = (int)button;
        if (_padHeld[i])
        {
            _padHeld[i] = false;
            _padReleased[i] = true;
        }
    }

    /// <summary>Fingers on the screen, in the order they began; positions from the bottom-left.
    /// A touch that ended or was cancelled stays in the list for the frame in which it did.</summary>
    public IReadOnlyList<Touch> Touches => _pointerWithheld ? [] : _touches;

    public int TouchCount => _pointerWithheld ? 0 : _touches.Count;

    public Touch GetTouch(int index) => _pointerWithheld ? throw new ArgumentOutOfRangeException(nameof(index)) : _touches[index];

    /// <summary>The mouse button went down this frame: 0 is the primary pointer (the left button
    /// or the first finger), 1 the right button, 2 the middle one.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 ? PointerWentDown : IsOtherButton(button) && !_pointerWithheld && _buttonWentDown[button];

    /// <summary>The mouse button is held (see <see cref="GetMouseButtonDown"/> for the numbers).</summary>
    public bool GetMouseButton(int button) => button == 0 ? PointerHeld : IsOtherButton(button) && !_pointerWithheld && _buttonHeld[button];

    /// <summary>The mouse button was released this frame (see <see cref="GetMouseButtonDown"/>).</summary>
    public bool GetMouseButtonUp(int button) => button == 0 ? PointerReleased : IsOtherButton(button) && !_pointerWithheld && _buttonReleased[button];

    /// <summary>A button other than the primary one went down (the primary one is
    /// <see cref="PointerDown"/>, which also places the pointer).</summary>
    public void ButtonDown(PointerButton button)
    {
        var i = (int)button;
        if (i > 0 && !_buttonHeld[i])
        {
            _buttonHeld[i] = true;
            _buttonWentDown[i] = true;
        }
    }

    /// <summary>A button other than the primary one was released.</summary>
    public void ButtonUp(PointerButton button)
    {
        var i = (int)button;
        if (i > 0 && _buttonHeld[i])
        {
            _buttonHeld[i] = false;
            _buttonReleased[i] = true;
        }
    }

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => !_keysWithheld && _keysDown.Contains(key);

    /// <summary>The key is held (a pressed key counts as held in the frame it was pressed).</summary>
    public bool GetKey(Key key) => !_keysWithheld && _keysHeld.Contains(key);

    /// <summary>The primary pointer (finger 0) went down at (x, y), top-left pixels.</summary>
    public void PointerDown(float x, float y) => TouchDown(0, x, y);

    /// <summary>The primary pointer moved to (x, y), top-left pixels: a drag of finger 0 while it is
    /// down, otherwise a hover that only moves the pointer (when no finger is down).</summary>
    public void PointerMove(float x, float y)
    {
        if (IndexOf(0) >= 0)
        {
            TouchMove(0, x, y);
        }
        else if (!HasLiveTouch())
        {
            SetPointer(x, y);
        }
    }

    /// <summary>The primary pointer (finger 0) was released at (x, y), top-left pixels.</summary>
    public void PointerUp(float x, float y) => TouchUp(0, x, y);

    /// <summary>The primary pointer's touch was taken away by the system (a window losing focus).</summary>
    public void PointerCancel() => TouchCancel(0);

    /// <summary>A finger touched the screen at (x, y), top-left pixels. A finger that was already
    /// down begins again at the new place.</summary>
    public void TouchDown(int fingerId, float x, float y)
    {
        var p = ToBottomLeft(x, y);
        var index = IndexOf(fingerId);
        if (index >= 0 && _touches[index].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // The finger lifted and came down again within one frame: the new touch replaces the old.
            _touches.RemoveAt(index);
            _clocks.RemoveAt(index);
            index = -1;
        }
        var touch = new Touch(fingerId, TouchPhase.Began, p, Vector2.Zero, 0f);
        if (index < 0)
        {
            _touches.Add(touch);
            _clocks.Add(new TouchClock(_now, _now));
            index = _touches.Count - 1;
        }
        else
        {
            _touches[index] = touch;
            _clocks[index] = new TouchClock(_now, _now);
        }
        if (IsPrimary(index))
        {
            SetPointer(x, y);
            PointerWentDown = true;
            PointerHeld = true;
        }
    }

    /// <summary>A finger that is down moved to (x, y), top-left pixels. Moves within one frame add up.</summary>
    public void TouchMove(int fingerId, float x, float y)
    {
        var index = IndexOf(fingerId);
        if (index < 0 || _touches[index].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            return;
        }
        var t = _touches[index];
        var p = ToBottomLeft(x, y);
        var step = p - t.Position;
        if (step != Vector2.Zero)
        {
            var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
            var delta = t.Phase == TouchPhase.Began ? Vector2.Zero : t.DeltaPosition + step;
            _touches[index] = new Touch(fingerId, phase, p, delta, Changed(index));
        }
        if (IsPrimary(index))
        {
            SetPointer(x, y);
        }
    }

    /// <summary>A finger was lifted at (x, y), top-left pixels.</summary>
    public void TouchUp(int fingerId, float x, float y)
    {
        var index = IndexOf(fingerId);
        if (index < 0 || _touches[index].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            return;
        }
        var t = _touches[index];
        var p = ToBottomLeft(x, y);
        var delta = t.Phase == TouchPhase.Began ? p - t.Position : t.DeltaPosition + (p - t.Position);
        _touches[index] = new Touch(fingerId, TouchPhase.Ended, p, delta, Changed(index));
        if (IsPrimary(index))
        {
            SetPointer(x, y);
            PointerHeld = false;
            PointerReleased = true;
        }
    }

    /// <summary>A finger's touch was taken away by the system.</summary>
    public void TouchCancel(int fingerId)
    {
        var index = IndexOf(fingerId);
        if (index < 0 || _touches[index].Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            return;
        }
        var t = _touches[index];
        _touches[index] = new Touch(fingerId, TouchPhase.Canceled, t.Position, Vector2.Zero, Changed(index));
        if (IsPrimary(index))
        {
            PointerHeld = false;
            PointerReleased = true;
        }
    }

    /// <summary>The key went down and stays held until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key)
    {
        if (_keysHeld.Add(key))
        {
            _keysDown.Add(key);
        }
        _keysTapped.Remove(key);
    }

    public void KeyUp(Key key) => _keysHeld.Remove(key);

    /// <summary>The key went down this frame and is released after it (a script's key event).</summary>
    public void KeyPress(Key key)
    {
        _keysDown.Add(key);
        _keysHeld.Add(key);
        _keysTapped.Add(key);
    }

    public void Wheel(float delta) => WheelDelta += delta;

    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>The characters typed this frame, in order (for text fields); empty when none. Keys
    /// still report their presses as well.</summary>
    public string TypedText => _keysWithheld || _typed.Length == 0 ? "" : _typed.ToString();

    /// <summary>Text typed this frame (a window's character events, a script's text event).</summary>
    public void TypeText(string text) => _typed.Append(text);

    /// <summary>Hides the pointer's presses, releases, wheel and touches from everything that reads
    /// input after this call in the current frame (a modal panel took them). The touches are still
    /// followed, so a finger that stays down shows again once nothing withholds it.</summary>
    internal void WithholdPointer()
    {
        _pointerWithheld = true;
        PointerWentDown = false;
        PointerHeld = false;
        PointerReleased = false;
        WheelDelta = 0;
    }

    /// <summary>Withholds the pointer (see <see cref="WithholdPointer"/>) and the keys: something
    /// that covers the whole game, such as an ad, took all input for this frame.</summary>
    internal void Withhold()
    {
        WithholdPointer();
        _keysWithheld = true;
    }

    /// <summary>Clears this frame's edges: touches that ended are dropped, the others become
    /// stationary; pressed keys are released.</summary>
    internal void BeginFrame(EngineTime time)
    {
        _now = time.GameTimeExact;
        _pointerWithheld = false;
        _keysWithheld = false;
        PointerWentDown = false;
        PointerReleased = false;
        WheelDelta = 0;
        Array.Clear(_buttonWentDown);
        Array.Clear(_buttonReleased);
        Array.Clear(_padWentDown);
        Array.Clear(_padReleased);
        FocusLost = false;
        FocusGained = false;
        _keysDown.Clear();
        _typed.Clear();
        foreach (var key in _keysTapped)
        {
            _keysHeld.Remove(key);
        }
        _keysTapped.Clear();
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
                _clocks.RemoveAt(i);
            }
            else
            {
                _touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero, DeltaTime = (float)(_now - _clocks[i].Last) };
            }
        }
        // A finger that began after the mouse may now be first; the pointer follows it.
        if (_touches.Count > 0 && !PointerHeld)
        {
            var first = _touches[0];
            PointerHeld = true;
            MousePosition = new Vector3(first.Position, 0);
            MousePositionTopLeft = new Vector2(first.Position.X, _screen.Height - first.Position.Y);
        }
    }

    private static bool IsOtherButton(int button) => button is 1 or 2;

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                return i;
            }
        }
        return -1;
    }

    private bool HasLiveTouch()
    {
        foreach (var t in _touches)
        {
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return true;
            }
        }
        return false;
    }

    private bool IsPrimary(int index) => index == 0;

    /// <summary>Records a change of touch <paramref name="index"/> now and returns the seconds since
    /// its last change in an earlier frame.</summary>
    private float Changed(int index)
    {
        var clock = _clocks[index];
        var before = clock.Last < _now ? clock.Last : clock.Before;
        _clocks[index] = new TouchClock(before, _now);
        return (float)(_now - before);
    }

    private void SetPointer(float x, float y)
    {
        MousePositionTopLeft = new Vector2(x, y);
        MousePosition = new Vector3(ToBottomLeft(x, y), 0);
    }

    private Vector2 ToBottomLeft(float x, float y) => new(x, _screen.Height - y);

    /// <summary>When a touch last changed (<see cref="Last"/>) and, if that was in the current
    /// frame, when it changed before that (<see cref="Before"/>).</summary>
    private readonly record struct TouchClock(double Before, double Last);
}
