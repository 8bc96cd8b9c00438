using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>Asks the platform for 60 frames per second.</summary>
public sealed class FrameRate : Component
{
    protected override void Start() => Engine.Time.TargetFrameRate = 60;
}
