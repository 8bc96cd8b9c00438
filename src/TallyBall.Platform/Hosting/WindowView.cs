using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// How the engine's screen sits in the window, shared by drawing and input. Positions in the
/// window are raylib's window units (what the mouse reports); the framebuffer may hold more
/// pixels than that on a high-DPI display (<see cref="PixelScale"/>). The picture is rendered at
/// the framebuffer's own resolution and shown one pixel for one, so the pointer and the drawing
/// agree at any display scale.
/// </summary>
/// <param name="LogicalSize">The engine's screen in its own pixels.</param>
/// <param name="Offset">Where the screen's top-left corner is in the window.</param>
/// <param name="Scale">Window units per screen pixel.</param>
/// <param name="PixelScale">Framebuffer pixels per window unit.</param>
/// <param name="Clamped">Whether pointer positions are held inside the screen (a letterboxed replay).</param>
public readonly record struct WindowView(Vector2 LogicalSize, Vector2 Offset, float Scale, float PixelScale, bool Clamped)
{
    /// <summary>The screen is the whole window: a wider window is a wider screen.</summary>
    public static WindowView Fill(int windowWidth, int windowHeight, int renderWidth, int renderHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        return new WindowView(new Vector2(w, h), Vector2.Zero, 1f, PixelScaleOf(w, renderWidth), false);
    }

    /// <summary>A screen of fixed size (a replay's), scaled uniformly into the window and centred,
    /// with bars on the spare sides.</summary>
    public static WindowView Letterbox(int logicalWidth, int logicalHeight, int windowWidth, int windowHeight, int renderWidth, int renderHeight)
    {
        var box = WindowLetterbox.Fit(logicalWidth, logicalHeight, windowWidth, windowHeight);
        return new WindowView(box.LogicalSize, box.Offset, box.Scale, PixelScaleOf(Math.Max(1, windowWidth), renderWidth), true);
    }

    /// <summary>Framebuffer pixels per screen pixel: the resolution the picture is rendered at.</summary>
    public float FramePixelsPerUnit => Scale * PixelScale;

    /// <summary>The rendered picture's size in framebuffer pixels.</summary>
    public (int Width, int Height) FrameSize =>
        (Math.Max(1, (int)MathF.Round(LogicalSize.X * FramePixelsPerUnit)), Math.Max(1, (int)MathF.Round(LogicalSize.Y * FramePixelsPerUnit)));

    /// <summary>A window point (top-left) as a screen pixel (top-left). Outside the screen it stays
    /// outside (a drag that leaves the window carries on), unless the view is clamped.</summary>
    public Vector2 ToLogical(Vector2 windowPoint)
    {
        var p = (windowPoint - Offset) / Scale;
        return Clamped ? Vector2.Clamp(p, Vector2.Zero, LogicalSize) : p;
    }

    /// <summary>A screen pixel (top-left) as a window point (top-left).</summary>
    public Vector2 ToWindow(Vector2 logical) => Offset + (logical * Scale);

    /// <summary>A screen pixel (top-left) as a framebuffer pixel (top-left).</summary>
    public Vector2 ToFramebuffer(Vector2 logical) => ToWindow(logical) * PixelScale;

    private static float PixelScaleOf(int window, int render) => render > 0 ? render / (float)window : 1f;
}
