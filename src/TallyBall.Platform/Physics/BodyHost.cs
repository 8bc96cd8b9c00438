using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TallyBall.Platform;

/// <summary>
/// One simulated body: the library's body with the shapes of its colliders. A host belongs either
/// to a <see cref="RigidBody"/> component (dynamic, kinematic or static, with the colliders on its
/// object and below it) or to a single collider that has no body (a static collider).
/// </summary>
internal sealed class BodyHost
{
    public BodyHost(JBody body, Transform transform, RigidBody? owner)
    {
        Body = body;
        _data = body.Handle;
        Transform = transform;
        Owner = owner;
        OwnerObject = owner?.GameObject;
        body.Tag = this;
    }

    private readonly JHandle<RigidBodyData> _data;

    public JBody Body { get; }

    /// <summary>The library's data of the body (pose, velocities, activity), reached without the
    /// body object: the per-step passes over every body read it.</summary>
    public ref RigidBodyData Data => ref _data.Data;

    /// <summary>The body component's object, or null for a static collider's host.</summary>
    public GameObject? OwnerObject { get; }

    /// <summary>The body component is dynamic or kinematic (kept with <see cref="ApplyKind"/>).</summary>
    public bool Moves { get; private set; }

    /// <summary>Colliders on objects below the body's own (their transforms have versions of their own).</summary>
    public int ChildColliders { get; set; }

    /// <summary>The transform the body mirrors: the body's object, or the static collider's object.</summary>
    public Transform Transform { get; }

    /// <summary>The body component, or null for a static collider's host.</summary>
    public RigidBody? Owner { get; }

    /// <summary>Colliders whose shapes are on this body.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>The transform version last seen by the physics.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>The set of shapes changed: mass, friction and bounciness need refreshing.</summary>
    public bool ShapesChanged { get; set; }

    public bool Removed { get; set; }

    public bool IsDynamic { get; private set; }

    /// <summary>A wake-up was asked for; the library applies it at the start of the next step.</summary>
    public bool WakeRequested { get; set; }

    /// <summary>The body's velocity; a sleeping body does not move, whatever small velocity the
    /// library kept from before it fell asleep.</summary>
    public Vector3 Velocity => IsMoving ? PhysicsMath.ToNumerics(Data.Velocity) : Vector3.Zero;

    public Vector3 AngularVelocity => IsMoving ? PhysicsMath.ToNumerics(Data.AngularVelocity) : Vector3.Zero;

    private bool IsMoving => Moves && (Data.IsActive || WakeRequested);

    public static Vector3 MaskLinear(Vector3 v, RigidBodyConstraints c) => new(
        (c & RigidBodyConstraints.FreezePositionX) != 0 ? 0 : v.X,
        (c & RigidBodyConstraints.FreezePositionY) != 0 ? 0 : v.Y,
        (c & RigidBodyConstraints.FreezePositionZ) != 0 ? 0 : v.Z);

    public static Vector3 MaskAngular(Vector3 v, RigidBodyConstraints c) => new(
        (c & RigidBodyConstraints.FreezeRotationX) != 0 ? 0 : v.X,
        (c & RigidBodyConstraints.FreezeRotationY) != 0 ? 0 : v.Y,
        (c & RigidBodyConstraints.FreezeRotationZ) != 0 ? 0 : v.Z);

    public void SetVelocity(Vector3 velocity)
    {
        if (Body.MotionType == MotionType.Static)
        {
            return;
        }
        if (!Body.IsActive && velocity == Vector3.Zero)
        {
            // Stopping a sleeping body: it has no velocity already, and the stale one it kept must go.
            Body.Velocity = default;
            return;
        }
        Body.Velocity = PhysicsMath.ToJitter(velocity);
        Wake();
    }

    public void SetAngularVelocity(Vector3 velocity)
    {
        if (Body.MotionType == MotionType.Static)
        {
            return;
        }
        if (!Body.IsActive && velocity == Vector3.Zero)
        {
            Body.AngularVelocity = default;
            return;
        }
        Body.AngularVelocity = PhysicsMath.ToJitter(velocity);
        Wake();
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (Owner is not { } owner)
        {
            return;
        }
        // The library's impulse uses the body's own mass, which is kept equal to the component's;
        // working on the velocity directly keeps J/m exact and honours frozen axes the same way.
        SetVelocity(MaskLinear(Velocity + (impulse / owner.Mass), owner.Constraints));
    }

    /// <summary>Applies kind, mass, damping, gravity, frozen axes and continuous collision.</summary>
    public void ApplyAll()
    {
        ApplyKind();
        ApplyMass();
        ApplyDamping();
        ApplySettings();
    }

    public void ApplyKind()
    {
        Moves = Owner is { Kind: not RigidBodyKind.Static };
        IsDynamic = Owner is { Kind: RigidBodyKind.Dynamic };
        if (Owner is not { } owner)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        Body.MotionType = owner.Kind switch
        {
            RigidBodyKind.Kinematic => MotionType.Kinematic,
            RigidBodyKind.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        ApplyMass();
    }

    public void ApplyMass()
    {
        if (Owner is { } owner && owner.Kind == RigidBodyKind.Dynamic)
        {
            Body.SetMassInertia(owner.Mass);
        }
    }

    public void ApplyDamping()
    {
        if (Owner is not { } owner)
        {
            return;
        }
        var step = owner.Engine.Physics.FixedStep;
        Body.Damping = (PerStep(owner.LinearDamping, step), PerStep(owner.AngularDamping, step));
    }

    public void ApplySettings()
    {
        if (Owner is not { } owner)
        {
            return;
        }
        Body.AffectedByGravity = owner.UseGravity;
        Body.EnableCcd = owner.Continuous && owner.Kind == RigidBodyKind.Dynamic;
        Body.AllowedMotion = ToMotionAxes(owner.Constraints);
        Wake();
    }

    /// <summary>The library keeps the small velocity a body had when it fell asleep and would
    /// carry it on when woken; a body at rest has none.</summary>
    public void ClearStaleMotion()
    {
        ref var data = ref Data;
        if (data.Velocity.LengthSquared() > 0 || data.AngularVelocity.LengthSquared() > 0)
        {
            Body.Velocity = default;
            Body.AngularVelocity = default;
        }
    }

    public void Wake()
    {
        Body.SetActivationState(true);
        WakeRequested = true;
    }

    /// <summary>Friction and bounciness of the body: those of the collider on the body's own
    /// object, else of its first collider (the library keeps one value per body).</summary>
    public void ApplySurface()
    {
        Collider? chosen = null;
        foreach (var c in Colliders)
        {
            if (c.GameObject == Transform.GameObject)
            {
                chosen = c;
                break;
            }
            chosen ??= c;
        }
        if (chosen is not null)
        {
            Body.Friction = chosen.Friction;
            Body.Restitution = chosen.Bounciness;
        }
    }

    /// <summary>The per-step velocity loss matching a per-second damping d: after one second of
    /// steps the speed is divided by about (1 + d), as game engines usually define drag.</summary>
    private static float PerStep(float perSecond, float step) =>
        perSecond <= 0 ? 0f : Math.Clamp(1f - (1f / (1f + (perSecond * step))), 0f, 1f);

    private static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }
}
