using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Ads;

/// <summary>
/// The one ad controller of the run, created on demand by <see cref="Instance"/>. Until an ad
/// network is wired in, it holds no loaded interstitial or rewarded video: both questions answer
/// false and a request to show one is logged and ignored.
/// </summary>
public sealed class AdController : Component, IRewardVideo
{
    private static readonly ClassSlot<AdController> Slot = new();

    /// <summary>The rewarded-video completion callback: true when the reward was granted.</summary>
    public delegate void AdControllerDelegate(bool isVideoComplete);

    /// <summary>The interstitial most recently requested; null until an ad network fills it.</summary>
    public IAdPlacement? interstitial;

    /// <summary>The shared rewarded-video object; null until an ad network fills it.</summary>
    public IAdPlacement? rewardBasedVideo;

    /// <summary>The live controller; a new one is created when none is live.</summary>
    public static AdController Instance
    {
        get
        {
            var live = Slot.Value;
            if (live is not null)
            {
                return live;
            }
            var engine = Engine.Current ?? throw new InvalidOperationException("AdController.Instance needs a running engine.");
            return new GameObject(engine, nameof(AdController)).AddComponent<AdController>();
        }
    }

    /// <summary>True when an interstitial exists and reports itself loaded.</summary>
    public bool HasInterstitialAD() => interstitial is not null && interstitial.IsLoaded;

    /// <summary>True when the rewarded video exists and reports itself loaded; asking changes nothing.</summary>
    public bool HasRewardVideoAD() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded;

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded)
        {
            interstitial.Show(_ => { });
            return;
        }
        Engine.Log.Info("Interstitial is not ready yet");
    }

    /// <summary>Shows the rewarded video; <paramref name="callBack"/> hears once, after it closed,
    /// whether the reward was granted. Without a loaded video the callback is dropped.</summary>
    public void ShowRewardBasedVideo(AdControllerDelegate callBack)
    {
        if (rewardBasedVideo is null || !rewardBasedVideo.IsLoaded)
        {
            Engine.Log.Info("Reward based video ad is not ready yet");
            return;
        }
        rewardBasedVideo.Show(rewarded => callBack(rewarded));
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        LevelCollaborators.RewardVideo.Value = this;
        Engine.DontDestroyOnLoad(GameObject);
    }
}
