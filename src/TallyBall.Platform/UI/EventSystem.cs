using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// Lays out the UI canvases and routes the primary pointer to them, once per frame right after
/// input is read, so the components' per-frame steps see this frame's UI state. Runs the same
/// headless and windowed: tests and input scripts press buttons through it.
/// <para>A press goes to the nearest object at or above the topmost ray-cast target under the
/// pointer that has a <see cref="Button"/> or a <see cref="PointerEventTrigger"/>; the release
/// goes to that same object, and a click follows only when the release is over the same button
/// and it is still interactable. Pressing an interactable button selects it; pressing anything
/// else clears the selection.</para>
/// <para>A press that goes down on any ray-cast target, or on a control of the immediate-mode GUI
/// (drawn above the ordinary canvases), is taken: <see cref="PressTaken"/> tells game code that
/// reads the pointer itself to leave it alone until it is released. A press on a GUI control
/// presses no canvas element beneath it.</para>
/// </summary>
public sealed class EventSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiDrawItem> _drawList = [];
    private readonly List<Button> _buttons = [];
    private GameObject? _pressed;
    private GameObject? _selected;
    private bool _pressTaken;
    private long _layoutFrame = long.MinValue;
    private int _layoutVersion;

    internal EventSystem(Engine engine) => _engine = engine;

    /// <summary>The topmost ray-cast target under the pointer after this frame's input; null when
    /// the pointer is over no UI element.</summary>
    public GameObject? PointerOverObject { get; private set; }

    /// <summary>The object that took the current press; null while the pointer is up.</summary>
    public GameObject? PressedObject => _pressed is { IsAlive: true } ? _pressed : null;

    /// <summary>The selected UI element (the last interactable button pressed), if it is still live and active.</summary>
    public GameObject? CurrentSelectedGameObject =>
        _selected is { IsAlive: true, ActiveInHierarchy: true } ? _selected : null;

    public bool IsPointerOverGameObject() => PointerOverObject is not null;

    /// <summary>The pointer is over a control of the last immediate-mode GUI pass (a button or a
    /// scroll view) that no canvas drawn above the GUI hides.</summary>
    public bool PointerOverGuiControl { get; private set; }

    /// <summary>The current press went down on a UI element or a GUI control: it belongs to that
    /// control from the frame it went down to the frame it is released.</summary>
    public bool PressTaken => _pressTaken;

    /// <summary>Something that covers the whole screen takes every press, key and gamepad button:
    /// a ray-cast target as large as the screen is up (a panel, a pop-up's dimming, the fade
    /// overlay), or a native-services panel is open.</summary>
    public bool IsScreenTaken
    {
        get
        {
            if (_engine.NativeServicesModalOpen)
            {
                return true;
            }
            EnsureLayout();
            var screen = new Rect(0, 0, _engine.Screen.Width, _engine.Screen.Height);
            foreach (var item in _drawList)
            {
                if (item.IsRaycastTarget && item.Graphic.IsActiveAndEnabled && Covers(item.ScreenRect, screen) && Covers(item.Clip, screen))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>The topmost ray-cast target at a screen point (pixels from the bottom-left), laying
    /// the canvases out first if this frame has not.</summary>
    public GameObject? RaycastAt(Vector2 screenPoint)
    {
        EnsureLayout();
        return HitTest(screenPoint)?.GameObject;
    }

    /// <summary>Where an element's rectangle lies on the screen (pixels from the bottom-left) after
    /// the latest layout; null when it is not on an active canvas.</summary>
    public Rect? ScreenRectOf(GameObject element)
    {
        EnsureLayout();
        foreach (var item in _drawList)
        {
            if (item.Graphic.GameObject == element)
            {
                return item.ScreenRect;
            }
        }
        return UiLayout.RectOf(_engine, element);
    }

    /// <summary>The centre of an element on the screen in top-left pixels, as input sources and
    /// scripts give positions; null when it is not laid out.</summary>
    public Vector2? ScreenCenterTopLeft(GameObject element) =>
        ScreenRectOf(element) is { } r ? new Vector2(r.Center.X, _engine.Screen.Height - r.Center.Y) : null;

    /// <summary>The graphics to draw this frame, back to front, laid out now.</summary>
    /// <summary>Where the draw list's canvases at <see cref="Canvas.AboveGuiSortOrder"/> and up
    /// begin, after the latest layout.</summary>
    internal int AboveGuiStart { get; private set; }

    internal IReadOnlyList<UiDrawItem> LayoutForDrawing()
    {
        Layout();
        return _drawList;
    }

    internal void Process()
    {
        Layout();
        var input = _engine.Input;
        var point = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        var hitIndex = HitTestIndex(point);
        PointerOverGuiControl = hitIndex < AboveGuiStart && _engine.Gui.IsOverControl(input.MousePositionTopLeft);
        PointerOverObject = hitIndex >= 0 ? _drawList[hitIndex].Graphic.GameObject : null;
        if (!input.PointerHeld && !input.PointerReleased)
        {
            _pressTaken = false;
        }

        // A release and a new press in one frame: the pointer ended held, so the release came first.
        var releaseFirst = input.PointerReleased && input.PointerWentDown && input.PointerHeld;
        if (releaseFirst)
        {
            Release(point);
        }
        if (input.PointerWentDown)
        {
            Press(point);
        }
        if (input.PointerReleased && !releaseFirst)
        {
            Release(point);
        }
        UpdateButtonTints();
    }

    private void Press(Vector2 point)
    {
        _pressTaken = PointerOverGuiControl || PointerOverObject is not null;
        if (PointerOverGuiControl)
        {
            _pressed = null;
            _selected = null;
            return;
        }
        var selectable = FindUp<Button>(PointerOverObject);
        if (selectable?.GameObject != _selected)
        {
            _selected = null;
        }
        _pressed = FindPressTarget(PointerOverObject);
        if (_pressed is not null)
        {
            if (_pressed.GetComponent<Button>() is { } b && b.Interactable && b.IsActiveAndEnabled)
            {
                _selected = b.GameObject;
            }
            RaiseTriggers(_pressed, PointerEventKind.PointerDown, new PointerEventData(point));
        }
    }

    private void Release(Vector2 point)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is { IsAlive: true })
        {
            RaiseTriggers(pressed, PointerEventKind.PointerUp, new PointerEventData(point));
            var over = FindUp<Button>(HitTest(point)?.GameObject);
            if (over is not null && over.GameObject == pressed && over.Interactable && over.IsActiveAndEnabled)
            {
                _engine.Hooks.Run(over, "OnClick", over.Click);
            }
        }
    }

    private void RaiseTriggers(GameObject target, PointerEventKind kind, PointerEventData data)
    {
        foreach (var c in target.Components)
        {
            if (c is PointerEventTrigger trigger && trigger.IsActiveAndEnabled)
            {
                _engine.Hooks.Run(trigger, kind.ToString(), () => trigger.Raise(kind, data));
            }
        }
    }

    private void UpdateButtonTints()
    {
        _buttons.Clear();
        _engine.Objects.FindAllButtons(_buttons);
        var held = _engine.Input.PointerHeld;
        var over = FindUp<Button>(PointerOverObject);
        foreach (var b in _buttons)
        {
            if (b.TargetGraphic is not { } image)
            {
                continue;
            }
            if (b.Transition != ButtonTransition.ColorTint)
            {
                image.Tint = Color.White;
                continue;
            }
            image.Tint = !b.Interactable ? b.Colors.Disabled
                : held && _pressed == b.GameObject && over == b ? b.Colors.Pressed
                : !held && over == b ? b.Colors.Highlighted
                : b.Colors.Normal;
        }
    }

    private static GameObject? FindPressTarget(GameObject? from)
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is (Button or PointerEventTrigger) && c.IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private static T? FindUp<T>(GameObject? from)
        where T : Component
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } c && c.IsActiveAndEnabled)
            {
                return c;
            }
        }
        return null;
    }

    private void EnsureLayout()
    {
        if (_layoutFrame != _engine.Time.FrameIndex || _layoutVersion != _engine.Objects.ComponentCount)
        {
            Layout();
        }
    }

    private void Layout()
    {
        _layoutFrame = _engine.Time.FrameIndex;
        _layoutVersion = _engine.Objects.ComponentCount;
        _drawList.Clear();
        _canvases.Clear();
        _engine.Objects.FindAllCanvases(_canvases);
        _canvases.RemoveAll(c => !c.IsActiveAndEnabled || !UiLayout.IsRootCanvas(c));
        // Insertion sort: stable, so canvases of one sort order keep creation order, and it
        // allocates nothing in a steady frame.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        var order = 0;
        AboveGuiStart = -1;
        foreach (var canvas in _canvases)
        {
            if (AboveGuiStart < 0 && canvas.SortOrder >= Canvas.AboveGuiSortOrder)
            {
                AboveGuiStart = _drawList.Count;
            }
            UiLayout.LayOut(canvas, _engine.Screen, _drawList, ref order);
        }
        if (AboveGuiStart < 0)
        {
            AboveGuiStart = _drawList.Count;
        }
    }

    /// <summary>Topmost first: the last drawn ray-cast target that contains the point.</summary>
    private Component? HitTest(Vector2 point) => HitTestIndex(point) is var i and >= 0 ? _drawList[i].Graphic : null;

    /// <summary>The draw-list index of <see cref="HitTest"/>'s target; −1 for none.</summary>
    private int HitTestIndex(Vector2 point)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            if (item.IsRaycastTarget && item.Graphic.IsActiveAndEnabled && item.ScreenRect.Contains(point) && item.Clip.Contains(point))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The rectangle covers the other, give or take a pixel of rounding.</summary>
    private static bool Covers(Rect rect, Rect other) =>
        rect.X <= other.X + 1f && rect.Y <= other.Y + 1f && rect.XMax >= other.XMax - 1f && rect.YMax >= other.YMax - 1f;
}
