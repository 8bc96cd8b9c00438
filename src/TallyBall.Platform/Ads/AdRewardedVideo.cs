namespace TallyBall.Platform;

/// <summary>The network's one shared rewarded-video object. A load names its ad unit; a video
/// watched to its end raises <see cref="Rewarded"/> before <see cref="AdUnit.Closed"/>.</summary>
public sealed class AdRewardedVideo : AdUnit
{
    internal AdRewardedVideo(AdNetwork network)
        : base(network, AdKind.RewardedVideo, "")
    {
    }

    public event EventHandler<EventArgs>? Started;

    public event EventHandler<AdReward>? Rewarded;

    public void LoadAd(AdRequest request, string adUnitId) => Network.Load(this, request, adUnitId);

    public void Show() => Network.Show(this);

    internal void RaiseStarted() => Raise(Started, EventArgs.Empty);

    internal void RaiseRewarded(AdReward reward) => Raise(Rewarded, reward);
}
