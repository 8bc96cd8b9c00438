/*
 * Turns the recognizer's static events into text while the component is enabled. Swipes go through
 * Swiped, which remembers the direction and logs it; touch phases go through Show, which redraws
 * the label with that remembered swipe on its first line. The label must be assigned before the
 * first event arrives.
 */
using System.Globalization;
using System.Numerics;
using TallyBall.Input;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>Shows the gesture recognizer's events live in the sandbox: the last swipe and the
/// touch's stream on a label, each swipe also in the overlay's log.</summary>
public sealed class SandboxSwipes : Component
{
    public UIText label = null!;

    private string _swipe = "Swipe anywhere";

    protected override void OnEnable()
    {
        MySwipe.MySwipeUp += Up;
        MySwipe.MySwipeDown += Down;
        MySwipe.MySwipeLeft += Left;
        MySwipe.MySwipeRight += Right;
        MySwipe.GestureTouchBegin += Began;
        MySwipe.GestureTouchMove += Moved;
        MySwipe.GestureTouchEnd += Ended;
    }

    protected override void OnDisable()
    {
        // The events are static and outlive the scene, so each subscription needs its match here,
        // or they would keep calling a component that is gone.
        MySwipe.MySwipeUp -= Up;
        MySwipe.MySwipeDown -= Down;
        MySwipe.MySwipeLeft -= Left;
        MySwipe.MySwipeRight -= Right;
        MySwipe.GestureTouchBegin -= Began;
        MySwipe.GestureTouchMove -= Moved;
        MySwipe.GestureTouchEnd -= Ended;
    }

    private void Up() => Swiped("up ↑");

    private void Down() => Swiped("down ↓");

    private void Left() => Swiped("left ←");

    private void Right() => Swiped("right →");

    private void Swiped(string direction)
    {
        _swipe = "Swipe " + direction;
        label.Text = _swipe;
        SandboxOverlay.Log(Engine, _swipe);
    }

    private void Began(List<object> list) => Show("began", list);

    private void Moved(List<object> list) => Show("moved", list);

    private void Ended(List<object> list) => Show("ended", list);

    private void Show(string phase, List<object> list)
    {
        // The position is expected second in the list; if it is missing or not a Vector2, the
        // phase is shown alone. For (12.4, 7.8) the text is " at 12,8".
        var at = list.Count > 1 && list[1] is Vector2 p ? string.Create(CultureInfo.InvariantCulture, $" at {p.X:0},{p.Y:0}") : "";
        label.Text = $"{_swipe}\ntouch {phase}{at}";
    }
}
