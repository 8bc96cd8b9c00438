namespace TallyBall.Levels;

/// <summary>The local axis along which a cylinder's length runs.</summary>
public enum CylinderAxis
{
    X,
    Y,
    Z,
}
