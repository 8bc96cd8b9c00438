/*
 * Builds a physics sphere from a radius and the object's scale, calling ShapeChanged whenever the
 * radius is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TallyBall.Platform;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>
    /// The largest axis wins: radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
