using System.Numerics;

namespace TallyBall.Platform;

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
