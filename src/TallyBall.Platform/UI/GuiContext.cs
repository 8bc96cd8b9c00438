using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// The immediate-mode GUI of the GUI pass. Calls made inside <c>OnGUI</c> hooks place boxes,
/// labels, buttons, groups and scroll views in pixels from the screen's top-left corner. A button
/// returns true in the pass in which the pointer is released over it after going down on it.
/// Scroll views move by dragging inside them or by the wheel over them. Drawing happens later,
/// from the recorded commands; a lower <see cref="Depth"/> draws above a higher one.
/// </summary>
public sealed class GuiContext
{
    /// <summary>Pixels the view scrolls per wheel notch.</summary>
    public const float WheelStep = 40f;

    private readonly Engine _engine;
    private readonly List<GuiCommand> _commands = [];
    private readonly Stack<(Vector2 Offset, Rect Clip, bool IsScroll)> _frames = new();
    private readonly GuiStyle _boxStyle = new() { Alignment = GuiAnchor.UpperCenter, Background = new Color(0.08f, 0.1f, 0.16f, 0.82f) };
    private readonly GuiStyle _buttonStyle = new() { Background = new Color(0.16f, 0.42f, 0.95f, 0.95f) };
    private readonly GuiStyle _labelStyle = new() { Alignment = GuiAnchor.UpperLeft };
    private Vector2 _offset;
    private Rect _clip;
    private int _controlId;
    private int _hotControl = -1;
    private int _dragScroll = -1;
    private Vector2 _lastPointer;
    private bool _hotPressedThisPass;

    internal GuiContext(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>Drawing depth of the calls that follow; lower draws on top.</summary>
    public int Depth { get; set; }

    /// <summary>The commands of the latest pass, in call order.</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    public GuiStyle DefaultBoxStyle => _boxStyle;

    public GuiStyle DefaultButtonStyle => _buttonStyle;

    private Vector2 Pointer => _engine.Input.MousePositionTopLeft;

    public void BeginGroup(Rect position)
    {
        _frames.Push((_offset, _clip, false));
        var absolute = position.Offset(_offset);
        _clip = _clip.Intersect(absolute);
        _offset = absolute.Position;
    }

    public void EndGroup() => PopFrame(false);

    /// <summary>A scrolled view of <paramref name="viewRect"/> shown in <paramref name="position"/>;
    /// returns the scroll position after this pass's dragging or wheel, clamped to the content.</summary>
    public Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        var id = _controlId++;
        var absolute = position.Offset(_offset);
        var visible = _clip.Intersect(absolute);
        var input = _engine.Input;
        var pointer = Pointer;
        if (input.PointerWentDown && visible.Contains(pointer))
        {
            _dragScroll = id;
        }
        if (_dragScroll == id && (input.PointerHeld || input.PointerReleased) && !input.PointerWentDown)
        {
            scrollPosition -= pointer - _lastPointer;
        }
        if (input.WheelDelta != 0 && visible.Contains(pointer))
        {
            scrollPosition.Y -= input.WheelDelta * WheelStep;
        }
        var max = new Vector2(MathF.Max(0, viewRect.Width - position.Width), MathF.Max(0, viewRect.Height - position.Height));
        scrollPosition = Vector2.Clamp(scrollPosition, Vector2.Zero, max);
        var contentHeight = MathF.Max(1, viewRect.Height);
        Record(GuiCommandKind.ScrollView, absolute, "", _boxStyle, false, false, new Vector2(scrollPosition.Y / contentHeight, MathF.Min(1, position.Height / contentHeight)));
        _frames.Push((_offset, _clip, true));
        _clip = visible;
        _offset = absolute.Position + viewRect.Position - scrollPosition;
        return scrollPosition;
    }

    public void EndScrollView() => PopFrame(true);

    public void Box(Rect position, string text, GuiStyle? style = null) =>
        Record(GuiCommandKind.Box, position.Offset(_offset), text, style ?? _boxStyle, false, false);

    public void Label(Rect position, string text, GuiStyle? style = null) =>
        Record(GuiCommandKind.Label, position.Offset(_offset), text, style ?? _labelStyle, false, false);

    /// <summary>True when this press-and-release over the button completes in this pass.</summary>
    public bool Button(Rect position, string text, GuiStyle? style = null)
    {
        var id = _controlId++;
        var absolute = position.Offset(_offset);
        var hit = _clip.Intersect(absolute).Contains(Pointer);
        var input = _engine.Input;
        if (input.PointerWentDown && hit && !_hotPressedThisPass)
        {
            _hotControl = id;
            _hotPressedThisPass = true;
        }
        var clicked = input.PointerReleased && _hotControl == id && hit;
        Record(GuiCommandKind.Button, absolute, text, style ?? _buttonStyle, _hotControl == id && input.PointerHeld, hit);
        return clicked;
    }

    /// <summary>Whether a point (top-left pixels) lies on a button or a scroll view of the latest
    /// pass: the controls that answer the pointer. Input steps that run before this frame's pass
    /// ask it to learn whether a press belongs to the GUI.</summary>
    internal bool IsOverControl(Vector2 point)
    {
        foreach (var c in _commands)
        {
            if (c.Kind is GuiCommandKind.Button or GuiCommandKind.ScrollView && c.Rect.Intersect(c.Clip).Contains(point))
            {
                return true;
            }
        }
        return false;
    }

    internal void BeginPass()
    {
        _commands.Clear();
        _frames.Clear();
        _offset = Vector2.Zero;
        _clip = new Rect(0, 0, _engine.Screen.Width, _engine.Screen.Height);
        _controlId = 0;
        _hotPressedThisPass = false;
        Depth = 0;
    }

    internal void EndPass()
    {
        var input = _engine.Input;
        if (input.PointerReleased || !input.PointerHeld)
        {
            _hotControl = -1;
            _dragScroll = -1;
        }
        _lastPointer = Pointer;
        if (_frames.Count > 0)
        {
            _engine.Log.Warning($"GUI pass ended with {_frames.Count} group(s) or scroll view(s) still open.");
        }
    }

    private void PopFrame(bool scroll)
    {
        if (_frames.Count == 0 || _frames.Peek().IsScroll != scroll)
        {
            _engine.Log.Warning(scroll ? "EndScrollView without a matching BeginScrollView." : "EndGroup without a matching BeginGroup.");
            if (_frames.Count == 0)
            {
                return;
            }
        }
        (_offset, _clip, _) = _frames.Pop();
    }

    private void Record(GuiCommandKind kind, Rect absolute, string text, GuiStyle style, bool hot, bool hover, Vector2 scrollBar = default) =>
        _commands.Add(new GuiCommand(kind, absolute, _clip, text, style, Depth, hot, hover, _commands.Count, scrollBar));
}
