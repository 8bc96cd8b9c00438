using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.Scenes;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class SandboxSpin : Component
{
    public float speed = 30f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, speed * Engine.Time.DeltaTime);
}
