using TallyBall.Platform;

namespace TallyBall.Tests.Support;

/// <summary>
/// The ad network of a test game: a made-up app, loads that report at once and, unless a test asks
/// for an ad, never fill, so the controller's 4-second beat loads nothing behind a test's back.
/// Shown ads end by themselves after a few frames, as in a headless run.
/// </summary>
internal static class TestAds
{
    public static readonly AdNetworkSettings Settings = new()
    {
        AppId = "test-42~1",
        BannerUnitId = "test-42/1",
        InterstitialUnitId = "test-42/2",
        RewardedVideoUnitId = "test-42/3",
        Fill = AdFill.Never,
        LatencySeconds = 0,
        CloseButtonDelaySeconds = 0.02,
        InterstitialSeconds = 0.02,
        VideoSeconds = 0.02,
    };

    public static AdNetwork Start(Engine engine, AdNetworkSettings? settings = null, IAdEventDispatcher? dispatcher = null) =>
        engine.UseAds(new AdNetworkOptions { Settings = settings ?? Settings, AwaitEvents = dispatcher is null, Dispatcher = dispatcher });

    /// <summary>Loads the network's shared rewarded video now. Shown, it lasts <paramref name="seconds"/>
    /// and then grants its reward and closes, or (<paramref name="rewards"/> false) closes half-way with none.</summary>
    public static AdRewardedVideo ReadyVideo(Engine engine, bool rewards = true, double seconds = 0.02)
    {
        var ads = Prepare(engine, rewards, seconds);
        ads.RewardedVideo.LoadAd(new AdRequest.Builder().Build(), ads.Settings.RewardedVideoUnitId);
        ads.Settings = ads.Settings with { Fill = AdFill.Never };
        Assert.True(ads.RewardedVideo.IsLoaded());
        return ads.RewardedVideo;
    }

    /// <summary>A loaded interstitial of the network (the caller hands it to the controller).</summary>
    public static AdInterstitial ReadyInterstitial(Engine engine)
    {
        var ads = Prepare(engine, rewards: true, seconds: Settings.VideoSeconds);
        var interstitial = ads.CreateInterstitial(ads.Settings.InterstitialUnitId);
        interstitial.LoadAd(new AdRequest.Builder().Build());
        ads.Settings = ads.Settings with { Fill = AdFill.Never };
        Assert.True(interstitial.IsLoaded());
        return interstitial;
    }

    private static AdNetwork Prepare(Engine engine, bool rewards, double seconds)
    {
        var ads = engine.Ads;
        if (!ads.IsInitialized)
        {
            ads.Initialize(ads.Settings.AppId);
        }
        ads.Settings = ads.Settings with
        {
            Fill = AdFill.Always,
            LatencySeconds = 0,
            Outcome = rewards ? AdOutcome.Complete : AdOutcome.CloseEarly,
            VideoSeconds = seconds,
        };
        return ads;
    }
}
