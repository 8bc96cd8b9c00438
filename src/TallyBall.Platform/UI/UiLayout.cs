using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// Rectangle layout of a canvas tree. Each rectangle has a local frame whose origin is its pivot:
/// screen = origin + scale × local. A child's rectangle spans its anchors inside the parent's
/// rectangle, grown by its size delta, with its pivot placed at the anchors' pivot point plus the
/// anchored position; the object's local scale scales it (and its children) about that pivot.
/// An object without a <see cref="RectTransform"/> fills its parent.
/// </summary>
internal static class UiLayout
{
    public static bool IsRootCanvas(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Where a root canvas's layout lies on the screen.</summary>
    public static SafeArea SafeAreaOf(Canvas canvas, ScreenInfo screen) => SafeArea.Fit(screen, canvas.ReferenceResolution);

    /// <summary>Adds the canvas's graphics to <paramref name="items"/>, each clipped to the canvas's
    /// safe area; a graphic that covers exactly the whole safe area (a backdrop or a fade at rest)
    /// covers the whole screen instead, so no margin shows what it hides.</summary>
    public static void LayOut(Canvas canvas, ScreenInfo screen, List<UiDrawItem> items, ref int order)
    {
        var area = SafeAreaOf(canvas, screen);
        var clip = new Clip(area.Rect, new Rect(0, 0, screen.Width, screen.Height));
        var root = RootFrame(area, canvas.ReferenceResolution);
        Collect(canvas.GameObject, root, clip, items, ref order);
        var children = canvas.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, root, clip, items, ref order);
        }
    }

    /// <summary>An element's screen rectangle, found by walking up to its canvas; null when it has none.</summary>
    public static Rect? RectOf(Engine engine, GameObject element) =>
        FrameOf(engine.Screen, element) is { } f ? f.ScreenRect : null;

    private static Frame? FrameOf(ScreenInfo screen, GameObject go)
    {
        if (go.GetComponent<Canvas>() is { } canvas && IsRootCanvas(canvas))
        {
            return RootFrame(SafeAreaOf(canvas, screen), canvas.ReferenceResolution);
        }
        if (go.Transform.Parent is not { } parent)
        {
            return null;
        }
        return FrameOf(screen, parent.GameObject) is { } p ? Apply(go, p) : null;
    }

    private static Frame RootFrame(SafeArea area, Vector2 reference)
    {
        var size = reference.X > 0 && reference.Y > 0 ? reference : area.Rect.Size;
        return new Frame(area.Rect.Position, new Vector2(area.Scale), Vector2.Zero, size);
    }

    private static void Visit(GameObject go, Frame parent, Clip clip, List<UiDrawItem> items, ref int order)
    {
        if (!go.ActiveSelf || go.IsDestroyRequested)
        {
            return;
        }
        var frame = Apply(go, parent);
        Collect(go, frame, clip, items, ref order);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, frame, clip, items, ref order);
        }
    }

    private static void Collect(GameObject go, Frame frame, Clip clip, List<UiDrawItem> items, ref int order)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is (Image or UIText) && c.Enabled && !c.IsDestroyRequested)
            {
                var rect = frame.ScreenRect;
                var fills = c is Image && Covers(rect, clip.Safe);
                items.Add(new UiDrawItem(c, fills ? clip.Screen : rect, frame.Scale, order++, fills ? clip.Screen : clip.Safe));
            }
        }
    }

    /// <summary>The rectangle is the safe area, give or take a pixel of rounding.</summary>
    private static bool Covers(Rect rect, Rect area) =>
        MathF.Abs(rect.X - area.X) <= 1f && MathF.Abs(rect.Y - area.Y) <= 1f
        && MathF.Abs(rect.XMax - area.XMax) <= 1f && MathF.Abs(rect.YMax - area.YMax) <= 1f;

    /// <summary>The canvas's safe area and the whole screen, in screen pixels from the bottom-left.</summary>
    private readonly record struct Clip(Rect Safe, Rect Screen);

    private static Frame Apply(GameObject go, Frame parent)
    {
        if (go.GetComponent<RectTransform>() is not { } rt)
        {
            return parent;
        }
        var anchorMin = parent.RectMin + (rt.AnchorMin * parent.RectSize);
        var anchorMax = parent.RectMin + (rt.AnchorMax * parent.RectSize);
        var size = anchorMax - anchorMin + rt.SizeDelta;
        var pivotAt = Vector2.Lerp(anchorMin, anchorMax, rt.Pivot) + rt.AnchoredPosition;
        var local = go.Transform.LocalScale;
        return new Frame(parent.Origin + (parent.Scale * pivotAt), parent.Scale * new Vector2(local.X, local.Y), -size * rt.Pivot, size);
    }

    private readonly record struct Frame(Vector2 Origin, Vector2 Scale, Vector2 RectMin, Vector2 RectSize)
    {
        public Rect ScreenRect
        {
            get
            {
                var a = Origin + (Scale * RectMin);
                var b = Origin + (Scale * (RectMin + RectSize));
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            }
        }
    }
}
