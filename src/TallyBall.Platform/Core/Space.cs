namespace TallyBall.Platform;

/// <summary>Which frame an axis or a rotation is measured in.</summary>
public enum Space
{
    World,
    Self,
}
