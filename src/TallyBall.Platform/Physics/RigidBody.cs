using System.Numerics;

namespace TallyBall.Platform;

/// <summary>
/// A rigid body on a scene object; colliders on the object and on its children form its shape
/// (one compound body). The body is in the simulation while the component is effective: switching
/// its object off takes it out (it neither moves nor collides, and keeps its velocity for when it
/// comes back), destroying it removes it. Moving the object's transform by code moves the body at
/// the next physics step; after each step the physics writes the body's placement back into the
/// transform. Velocity, impulses and settings apply at once.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _useGravity = true;
    private RigidBodyKind _kind = RigidBodyKind.Dynamic;
    private RigidBodyConstraints _constraints;
    private bool _continuous = true;

    /// <summary>Must be positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of '{GameObject?.Name}' must be a positive number.");
            }
            _mass = value;
            Host?.ApplyMass();
        }
    }

    /// <summary>Linear velocity in world units per second; frozen position axes read and stay zero.</summary>
    public Vector3 Velocity
    {
        get => Host?.Velocity ?? _velocity;
        set
        {
            _velocity = BodyHost.MaskLinear(value, _constraints);
            Host?.SetVelocity(_velocity);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Host?.AngularVelocity ?? _angularVelocity;
        set
        {
            _angularVelocity = BodyHost.MaskAngular(value, _constraints);
            Host?.SetAngularVelocity(_angularVelocity);
        }
    }

    /// <summary>Loss of linear speed per second: each second the velocity is divided by about (1 + damping).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = float.IsFinite(value) ? Math.Max(0f, value) : 0f; Host?.ApplyDamping(); }
    }

    /// <summary>Loss of angular speed per second, like <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = float.IsFinite(value) ? Math.Max(0f, value) : 0f; Host?.ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Host?.ApplySettings(); }
    }

    public RigidBodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value)
            {
                return;
            }
            _kind = value;
            Host?.ApplyKind();
        }
    }

    /// <summary>World axes the body may not move along or turn about; impulses, contacts and
    /// gravity leave those axes alone.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _velocity = BodyHost.MaskLinear(_velocity, value);
            _angularVelocity = BodyHost.MaskAngular(_angularVelocity, value);
            Host?.ApplySettings();
        }
    }

    /// <summary>Continuous collision for fast bodies (on by default: a launched ball must not pass
    /// through thin walls).</summary>
    public bool Continuous
    {
        get => _continuous;
        set { _continuous = value; Host?.ApplySettings(); }
    }

    public float Speed => Velocity.Length();

    /// <summary>At rest long enough that the simulation stopped moving it until something touches
    /// it, moves it or changes its velocity.</summary>
    public bool IsSleeping => Host is { } host && host.Owner is { Kind: not RigidBodyKind.Static } && !host.Body.IsActive;

    /// <summary>The body's simulated part while it is in the simulation. A copy of a template
    /// carries its source's value until its creation hook clears it.</summary>
    internal BodyHost? Host { get; set; }

    /// <summary>An instantaneous impulse at the centre of mass: velocity changes by impulse ÷ mass.
    /// Kinematic and static bodies do not respond.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_kind != RigidBodyKind.Dynamic)
        {
            return;
        }
        if (Host is { } host)
        {
            host.AddImpulse(impulse);
        }
        else
        {
            Velocity += impulse / _mass;
        }
    }

    internal void RememberMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    protected internal override void Awake()
    {
        Host = null;
    }

    protected internal override void OnEnable() => Engine.Physics.AddBody(this);

    protected internal override void OnDisable() => Engine.Physics.RemoveBody(this);
}
