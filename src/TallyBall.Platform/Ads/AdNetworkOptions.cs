namespace TallyBall.Platform;

/// <summary>Everything an engine's ad network is started with.</summary>
public sealed record AdNetworkOptions
{
    public AdNetworkSettings Settings { get; init; } = new();

    public HouseAdContent HouseAd { get; init; } = new();

    /// <summary>Someone is at the screen (a window run without an input script): a shown ad waits
    /// for its close button. Otherwise a shown ad ends by itself after its time, as
    /// <see cref="AdNetworkSettings.Outcome"/> says.</summary>
    public bool Interactive { get; init; }

    /// <summary>The network's step waits (briefly) until the events it raised have been handled
    /// on the event thread, so that a run repeats frame for frame. Tests that want the event
    /// thread to race the game loop switch it off.</summary>
    public bool AwaitEvents { get; init; } = true;

    /// <summary>Where events are raised; null starts the network's own event thread.</summary>
    public IAdEventDispatcher? Dispatcher { get; init; }
}
