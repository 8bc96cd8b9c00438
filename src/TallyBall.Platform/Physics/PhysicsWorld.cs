using System.Numerics;

namespace TallyBall.Platform;

/// <summary>The 3D physics world of one engine.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal Engine Engine => _engine;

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

/// <summary>A collision shape on a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger takes part in no collision response and raises enter and exit events.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a contact hook receives: the other side of the contact.</summary>
public readonly struct Collision
{
    public Collision(GameObject gameObject, Collider collider)
    {
        GameObject = gameObject;
        Collider = collider;
    }

    public GameObject GameObject { get; }

    public Collider Collider { get; }

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    public string Name => GameObject.Name;

    public int Layer => GameObject.Layer;
}
