namespace TallyBall.Platform;

/// <summary>A load that brought no ad, with the network's reason.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward a watched video granted.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>What the network reports once it has started.</summary>
public sealed class AdInitializationStatus(bool ready, string description) : EventArgs
{
    public bool Ready { get; } = ready;

    public string Description { get; } = description;
}
