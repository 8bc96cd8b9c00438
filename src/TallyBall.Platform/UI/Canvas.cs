using System.Numerics;

namespace TallyBall.Platform;

/// <summary>The root of a UI tree: lays out its rectangles at a reference resolution, scaled
/// uniformly into the screen's <see cref="SafeArea"/> for that resolution and clipped to it.</summary>
public sealed class Canvas : Component
{
    /// <summary>The layout's size in canvas units; zero fills the screen at one unit a pixel.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(540, 960);

    /// <summary>Canvases draw in ascending order; higher sorts above, and is hit first. Canvases of
    /// one order keep their creation order. A fade overlay that must cover everything uses
    /// <see cref="OverlaySortOrder"/>.</summary>
    public int SortOrder { get; set; }

    /// <summary>A sort order above every ordinary canvas.</summary>
    public const int OverlaySortOrder = 32000;

    /// <summary>Canvases from this sort order up are drawn after the immediate-mode GUI pass as well
    /// (ads, which cover everything, the developer overlay included).</summary>
    public const int AboveGuiSortOrder = OverlaySortOrder + 400;
}
