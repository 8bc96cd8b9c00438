using TallyBall.Platform;

namespace TallyBall.Ads;

/// <summary>Lets on-screen buttons drive the ad controller without code of their own; each
/// operation reaches the controller through <see cref="AdController.Instance"/>, which makes one
/// when no scene holds it.</summary>
public sealed class Demo : Component
{
    public void DestroyBanner() => AdController.Instance.DestoryBanner();

    /// <summary>Shows the interstitial the controller keeps loaded; despite its name it loads nothing.</summary>
    public void LoadInterstaitial() => AdController.Instance.ShowInterstitial();

    /// <summary>Shows the rewarded video when one is loaded, else does nothing at all.</summary>
    public void LoadRewardVideo()
    {
        var ads = AdController.Instance;
        if (ads.HasRewardVideoAD())
        {
            ads.ShowRewardBasedVideo(OnVideoClosed);
        }
    }

    private void OnVideoClosed(bool isVideoComplete) =>
        Engine.Log.Info($"{nameof(AdController)}.{nameof(AdController.ShowRewardBasedVideo)} - {(isVideoComplete ? "True" : "False")}");
}
