using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Input;

/// <summary>
/// Turns the first finger on the screen (the mouse acts as finger 0) into class-wide events: a
/// gesture stream (began, moved, ended) and, when a touch ends soon enough after travelling far
/// enough, one of four swipes. A touch that begins over a UI control records no start, yet its
/// moves and its end are still reported, and its end is tested against the last recorded start.
/// </summary>
public sealed class MySwipe : Component
{
    public delegate void MySwipeDelegate();

    public delegate void MySwipeDelegate2(List<object> list);

    private static readonly ClassEvent<MySwipeDelegate> SwipeUpEvent = new();
    private static readonly ClassEvent<MySwipeDelegate> SwipeDownEvent = new();
    private static readonly ClassEvent<MySwipeDelegate> SwipeRightEvent = new();
    private static readonly ClassEvent<MySwipeDelegate> SwipeLeftEvent = new();
    private static readonly ClassEvent<MySwipeDelegate2> TouchBeginEvent = new();
    private static readonly ClassEvent<MySwipeDelegate2> TouchMoveEvent = new();
    private static readonly ClassEvent<MySwipeDelegate2> TouchEndEvent = new();

    private float fingerStartTime;
    private Vector2 fingerStartPos;
    private bool isSwipe;

    /// <summary>A swipe must travel more than this many pixels.</summary>
    public float minSwipeDist = 50f;

    /// <summary>A swipe must end less than this many seconds after it began.</summary>
    public float maxSwipeTime = 0.5f;

    /// <summary>The first value of every gesture list.</summary>
    public string screenType = "Screen";

    public static event MySwipeDelegate MySwipeUp
    {
        add => SwipeUpEvent.Add(value);
        remove => SwipeUpEvent.Remove(value);
    }

    public static event MySwipeDelegate MySwipeDown
    {
        add => SwipeDownEvent.Add(value);
        remove => SwipeDownEvent.Remove(value);
    }

    public static event MySwipeDelegate MySwipeRight
    {
        add => SwipeRightEvent.Add(value);
        remove => SwipeRightEvent.Remove(value);
    }

    public static event MySwipeDelegate MySwipeLeft
    {
        add => SwipeLeftEvent.Add(value);
        remove => SwipeLeftEvent.Remove(value);
    }

    /// <summary>The first touch began, not over a control: [screenType, position].</summary>
    public static event MySwipeDelegate2 GestureTouchBegin
    {
        add => TouchBeginEvent.Add(value);
        remove => TouchBeginEvent.Remove(value);
    }

    /// <summary>The first touch moved this frame: [screenType, position, movement, seconds since its last change].</summary>
    public static event MySwipeDelegate2 GestureTouchMove
    {
        add => TouchMoveEvent.Add(value);
        remove => TouchMoveEvent.Remove(value);
    }

    /// <summary>The first touch ended this frame: [screenType, position, movement's x, seconds since its last change].</summary>
    public static event MySwipeDelegate2 GestureTouchEnd
    {
        add => TouchEndEvent.Add(value);
        remove => TouchEndEvent.Remove(value);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (IsPointerOverUIObject(touch.Position))
                {
                    return;
                }
                isSwipe = true;
                fingerStartTime = Engine.Time.GameTime;
                fingerStartPos = touch.Position;
                TouchBeginEvent.ListenersIn(Engine)?.Invoke([screenType, touch.Position]);
                break;
            case TouchPhase.Moved:
                TouchMoveEvent.ListenersIn(Engine)?.Invoke([screenType, touch.Position, touch.DeltaPosition, touch.DeltaTime]);
                break;
            case TouchPhase.Ended:
                EndTouch(touch);
                break;
            case TouchPhase.Canceled:
                isSwipe = false;
                break;
            case TouchPhase.Stationary:
                break;
        }
    }

    private void EndTouch(Touch touch)
    {
        var elapsed = Engine.Time.GameTime - fingerStartTime;
        var distance = (touch.Position - fingerStartPos).Length();
        TouchEndEvent.ListenersIn(Engine)?.Invoke([screenType, touch.Position, touch.DeltaPosition.X, touch.DeltaTime]);
        if (!isSwipe || !(elapsed < maxSwipeTime) || !(distance > minSwipeDist))
        {
            return;
        }
        var v = touch.Position - fingerStartPos;
        if (MathF.Abs(v.X) > MathF.Abs(v.Y))
        {
            (v.X > 0 ? SwipeRightEvent : SwipeLeftEvent).ListenersIn(Engine)?.Invoke();
        }
        else
        {
            (v.Y > 0 ? SwipeUpEvent : SwipeDownEvent).ListenersIn(Engine)?.Invoke();
        }
    }

    /// <summary>Whether the UI event system has the pointer over one of its elements or holds a
    /// selected element; the point itself is not consulted.</summary>
    private bool IsPointerOverUIObject(Vector2 point)
    {
        _ = point;
        return Engine.EventSystem.IsPointerOverGameObject() || Engine.EventSystem.CurrentSelectedGameObject is not null;
    }
}
