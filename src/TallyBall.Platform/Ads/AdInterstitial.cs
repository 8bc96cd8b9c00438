namespace TallyBall.Platform;

/// <summary>An interstitial: one full-screen ad, loaded, then shown once.</summary>
public sealed class AdInterstitial : AdUnit
{
    internal AdInterstitial(AdNetwork network, string adUnitId)
        : base(network, AdKind.Interstitial, adUnitId)
    {
    }

    public void LoadAd(AdRequest request) => Network.Load(this, request, AdUnitId);

    /// <summary>Shows the ad if it is loaded; otherwise the network logs that and nothing happens.</summary>
    public void Show() => Network.Show(this);
}
