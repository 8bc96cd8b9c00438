/*
 * Gives the physics world a box to simulate: a new size only flags a registered collider for
 * rebuilding, and CreateShape reads it when the collider is attached again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TallyBall.Platform;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the object's axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
}
