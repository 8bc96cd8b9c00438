using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace TallyBall.Platform;

/// <summary>Ray casts against the colliders in the simulation.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private bool _rayHitsTriggers;

    /// <summary>The nearest collider hit by <paramref name="ray"/> within <paramref name="maxDistance"/>
    /// whose object's layer is in <paramref name="layerMask"/> (bit n for layer n); triggers are skipped
    /// unless <paramref name="hitTriggers"/>. Transforms moved by code since the last step count.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        var length = ray.Direction.Length();
        if (_disposed || !(maxDistance > 0) || !(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }
        var direction = ray.Direction / length;
        SyncIn();
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        if (!_world.DynamicTree.RayCast(PhysicsMath.ToJitter(ray.Origin), PhysicsMath.ToJitter(direction), maxDistance, _rayPre, null,
                out var proxy, out var normal, out var lambda)
            || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }
        hit = new RaycastHit(collider, ray.Origin + (direction * lambda), lambda) { Normal = PhysicsMath.ToNumerics(normal) };
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var c))
        {
            return false;
        }
        var layer = c.GameObject.Layer;
        return (_rayHitsTriggers || !c.ShapeIsTrigger) && layer is >= 0 and < 32 && ((_rayMask >> layer) & 1) != 0;
    }
}
