/*
 * Receives the events of the banner, the interstitial and the rewarded video, which the controller
 * subscribes to when it starts or requests an ad. Most handlers only log; the banner's load
 * results and the rewarded video's opening, reward and closing also set flags. For a rewarded
 * video those flags form a hand-over: opening marks it as playing, a reward marks it as earned,
 * and closing tells Update to call the listener on the game loop.
 */
using TallyBall.Platform;

namespace TallyBall.Ads;

/// <summary>The network's event handlers have their own file: they run on the network's event
/// thread, so each touches nothing but the controller's boolean flags and the log (which is safe
/// from any thread), and none asks for a new ad; re-requests come only from the maintenance tick.</summary>
public sealed partial class AdController
{
    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        isBannerLoaded = true;
        Engine.Log.Info("HandleAdLoaded event received");
    }

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        isBannerLoaded = false;
        Engine.Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
    }

    public void HandleAdOpened(object? sender, EventArgs args) => Engine.Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Engine.Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Engine.Log.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Engine.Log.Info("HandleInterstitialLoaded event received");

    /// <summary>
    /// No flag is needed: the next maintenance tick asks the interstitial itself whether it is
    /// loaded and, if not, requests a new one.
    /// </summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Engine.Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Engine.Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args) => Engine.Log.Info("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Engine.Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Engine.Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Engine.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        // While this is set, the maintenance tick does not load another rewarded video, even
        // though the one on screen may no longer report itself as loaded.
        isRewardVideoPlaying = true;
        Engine.Log.Info("HandleRewardBasedVideoOpened event received");
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Engine.Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
    {
        // ShowRewardBasedVideo clears this before each showing, so a video closed without a reward
        // reports false to the listener. The amount and type go only to the log.
        isRewardVideoComplete = true;
        Engine.Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString() + " " + args.Type);
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Engine.Log.Info("HandleRewardBasedVideoClosed event received");
        isRewardVideoPlaying = false;
        // Must stay the last write: Update may run on the game loop at any moment, and once it
        // sees this flag it calls the listener, which should find the video no longer playing and
        // the reward already settled. Opened, rewarded, closed gives the listener true; opened,
        // closed gives false.
        callbackRewarVideoComplete = true;
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Engine.Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
