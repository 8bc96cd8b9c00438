using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>Turns its object steadily about the world's vertical axis.</summary>
public sealed class SimpleRotator : Component
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float speed = 10f;

    protected override void Update() =>
        Transform.Rotate(Vector3.UnitY, speed * Engine.Time.DeltaTime, Space.World);
}
