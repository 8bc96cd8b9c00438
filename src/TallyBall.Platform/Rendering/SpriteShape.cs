namespace TallyBall.Platform;

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Star,
    Arrow,
    Coin,

    /// <summary>A white disc inside a dark rim: reads on light and dark backgrounds alike.</summary>
    Dot,

    /// <summary>A soft light: full at the centre, fading smoothly to nothing at the edge (flashes, glows).</summary>
    Glow,

    /// <summary>A thin ring near the edge (shock rings that stay thin as they grow).</summary>
    ThinRing,
}
