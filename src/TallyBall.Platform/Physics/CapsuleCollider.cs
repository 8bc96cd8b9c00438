/*
 * Builds a capsule for the physics world from a radius and a total height, read again at each
 * rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TallyBall.Platform;

/// <summary>A capsule standing along its object's y axis; Height includes the two caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var radius = Positive(_radius * MathF.Max(scale.X, scale.Z));
        // The library takes the straight part only: the defaults at scale 1 give 2 - 2 * 0.5 = 1,
        // and a height below the diameter gives 0.
        return new CapsuleShape(radius, Math.Max(0f, (_height * scale.Y) - (2f * radius)));
    }
}
