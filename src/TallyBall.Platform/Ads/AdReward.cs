namespace TallyBall.Platform;

/// <summary>The reward a watched video granted.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
