using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TallyBall.Platform;

/// <summary>Bodies and colliders entering and leaving the simulation, and the two-way link
/// between transforms and simulated bodies.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _bodies = [];

    /// <summary>The hosts of <see cref="_bodies"/>, in the same order (the write-back walks these).</summary>
    private readonly List<BodyHost> _hosts = [];
    private readonly List<Collider> _colliders = [];

    /// <summary>The colliders that are static bodies of their own, in the order they became so.</summary>
    private readonly List<Collider> _staticColliders = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private bool _structureDirty;

    /// <summary>The engine's transform change count when the bodies and transforms last agreed.</summary>
    private long _transformChangesSeen = -1;
    private int _triggerCount;

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>A body component became effective: it enters the simulation at once, where its
    /// transform stands, with the velocity it had (so velocity and impulses set right after work).</summary>
    internal void AddBody(RigidBody body)
    {
        if (_disposed || body.Host is not null)
        {
            return;
        }
        _bodies.Add(body);
        var velocity = body.Velocity;
        var angular = body.AngularVelocity;
        var jitterBody = _world.CreateRigidBody();
        var host = new BodyHost(jitterBody, body.Transform, body);
        body.Host = host;
        _hosts.Add(host);
        jitterBody.Position = PhysicsMath.ToJitter(body.Transform.Position);
        jitterBody.Orientation = PhysicsMath.ToJitter(body.Transform.Rotation);
        host.SyncedVersion = body.Transform.Version;
        host.ApplyAll();
        host.SetVelocity(velocity);
        host.SetAngularVelocity(angular);
        _structureDirty = true;
    }

    /// <summary>A body component stopped being effective: it leaves the simulation at once, and
    /// the contacts and overlaps of its colliders end (see <see cref="DeliverEvents"/>).</summary>
    internal void RemoveBody(RigidBody body)
    {
        _bodies.Remove(body);
        if (body.Host is not { } host)
        {
            return;
        }
        _hosts.Remove(host);
        body.RememberMotion(host.Velocity, host.AngularVelocity);
        foreach (var c in host.Colliders)
        {
            ReleaseShape(c, closePairs: true);
        }
        host.Colliders.Clear();
        host.Removed = true;
        body.Host = null;
        if (!_disposed)
        {
            _world.Remove(host.Body);
        }
        _structureDirty = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (_disposed || collider.Registered)
        {
            return;
        }
        collider.Registered = true;
        collider.NeedsRebuild = true;
        _colliders.Add(collider);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }
        collider.Registered = false;
        _colliders.Remove(collider);
        Detach(collider, closePairs: true);
        // Its body's mass and surface follow the remaining shapes.
        _structureDirty = true;
    }

    /// <summary>Builds what changed since the last step: bodies' shapes, static colliders.</summary>
    private void SyncStructure()
    {
        if (!_structureDirty)
        {
            return;
        }
        _structureDirty = false;
        _libraryStepDue = true;
        foreach (var c in _colliders)
        {
            var attached = c.AttachedBody;
            var target = attached?.Host;
            var wantsStatic = attached is null;
            var current = c.Host;
            var fits = current is not null && !c.NeedsRebuild && (wantsStatic ? current.Owner is null : current == target);
            c.NeedsRebuild = false;
            if (fits)
            {
                continue;
            }
            // A rebuild of a collider that stays in the simulation keeps its open pairs; the next
            // step's contacts find them again under the new shape.
            var leaves = !wantsStatic && target is null;
            Detach(c, closePairs: leaves);
            if (!leaves)
            {
                Attach(c, target);
            }
        }
        foreach (var body in _bodies)
        {
            if (body.Host is { ShapesChanged: true } host)
            {
                host.ShapesChanged = false;
                host.ApplyMass();
                host.ApplySurface();
            }
        }
        ReservePairRoom();
    }

    /// <summary>Puts the collider's shape on <paramref name="host"/>, or on a static body of its
    /// own when <paramref name="host"/> is null.</summary>
    private void Attach(Collider c, BodyHost? host)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        Vector3 offset;
        Quaternion rotation;
        if (host is null)
        {
            var body = _world.CreateRigidBody();
            host = new BodyHost(body, t, owner: null);
            _staticColliders.Add(c);
            body.Position = PhysicsMath.ToJitter(t.Position);
            body.Orientation = PhysicsMath.ToJitter(t.Rotation);
            host.SyncedVersion = t.Version;
            host.ApplyKind();
            offset = c.Center * scale;
            rotation = Quaternion.Identity;
        }
        else
        {
            (offset, rotation) = RelativePose(c, host);
        }
        var raw = c.CreateShape(scale);
        RigidBodyShape shape = PhysicsMath.Near(offset, Vector3.Zero) && PhysicsMath.Near(rotation, Quaternion.Identity)
            ? raw
            : new TransformedShape(raw, PhysicsMath.ToJitter(offset), JMatrix.CreateFromQuaternion(PhysicsMath.ToJitter(rotation)));
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        host.Colliders.Add(c);
        if (t != host.Transform)
        {
            host.ChildColliders++;
        }
        host.ShapesChanged = true;
        if (host.Owner is null)
        {
            host.ApplySurface();
        }
        _byShape[shape.ShapeId] = c;
        c.Host = host;
        // Who hears the collider depends on its body too: found afresh.
        c.ListenersSeen = -1;
        c.Shape = shape;
        c.SphereRadius = shape is SphereShape sphere ? sphere.Radius : 0;
        c.ShapeIsTrigger = c.IsTrigger;
        if (c.ShapeIsTrigger)
        {
            _triggerCount++;
            UpdateTriggerFilter();
        }
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        c.ShapeScale = scale;
        c.SyncedVersion = t.Version;
    }

    private void Detach(Collider c, bool closePairs)
    {
        if (c.Host is not { } host)
        {
            return;
        }
        if (host.Owner is null)
        {
            _staticColliders.Remove(c);
            ReleaseShape(c, closePairs);
            host.Removed = true;
            if (!_disposed)
            {
                _world.Remove(host.Body);
            }
            return;
        }
        if (!host.Removed && c.Shape is { } shape && !_disposed)
        {
            host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (host.Colliders.Remove(c) && c.Transform != host.Transform)
        {
            host.ChildColliders--;
        }
        host.ShapesChanged = true;
        ReleaseShape(c, closePairs);
    }

    private void ReleaseShape(Collider c, bool closePairs)
    {
        if (c.Shape is { } shape)
        {
            _byShape.Remove(shape.ShapeId);
            if (c.ShapeIsTrigger)
            {
                _triggerCount--;
                UpdateTriggerFilter();
            }
        }
        if (closePairs)
        {
            ClosePairsOf(c);
        }
        c.Shape = null;
        c.SphereRadius = 0;
        c.Host = null;
        c.ListenersSeen = -1;
        c.ShapeIsTrigger = false;
    }

    private static (Vector3 Offset, Quaternion Rotation) RelativePose(Collider c, BodyHost host)
    {
        var t = c.Transform;
        var inverse = Quaternion.Inverse(host.Transform.Rotation);
        var centre = t.TransformPoint(c.Center);
        return (Vector3.Transform(centre - host.Transform.Position, inverse), Quaternion.Normalize(inverse * t.Rotation));
    }

    /// <summary>Before a step: transforms moved by code move their bodies; colliders whose place
    /// on their body, scale or owner changed are rebuilt.</summary>
    private void SyncIn()
    {
        SyncStructure();
        if (_engine.TransformChanges == _transformChangesSeen)
        {
            return;
        }
        foreach (var body in _bodies)
        {
            if (body.Host is not { } host)
            {
                continue;
            }
            var t = host.Transform;
            var moved = t.Version != host.SyncedVersion;
            if (moved)
            {
                host.SyncedVersion = t.Version;
                host.Body.Position = PhysicsMath.ToJitter(t.Position);
                host.Body.Orientation = PhysicsMath.ToJitter(t.Rotation);
                host.Wake();
                _libraryStepDue = true;
            }
            foreach (var c in host.Colliders)
            {
                // A collider on the body's own object moved exactly when the body did; one below
                // it keeps a version of its own.
                var ct = c.Transform;
                if (ct == t ? !moved : ct.Version == c.SyncedVersion)
                {
                    continue;
                }
                c.SyncedVersion = ct.Version;
                var (offset, rotation) = RelativePose(c, host);
                if (c.AttachedBody != body || !PhysicsMath.Near(offset, c.ShapeOffset) || !PhysicsMath.Near(rotation, c.ShapeRotation)
                    || !PhysicsMath.Near(Vector3.Abs(c.Transform.LossyScale), c.ShapeScale))
                {
                    c.NeedsRebuild = true;
                    _structureDirty = true;
                }
            }
        }
        foreach (var c in _staticColliders)
        {
            if (c.Host is not { Owner: null } host || c.Transform.Version == c.SyncedVersion)
            {
                continue;
            }
            var t = c.Transform;
            c.SyncedVersion = t.Version;
            if (c.AttachedBody is not null || !PhysicsMath.Near(Vector3.Abs(t.LossyScale), c.ShapeScale))
            {
                c.NeedsRebuild = true;
                _structureDirty = true;
                continue;
            }
            // The library moves a static body's shapes in its tree at once; sleeping bodies do
            // not wake for it, so this alone needs no step (a spinning coin keeps a world at rest).
            // Each write re-fits the body's shapes in that tree; a coin that only turns keeps its
            // position, and the orientation's write re-fits them anyway.
            var position = PhysicsMath.ToJitter(t.Position);
            if (!PhysicsMath.Same(host.Body.Position, position))
            {
                host.Body.Position = position;
            }
            host.Body.Orientation = PhysicsMath.ToJitter(t.Rotation);
        }
        SyncStructure();
        _transformChangesSeen = _engine.TransformChanges;
    }

    /// <summary>After a step: awake bodies write their placement into their transforms. A body
    /// that did not move keeps its transform, whose version the physics has seen already (nothing
    /// runs between <see cref="SyncIn"/> and this that could move it).</summary>
    private void SyncOut()
    {
        long written = 0;
        foreach (var host in CollectionsMarshal.AsSpan(_hosts))
        {
            host.WakeRequested = false;
            ref var data = ref host.Data;
            var awake = host.Moves && data.IsActive;
            host.NoteActivity(awake);
            if (awake)
            {
                var t = host.Transform;
                written += t.SetPhysicsPose(PhysicsMath.ToNumerics(data.Position), PhysicsMath.ToNumerics(data.Orientation));
                host.SyncedVersion = t.Version;
                if (host.ChildColliders != 0)
                {
                    foreach (var c in CollectionsMarshal.AsSpan(host.Colliders))
                    {
                        c.SyncedVersion = c.Transform.Version;
                    }
                }
            }
            else if (host.IsDynamic)
            {
                host.ClearStaleMotion();
            }
        }
        _engine.TransformChanges += written;
        _transformChangesSeen = _engine.TransformChanges;
    }

    private void UpdateTriggerFilter() => _world.NarrowPhaseFilter = _triggerCount > 0 ? _triggerFilter : null;
}
