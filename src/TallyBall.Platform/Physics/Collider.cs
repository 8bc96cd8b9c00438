using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TallyBall.Platform;

/// <summary>
/// A collision shape on a scene object. On an object with a <see cref="RigidBody"/>, or below one,
/// it is part of that body; elsewhere it is a static collider. Sizes are in the object's space and
/// follow its scale. A collider is in the simulation while it is effective and, when it belongs to a
/// body, while that body is effective too. Changes to its settings apply at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.5f;
    private float _bounciness;
    private Vector3 _center;

    private protected Collider()
    {
    }

    /// <summary>A trigger takes part in no collision response and raises enter and exit events.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Coefficient of friction, 0 or more. Two touching sides use the larger value.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = NonNegative(value); ShapeChanged(); }
    }

    /// <summary>Bounciness from 0 (none) to 1 (elastic). Two touching sides use the larger value.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(NonNegative(value), 0f, 1f); ShapeChanged(); }
    }

    /// <summary>Offset of the shape from its object's origin, in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with: on its own object or the nearest ancestor; null for static colliders.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var t = (Transform?)Transform; t is not null; t = t.Parent)
            {
                var body = t.GameObject.GetComponent<RigidBody>();
                if (body is not null)
                {
                    return body;
                }
            }
            return null;
        }
    }

    /// <summary>The simulated body this collider's shape is part of, while it is in the simulation.</summary>
    internal BodyHost? Host { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The placement the shape was built for, relative to its host body.</summary>
    internal Vector3 ShapeOffset { get; set; }

    internal Quaternion ShapeRotation { get; set; }

    internal Vector3 ShapeScale { get; set; }

    /// <summary>The transform version last seen by the physics.</summary>
    internal int SyncedVersion { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Whether the shape in the simulation was built as a trigger.</summary>
    internal bool ShapeIsTrigger { get; set; }

    internal bool NeedsRebuild { get; set; }

    /// <summary>Open contacts and trigger overlaps this collider takes part in.</summary>
    internal int OpenPairs { get; set; }

    /// <summary>The own object's component list change count for which <see cref="ListenerCount"/>
    /// and <see cref="FirstListener"/> were found (-1: not yet).</summary>
    internal long ListenersSeen { get; set; } = -1;

    /// <summary>Components of the own object that hear contacts.</summary>
    internal int ListenerCount { get; set; }

    /// <summary>The first of them, and its index in the object's component list.</summary>
    internal Component? FirstListener { get; set; }

    internal int FirstListenerIndex { get; set; }

    /// <summary>Found with <see cref="ListenerCount"/>: the collider is in the simulation and no
    /// object but its own hears its collisions (its body's object is its own, or it has none).</summary>
    internal bool HeardByOwnObjectOnly { get; set; }

    /// <summary>The radius of the shape in the simulation when it is a plain sphere, else 0.</summary>
    internal float SphereRadius { get; set; }

    /// <summary>The shape in the object's space, sizes multiplied by <paramref name="scale"/>
    /// (the absolute lossy scale of the object).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected internal sealed override void Awake()
    {
        Host = null;
        Shape = null;
        Registered = false;
        ShapeIsTrigger = false;
        NeedsRebuild = false;
        OpenPairs = 0;
        ListenersSeen = -1;
        FirstListener = null;
        HeardByOwnObjectOnly = false;
        SphereRadius = 0;
    }

    protected internal sealed override void OnEnable() => Engine.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => Engine.Physics.RemoveCollider(this);

    private protected void ShapeChanged()
    {
        if (Registered)
        {
            NeedsRebuild = true;
            Engine.Physics.MarkStructureDirty();
        }
    }

    /// <summary>The library rejects empty or invalid sizes; a shape shrunk to nothing (a target
    /// scaled away) keeps a tiny size instead.</summary>
    private protected static float Positive(float value) => float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;

    private static float NonNegative(float value) => float.IsFinite(value) ? Math.Max(0f, value) : 0f;
}
