namespace TallyBall.Platform;

/// <summary>One full-screen ad on screen.</summary>
internal sealed class AdShow(AdUnit unit, double startedAt, Color? background)
{
    public AdUnit Unit { get; } = unit;

    public double StartedAt { get; } = startedAt;

    public Color? Background { get; } = background;

    public bool IsVideo => Unit is AdRewardedVideo;

    public bool Rewarded { get; set; }

    /// <summary>A video's close button is there from the start (closing early forfeits the
    /// reward); an interstitial's appears after the configured delay.</summary>
    public bool CloseVisible(double now, AdNetworkSettings settings) =>
        IsVideo || now - StartedAt >= settings.CloseButtonDelaySeconds - 1e-9;
}
