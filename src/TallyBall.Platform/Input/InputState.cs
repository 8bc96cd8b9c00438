using System.Numerics;

namespace TallyBall.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>Keys the game reads. Names in input scripts match these, case-insensitively.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F12,
}

/// <summary>One finger on the screen.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, float DeltaTime);

/// <summary>A source of input events, asked once per frame (a window, an input script, a test).</summary>
public interface IInputSource
{
    /// <summary>Pushes the events of frame <paramref name="frameIndex"/> into <paramref name="input"/>.</summary>
    void Feed(InputState input, long frameIndex);
}

/// <summary>
/// Pointer, touch and key state for the current frame. Sources report positions in screen pixels
/// from the top-left corner (as windows and scripts do); components read them from the
/// bottom-left corner with y growing upward. The conversion happens here, once.
/// The primary pointer and the first touch are driven together: a mouse acts as one finger.
/// </summary>
public sealed class InputState
{
    private readonly ScreenInfo _screen;
    private readonly List<Touch> _touches = [];
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysHeld = [];
    private double _lastTouchChange;
    private double _now;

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

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Mouse button 0 is the primary pointer; other buttons are not tracked.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerWentDown;

    public bool GetMouseButton(int button) => button == 0 && PointerHeld;

    public bool GetMouseButtonUp(int button) => button == 0 && PointerReleased;

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    public bool GetKey(Key key) => _keysHeld.Contains(key);

    /// <summary>The pointer went down at (x, y), top-left pixels.</summary>
    public void PointerDown(float x, float y)
    {
        var p = ToBottomLeft(x, y);
        var delta = PointerHeld ? p - new Vector2(MousePosition.X, MousePosition.Y) : Vector2.Zero;
        SetPointer(x, y, p);
        PointerWentDown = true;
        PointerHeld = true;
        SetTouch(TouchPhase.Began, p, delta);
    }

    /// <summary>The pointer moved to (x, y), top-left pixels (held or hovering).</summary>
    public void PointerMove(float x, float y)
    {
        var p = ToBottomLeft(x, y);
        var delta = p - new Vector2(MousePosition.X, MousePosition.Y);
        SetPointer(x, y, p);
        if (PointerHeld && _touches.Count > 0 && delta != Vector2.Zero)
        {
            var t = _touches[0];
            var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
            SetTouch(phase, p, t.Phase == TouchPhase.Moved ? t.DeltaPosition + delta : delta);
        }
    }

    /// <summary>The pointer was released at (x, y), top-left pixels.</summary>
    public void PointerUp(float x, float y)
    {
        var p = ToBottomLeft(x, y);
        var delta = p - new Vector2(MousePosition.X, MousePosition.Y);
        SetPointer(x, y, p);
        if (!PointerHeld && !PointerWentDown)
        {
            return;
        }
        PointerHeld = false;
        PointerReleased = true;
        if (_touches.Count > 0)
        {
            SetTouch(TouchPhase.Ended, p, delta);
        }
    }

    /// <summary>The touch was taken away by the system (a window losing focus).</summary>
    public void PointerCancel()
    {
        if (!PointerHeld)
        {
            return;
        }
        PointerHeld = false;
        PointerReleased = true;
        if (_touches.Count > 0)
        {
            SetTouch(TouchPhase.Canceled, _touches[0].Position, Vector2.Zero);
        }
    }

    public void KeyDown(Key key)
    {
        _keysDown.Add(key);
        _keysHeld.Add(key);
    }

    public void KeyUp(Key key) => _keysHeld.Remove(key);

    public void Wheel(float delta) => WheelDelta += delta;

    /// <summary>Clears this frame's edges; touches that ended are dropped, the others become stationary.</summary>
    internal void BeginFrame(EngineTime time)
    {
        _now = time.GameTimeExact;
        PointerWentDown = false;
        PointerReleased = false;
        WheelDelta = 0;
        _keysDown.Clear();
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
            }
            else
            {
                _touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero, DeltaTime = (float)(_now - _lastTouchChange) };
            }
        }
    }

    private void SetPointer(float x, float y, Vector2 bottomLeft)
    {
        MousePositionTopLeft = new Vector2(x, y);
        MousePosition = new Vector3(bottomLeft, 0);
    }

    private void SetTouch(TouchPhase phase, Vector2 position, Vector2 delta)
    {
        var dt = (float)(_now - _lastTouchChange);
        _lastTouchChange = _now;
        var touch = new Touch(0, phase, position, delta, phase == TouchPhase.Began ? 0f : dt);
        if (_touches.Count == 0)
        {
            _touches.Add(touch);
        }
        else
        {
            _touches[0] = touch;
        }
    }

    private Vector2 ToBottomLeft(float x, float y) => new(x, _screen.Height - y);
}
