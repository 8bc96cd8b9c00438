using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>A border: a ball entering it ends the shot one second later.</summary>
public sealed class Boarder : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == Tags.Player)
        {
            GameManager.instance?.playerController.BallStopAfterDelay();
        }
    }
}
