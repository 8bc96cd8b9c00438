using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TallyBall.Platform;

/// <summary>The gap between two colliders' surfaces, measured on the shapes the simulation holds.
/// Tools and tests compare it with the contact events a step delivered.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The distance between the surfaces of <paramref name="a"/> and <paramref name="b"/>
    /// where the last step left them (transforms moved by code since then do not count), with
    /// <paramref name="a"/> shifted by <paramref name="shiftA"/>; 0 when they touch or overlap, null
    /// when either is not in the simulation.</summary>
    public float? SurfaceDistance(Collider a, Collider b, Vector3 shiftA = default)
    {
        if (_disposed || a.Shape is not { } shapeA || b.Shape is not { } shapeB || a.Host is not { } hostA || b.Host is not { } hostB)
        {
            return null;
        }
        var bodyA = hostA.Body;
        var bodyB = hostB.Body;
        if (shapeA is SphereShape sphereA && shapeB is SphereShape sphereB)
        {
            // Two balls, the common case of a pile of them: exact and without the general search.
            var apart = ((bodyA.Position + PhysicsMath.ToJitter(shiftA)) - bodyB.Position).Length();
            return MathF.Max(0f, apart - sphereA.Radius - sphereB.Radius);
        }
        NarrowPhase.Distance(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position + PhysicsMath.ToJitter(shiftA), bodyB.Position,
            out _, out _, out _, out var distance);
        return distance;
    }

    /// <summary>The gap between a collider that is a plain sphere and a box, cylinder, capsule or
    /// sphere collider, worked out directly in the other shape's frame (exact up to rounding, where
    /// the general search stops within 1e-4 of it); negative when they overlap; null for other
    /// shapes or when either is not in the simulation.</summary>
    internal static float? SphereGap(Collider sphere, Collider other)
    {
        if (!(sphere.SphereRadius > 0) || sphere.Host is not { } sphereHost || other.Host is not { } otherHost || other.Shape is not { } shape)
        {
            return null;
        }
        ref var body = ref otherHost.Data;
        var p = JVector.ConjugatedTransform(sphereHost.Data.Position - body.Position, body.Orientation);
        if (shape is TransformedShape transformed)
        {
            p = JVector.TransposedTransform(p - transformed.Translation, transformed.Transformation);
            shape = transformed.OriginalShape;
        }
        var local = PhysicsMath.ToNumerics(p);
        float apart;
        switch (shape)
        {
            case SphereShape ball:
                apart = local.Length() - ball.Radius;
                break;
            case BoxShape box:
                var half = PhysicsMath.ToNumerics(box.Size) * 0.5f;
                var inside = Vector3.Abs(local) - half;
                apart = inside.X <= 0 && inside.Y <= 0 && inside.Z <= 0
                    ? MathF.Max(inside.X, MathF.Max(inside.Y, inside.Z))
                    : Vector3.Max(inside, Vector3.Zero).Length();
                break;
            case CylinderShape cylinder:
                var radial = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z)) - cylinder.Radius;
                var axial = MathF.Abs(local.Y) - (cylinder.Height * 0.5f);
                apart = radial <= 0 && axial <= 0 ? MathF.Max(radial, axial) : new Vector2(MathF.Max(radial, 0), MathF.Max(axial, 0)).Length();
                break;
            case CapsuleShape capsule:
                var along = Math.Clamp(local.Y, -capsule.Length * 0.5f, capsule.Length * 0.5f);
                apart = (local - new Vector3(0, along, 0)).Length() - capsule.Radius;
                break;
            default:
                return null;
        }
        return apart - sphere.SphereRadius;
    }
}
