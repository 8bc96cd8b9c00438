using System.Numerics;

namespace TallyBall.Platform;

/// <summary>The nearest hit of a ray cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    /// <summary>The surface normal at the hit point, in world space.</summary>
    public Vector3 Normal { get; init; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public string Name => Collider.GameObject.Name;

    public int Layer => Collider.GameObject.Layer;
}
