using System.Numerics;

namespace TallyBall.Platform;

/// <summary>Where the logical screen lands in a window of another size: scaled uniformly to fit,
/// centred, with bars on the two spare sides. Pure arithmetic, shared by drawing and input.</summary>
public readonly record struct WindowLetterbox(float Scale, Vector2 Offset, Vector2 LogicalSize)
{
    public static WindowLetterbox Fit(int logicalWidth, int logicalHeight, int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        if (!(scale > 0))
        {
            scale = 1;
        }
        var drawn = new Vector2(logicalWidth, logicalHeight) * scale;
        var offset = (new Vector2(windowWidth, windowHeight) - drawn) / 2f;
        return new WindowLetterbox(scale, new Vector2(MathF.Floor(offset.X), MathF.Floor(offset.Y)), new Vector2(logicalWidth, logicalHeight));
    }

    /// <summary>A window pixel (top-left) as a logical screen pixel (top-left), clamped to the screen.</summary>
    public Vector2 ToLogical(Vector2 windowPoint) =>
        Vector2.Clamp((windowPoint - Offset) / Scale, Vector2.Zero, LogicalSize);

    public Vector2 DrawnSize => LogicalSize * Scale;
}
