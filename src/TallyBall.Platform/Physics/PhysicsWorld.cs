using System.Numerics;

namespace TallyBall.Platform;

/// <summary>The 3D physics world of one engine. (Contract: the physics work fills this in.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Seconds of one physics step.</summary>
    public float FixedStep { get; set; } = 1f / 120f;

    /// <summary>Most steps run in one frame; time beyond that is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    internal Engine Engine => _engine;

    /// <summary>The nearest collider hit by <paramref name="ray"/> within <paramref name="maxDistance"/>
    /// whose object's layer is in <paramref name="layerMask"/> (bit n for layer n); triggers are skipped
    /// unless <paramref name="hitTriggers"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        _ = (ray, maxDistance, layerMask, hitTriggers);
        hit = default;
        return false;
    }

    /// <summary>Runs the fixed steps due for a frame of <paramref name="frameSeconds"/>.</summary>
    internal void Advance(float frameSeconds)
    {
        _ = frameSeconds;
    }

    internal void OnObjectDeactivated(GameObject gameObject)
    {
        _ = gameObject;
    }

    public void Dispose()
    {
    }
}

/// <summary>The nearest hit of a ray cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public string Name => Collider.GameObject.Name;

    public int Layer => Collider.GameObject.Layer;
}

public enum RigidBodyKind
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by code (velocity or transform); pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Never moves.</summary>
    Static,
}

[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A rigid body on a scene object; colliders on the object and on its children form its shape.</summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    public RigidBodyKind Kind { get; set; } = RigidBodyKind.Dynamic;

    public RigidBodyConstraints Constraints { get; set; }

    /// <summary>Continuous collision for fast bodies.</summary>
    public bool Continuous { get; set; } = true;

    public float Speed => Velocity.Length();

    /// <summary>An instantaneous impulse at the centre of mass: velocity changes by impulse ÷ mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / Mass;
}

/// <summary>A collision shape on a scene object, with or without a body.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger takes part in no collision response and raises enter and exit events.</summary>
    public bool IsTrigger { get; set; }

    public float Friction { get; set; } = 0.5f;

    public float Bounciness { get; set; }

    /// <summary>Offset of the shape from its object's origin, in the object's space.</summary>
    public Vector3 Center { get; set; }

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
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A cylinder standing along its object's y axis.</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 1f;
}

/// <summary>A capsule standing along its object's y axis; Height includes the two caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;
}

/// <summary>What a contact hook receives: the other side of the contact.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity = default)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public RigidBody? Body => Collider.AttachedBody;

    public Vector3 RelativeVelocity { get; }

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    public string Name => GameObject.Name;

    public int Layer => GameObject.Layer;
}
