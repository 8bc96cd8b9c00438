/*
 * Builds an upright cylinder for the physics world, reading radius and height again at each
 * rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TallyBall.Platform;

/// <summary>A cylinder standing along its object's y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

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

    /// <summary>
    /// The wider of the x and z scales sets the radius, so the section stays round: scale (2, 1, 3)
    /// turns 0.5 into 1.5.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(Positive(_height * scale.Y), Positive(_radius * MathF.Max(scale.X, scale.Z)));
}
