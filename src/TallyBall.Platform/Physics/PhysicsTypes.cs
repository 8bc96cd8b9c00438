using System.Numerics;

namespace TallyBall.Platform;

/// <summary>The nearest hit of a ray cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    /// <summary>The surface normal at the hit point, in world space.</summary>
    public Vector3 Normal { get; init; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public string Name => Collider.GameObject.Name;

    public int Layer => Collider.GameObject.Layer;
}

public enum RigidBodyKind
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by code (velocity or transform); pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Never moves.</summary>
    Static,
}

/// <summary>Axes a body may not move along or turn about, in world space.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>What a contact hook receives: the other side of the contact. A handler may meet an
/// other side that has been destroyed since (its <see cref="Component.IsAlive"/> is false); its
/// name, tag and layer stay readable.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity = default)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>The receiving side's velocity minus the other side's, when the event was raised.</summary>
    public Vector3 RelativeVelocity { get; }

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    public string Name => GameObject.Name;

    public int Layer => GameObject.Layer;
}
