namespace TallyBall.Levels;

/// <summary>The solid that fills a piece's box.</summary>
public enum LevelShape
{
    Box,
    Sphere,
    Cylinder,
}
