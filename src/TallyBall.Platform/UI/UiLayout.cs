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

    /// <summary>Screen pixels per canvas unit: the width and height ratios to the reference
    /// resolution, blended in log space by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    public static float ScaleFactor(Canvas canvas, ScreenInfo screen)
    {
        var reference = canvas.ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }
        var logW = MathF.Log2(screen.Width / reference.X);
        var logH = MathF.Log2(screen.Height / reference.Y);
        var match = Math.Clamp(canvas.MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + ((logH - logW) * match));
    }

    public static void LayOut(Canvas canvas, ScreenInfo screen, List<UiDrawItem> items, ref int order)
    {
        var root = RootFrame(canvas, screen);
        Collect(canvas.GameObject, root, items, ref order);
        var children = canvas.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, root, items, ref order);
        }
    }

    /// <summary>An element's screen rectangle, found by walking up to its canvas; null when it has none.</summary>
    public static Rect? RectOf(Engine engine, GameObject element) =>
        FrameOf(engine.Screen, element) is { } f ? f.ScreenRect : null;

    private static Frame? FrameOf(ScreenInfo screen, GameObject go)
    {
        if (go.GetComponent<Canvas>() is { } canvas && IsRootCanvas(canvas))
        {
            return RootFrame(canvas, screen);
        }
        if (go.Transform.Parent is not { } parent)
        {
            return null;
        }
        return FrameOf(screen, parent.GameObject) is { } p ? Apply(go, p) : null;
    }

    private static Frame RootFrame(Canvas canvas, ScreenInfo screen)
    {
        var k = ScaleFactor(canvas, screen);
        return new Frame(Vector2.Zero, new Vector2(k), Vector2.Zero, new Vector2(screen.Width, screen.Height) / k);
    }

    private static void Visit(GameObject go, Frame parent, List<UiDrawItem> items, ref int order)
    {
        if (!go.ActiveSelf || go.IsDestroyRequested)
        {
            return;
        }
        var frame = Apply(go, parent);
        Collect(go, frame, items, ref order);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, frame, items, ref order);
        }
    }

    private static void Collect(GameObject go, Frame frame, List<UiDrawItem> items, ref int order)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is (Image or UIText) && c.Enabled && !c.IsDestroyRequested)
            {
                items.Add(new UiDrawItem(c, frame.ScreenRect, frame.Scale, order++));
            }
        }
    }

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
