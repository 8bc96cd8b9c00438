/*
 * Drives the swipe component with simulated touches and checks which events it raises, in what
 * order and with what data. The constructor subscribes one handler to each static event, and the
 * handlers write to two lists that the tests then read. Coordinates go in with y counted down from
 * the top, while the gesture lists report y counted up from the bottom. The test runner builds a
 * new instance for each case, so the constructor and Dispose bracket every one.
 */
using System.Numerics;
using TallyBall.Input;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Input;

public sealed class MySwipeTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Event names as they arrive. A move is added on each frame that raises one, so the tests
    /// compare the distinct names.
    /// </summary>
    private readonly List<string> _heard = [];
    /// <summary>
    /// Only the gesture handlers add here, not the swipes, so after one move the indexes 0, 1 and 2
    /// are begin, move and end.
    /// </summary>
    private readonly List<List<object>> _lists = [];

    /// <summary>
    /// The events are static and outlive this object, so each subscription here needs its match in
    /// Dispose. The closing tick gives the new component a frame before any touch.
    /// </summary>
    public MySwipeTests()
    {
        _game.Create("Swipe").AddComponent<MySwipe>();
        MySwipe.MySwipeUp += Up;
        MySwipe.MySwipeDown += Down;
        MySwipe.MySwipeLeft += Left;
        MySwipe.MySwipeRight += Right;
        MySwipe.GestureTouchBegin += Begin;
        MySwipe.GestureTouchMove += Move;
        MySwipe.GestureTouchEnd += End;
        _game.Tick();
    }

    /// <summary>A touch from (200, 500) that moves (dx, dy) on screen (top-left frame: +y is down)
    /// over <paramref name="frames"/> frames of 1/60 s and ends there.</summary>
    [Theory]
    [InlineData(60f, 0f, 18, "right")]      // 60 px in 0.3 s
    [InlineData(50f, 0f, 18, "")]            // exactly 50 px is not far enough
    [InlineData(51f, 0f, 18, "right")]
    [InlineData(60f, 0f, 29, "right")]      // just under 0.5 s
    [InlineData(60f, 0f, 31, "")]            // just over 0.5 s
    [InlineData(-80f, -30f, 12, "left")]    // (-80, 30) in 0.2 s
    [InlineData(40f, 40f, 12, "down")]      // (40, -40): a tie counts as vertical
    [InlineData(-40f, -40f, 12, "up")]
    [InlineData(0f, -70f, 12, "up")]
    public void A_quick_far_touch_raises_its_end_and_then_one_swipe(float dx, float dy, int frames, string swipe)
    {
        Touch(new Vector2(200f, 500f), new Vector2(dx, dy), frames);
        var expected = swipe.Length == 0 ? "begin,move,end" : "begin,move,end," + swipe;
        Assert.Equal(expected, string.Join(",", _heard.Distinct()));
        // Counted on the raw list, because the distinct names above would hide a swipe raised
        // twice.
        Assert.Equal(swipe.Length == 0 ? 0 : 1, _heard.Count(e => e is "up" or "down" or "left" or "right"));
    }

    [Fact]
    public void The_gesture_lists_carry_the_screen_type_the_position_the_movement_and_its_time()
    {
        _game.Input.Down(100f, 900f);
        _game.Tick();
        _game.Input.Move(130f, 880f);
        _game.Tick();
        _game.Input.Up(150f, 880f);
        _game.Tick();

        var height = _game.Engine.Screen.Height;
        Assert.Equal(["Screen", new Vector2(100f, height - 900f)], _lists[0]);
        Assert.Equal("Screen", _lists[1][0]);
        Assert.Equal(new Vector2(130f, height - 880f), _lists[1][1]);
        // From (100, 900) to (130, 880) is 30 right and 20 up, so y is positive after the flip.
        Assert.Equal(new Vector2(30f, 20f), _lists[1][2]);
        Assert.IsType<float>(_lists[1][3]);
        Assert.Equal(new Vector2(150f, height - 880f), _lists[2][1]);
        // Equals the 20 px between the last move at (130, 880) and the release at (150, 880); the
        // straight line from the press would be about 53.9.
        Assert.Equal(20f, Assert.IsType<float>(_lists[2][2]));
        Assert.Equal(4, _lists[2].Count);
    }

    [Fact]
    public void After_a_cancelled_touch_a_quick_touch_that_begins_over_a_control_raises_moves_and_end_but_no_swipe()
    {
        var canvas = _game.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var control = _game.Create("Control", canvas.Transform);
        // Anchors and pivot at zero put the 100 by 100 control in the bottom left corner, under
        // the start of the later touch.
        control.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(100f, 100f), AnchoredPosition = Vector2.Zero });
        control.AddComponent(new Image { Color = Color.White });

        _game.Input.Down(300f, 300f);
        _game.Tick();
        _game.Input.Cancel();
        _game.Tick();
        // Drops the cancelled touch's events, so a begin in the list could come only from the
        // second touch.
        _heard.Clear();
        // 200 px in 6 frames is far and quick enough for a swipe, so its absence comes from where
        // the touch began.
        Touch(new Vector2(50f, 910f), new Vector2(200f, 0f), 6);

        Assert.Equal("move,end", string.Join(",", _heard.Distinct()));
    }

    [Fact]
    public void Only_the_first_finger_is_followed()
    {
        _game.Input.TouchDown(0, 100f, 100f);
        _game.Tick();
        // Finger 0 stays down from here on; its own begin is forgotten so that whatever is heard
        // next would be finger 1's.
        _heard.Clear();
        _game.Input.TouchDown(1, 200f, 500f);
        _game.Tick();
        for (var i = 1; i <= 6; i++)
        {
            _game.Input.TouchMove(1, 200f + (i * 30f), 500f);
            _game.Tick();
        }
        _game.Input.TouchUp(1, 400f, 500f);
        _game.Tick();
        Assert.Empty(_heard);
    }

    [Fact]
    public void An_unsubscribed_listener_hears_nothing_and_an_event_without_listeners_is_skipped()
    {
        MySwipe.MySwipeRight -= Right;
        MySwipe.GestureTouchEnd -= End;
        // 100 px right in 6 frames would raise both removed events. Dispose removes them again,
        // which does nothing for a handler already gone.
        Touch(new Vector2(200f, 500f), new Vector2(100f, 0f), 6);
        Assert.Equal("begin,move", string.Join(",", _heard.Distinct()));
    }

    public void Dispose()
    {
        MySwipe.MySwipeUp -= Up;
        MySwipe.MySwipeDown -= Down;
        MySwipe.MySwipeLeft -= Left;
        MySwipe.MySwipeRight -= Right;
        MySwipe.GestureTouchBegin -= Begin;
        MySwipe.GestureTouchMove -= Move;
        MySwipe.GestureTouchEnd -= End;
        _game.Dispose();
    }

    private void Touch(Vector2 from, Vector2 by, int frames)
    {
        _game.Input.Down(from.X, from.Y);
        _game.Tick();
        // Stops one step short, as the release makes the last step: 18 frames are 17 moves and the
        // release, 18 ticks after the press or 0.3 s.
        for (var i = 1; i < frames; i++)
        {
            var at = from + (by * i / frames);
            _game.Input.Move(at.X, at.Y);
            _game.Tick();
        }
        _game.Input.Up(from.X + by.X, from.Y + by.Y);
        _game.Tick();
    }

    private void Up() => _heard.Add("up");

    private void Down() => _heard.Add("down");

    private void Left() => _heard.Add("left");

    private void Right() => _heard.Add("right");

    private void Begin(List<object> list) => Heard("begin", list);

    private void Move(List<object> list) => Heard("move", list);

    private void End(List<object> list) => Heard("end", list);

    private void Heard(string name, List<object> list)
    {
        _heard.Add(name);
        _lists.Add(list);
    }
}
