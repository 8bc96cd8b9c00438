using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// Where a canvas's layout lives on a screen of any shape: its reference resolution scaled
/// uniformly to fit, centred, in whole pixels. A portrait layout keeps its proportions in a
/// landscape window (margins left and right) and in a taller one (margins above and below);
/// what lies outside it (a panel parked off screen) is clipped away. Pure arithmetic, shared by
/// layout, hit tests and drawing.
/// </summary>
/// <param name="Rect">The area in screen pixels from the bottom-left.</param>
/// <param name="Scale">Screen pixels per canvas unit.</param>
public readonly record struct SafeArea(Rect Rect, float Scale)
{
    /// <summary>The safe area of a <paramref name="reference"/>-sized layout on a screen; a
    /// reference without a size fills the screen at scale 1.</summary>
    public static SafeArea Fit(float screenWidth, float screenHeight, Vector2 reference)
    {
        if (!(reference.X > 0) || !(reference.Y > 0) || !(screenWidth > 0) || !(screenHeight > 0))
        {
            return new SafeArea(new Rect(0, 0, MathF.Max(0, screenWidth), MathF.Max(0, screenHeight)), 1f);
        }
        var scale = MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
        var width = MathF.Min(screenWidth, MathF.Round(reference.X * scale));
        var height = MathF.Min(screenHeight, MathF.Round(reference.Y * scale));
        var x = MathF.Floor((screenWidth - width) / 2f);
        var y = MathF.Floor((screenHeight - height) / 2f);
        return new SafeArea(new Rect(x, y, width, height), scale);
    }

    public static SafeArea Fit(ScreenInfo screen, Vector2 reference) => Fit(screen.Width, screen.Height, reference);

    /// <summary>A canvas point (units from the canvas's bottom-left) in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 canvasPoint) => Rect.Position + (canvasPoint * Scale);
}
