namespace TallyBall.Platform;

/// <summary>Yield this from a routine to wait that many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
