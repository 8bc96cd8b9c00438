namespace TallyBall.Platform;

/// <summary>A load that brought no ad, with the network's reason.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
