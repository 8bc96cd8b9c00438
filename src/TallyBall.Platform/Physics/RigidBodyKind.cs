namespace TallyBall.Platform;

public enum RigidBodyKind
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by code (velocity or transform); pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Never moves.</summary>
    Static,
}
