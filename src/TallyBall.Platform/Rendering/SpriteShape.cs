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
}
