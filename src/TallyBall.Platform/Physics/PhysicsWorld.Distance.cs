using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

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
}
