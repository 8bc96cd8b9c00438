using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>How the pieces of a level look; the game scene chooses the values.</summary>
public sealed record LevelLook(
    Material Target,
    Material Coin,
    Material Bomb,
    Material Border,
    Material Ground,
    Material Obstacle,
    Color CountColor,
    float CountSize)
{
    /// <summary>Ground pieces standing taller than wide (the field's side walls); null draws them as ground.</summary>
    public Material? Wall { get; init; }

    /// <summary>The see-through fill that shows an out-of-bounds zone; null leaves zones unseen.</summary>
    public Material? OutOfBounds { get; init; }

    /// <summary>The stripes drawn across an out-of-bounds zone, so it reads as a hazard by its
    /// pattern and not by its colour alone.</summary>
    public Material? HazardStripes { get; init; }

    /// <summary>A bomb's fuse; null draws a bomb without one.</summary>
    public Material? Fuse { get; init; }

    public Color SparkColor { get; init; } = Color.White;
}
