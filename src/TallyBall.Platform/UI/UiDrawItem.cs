using System.Numerics;

namespace TallyBall.Platform;

/// <summary>One graphic to draw: where (screen pixels from the bottom-left), at what scale
/// (canvas scale times the rectangles' scale, for text size and corner radii), and the part of
/// the screen it may show in (its canvas's safe area, or the whole screen for a backdrop).</summary>
internal readonly record struct UiDrawItem(Component Graphic, Rect ScreenRect, Vector2 Scale, int Order, Rect Clip)
{
    public bool IsRaycastTarget => Graphic switch
    {
        Image image => image.RaycastTarget,
        UIText text => text.RaycastTarget,
        _ => false,
    };
}
