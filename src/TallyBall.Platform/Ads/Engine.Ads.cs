namespace TallyBall.Platform;

public sealed partial class Engine
{
    private AdNetwork? _ads;

    /// <summary>The engine's ad network. Started with <see cref="UseAds"/>; when nothing started it,
    /// the first use starts one with the code defaults (no identifiers, so no ad ever loads).</summary>
    public AdNetwork Ads => _ads ??= new AdNetwork(this, new AdNetworkOptions());

    /// <summary>Starts the ad network with <paramref name="options"/>; a second start is refused.</summary>
    public AdNetwork UseAds(AdNetworkOptions options)
    {
        if (_ads is not null)
        {
            throw new InvalidOperationException("The ad network has already started.");
        }
        return _ads = new AdNetwork(this, options);
    }

    /// <summary>Whether the ad network has started (reading <see cref="Ads"/> would start it).</summary>
    public bool HasAds => _ads is not null;

    /// <summary>Whether a full-screen ad covers the game (and takes its pointer).</summary>
    public bool IsAdOnScreen => _ads?.FullScreenAd is not null;
}
