namespace TallyBall.Platform;

/// <summary>What the network reports once it has started.</summary>
public sealed class AdInitializationStatus(bool ready, string description) : EventArgs
{
    public bool Ready { get; } = ready;

    public string Description { get; } = description;
}
