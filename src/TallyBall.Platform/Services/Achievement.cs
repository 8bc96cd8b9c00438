namespace TallyBall.Platform;

/// <summary>The local player's progress on one achievement.</summary>
public sealed record Achievement(string Id, double PercentComplete)
{
    public bool Completed => PercentComplete >= 100;
}
