using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Ads;

/// <summary>
/// The one ad controller of the run, created on demand by <see cref="Instance"/> and kept across
/// scene loads. It starts the ad network, keeps an interstitial and the network's shared rewarded
/// video loaded by asking again every 4 seconds of frame time, shows them on request, and reports
/// the end of a rewarded video back to the game.
/// <para>The network raises its events on a thread of its own; the handlers here only set the
/// boolean flags below and write the log. Game code is called back from <see cref="Update"/> only,
/// on the game loop, in the first frame step after the close event. The flags are volatile, so a
/// flag the event thread wrote last (the close) is seen together with everything it wrote before
/// (the reward).</para>
/// </summary>
public sealed partial class AdController : Component, IRewardVideo
{
    /// <summary>Seconds of frame time between two maintenance ticks.</summary>
    public const float MaintenanceInterval = 4.0f;

    private static readonly ClassSlot<AdController> Slot = new();
    private static readonly ClassEvent<AdControllerDelegate> CloseListeners = new();

    /// <summary>The banner, once requested.</summary>
    public AdBanner? bannerView;

    /// <summary>The interstitial most recently requested.</summary>
    public AdInterstitial? interstitial;

    /// <summary>The network's single shared rewarded-video object, taken on the first frame.</summary>
    public AdRewardedVideo? rewardBasedVideo;

    /// <summary>True after the banner reported loaded, false after it reported a load failure.</summary>
    public volatile bool isBannerLoaded;

    /// <summary>True from the rewarded video's opening to its closing.</summary>
    public volatile bool isRewardVideoPlaying;

    /// <summary>True once the network granted the reward for the video being shown.</summary>
    public volatile bool isRewardVideoComplete;

    /// <summary>Frame time accumulated towards the next maintenance tick, in seconds.</summary>
    public float timer;

    /// <summary>Set when the rewarded video closed; tells the next frame step to call the listener.</summary>
    public volatile bool callbackRewarVideoComplete;

    /// <summary>The rewarded-video completion callback: true when the player earned the reward.</summary>
    public delegate void AdControllerDelegate(bool isVideoComplete);

    /// <summary>The listener that hears the end of the rewarded video being shown; showing a video
    /// replaces it. Adding and removing are atomic, safe from any thread.</summary>
    public static event AdControllerDelegate? OnDidCloseRewardVideoSuccess
    {
        add => CloseListeners.Add(value);
        remove => CloseListeners.Remove(value);
    }

    /// <summary>The live controller; when none is live, a new object named after the controller
    /// is made and given one, whose creation step fills the slot at once.</summary>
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
            new GameObject(engine, nameof(AdController)).AddComponent<AdController>();
            return Slot.Value ?? throw new InvalidOperationException("The new ad controller did not take its slot.");
        }
    }

    /// <summary>The ad network this controller talks to.</summary>
    private AdNetwork Network => Engine.Ads;

    /// <summary>True when an interstitial exists and the network reports it loaded.</summary>
    public bool HasInterstitialAD() => interstitial is not null && interstitial.IsLoaded();

    /// <summary>True when the rewarded-video object exists and the network reports it loaded; asking changes nothing.</summary>
    public bool HasRewardVideoAD() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    /// <summary>Shows the interstitial if it is loaded; otherwise logs "Interstitial is not ready yet".</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            Engine.Log.Info("Interstitial is not ready yet");
        }
    }

    /// <summary>Shows the rewarded video; <paramref name="callBack"/> replaces the close listener and
    /// is called once the video has closed, on the game loop, with true exactly when the reward was
    /// granted. Without a loaded video this only logs, and <paramref name="callBack"/> is never called.</summary>
    public void ShowRewardBasedVideo(AdControllerDelegate callBack)
    {
        if (rewardBasedVideo is null || !rewardBasedVideo.IsLoaded())
        {
            Engine.Log.Info("Reward based video ad is not ready yet");
            return;
        }
        isRewardVideoComplete = false;
        callbackRewarVideoComplete = false;
        CloseListeners.Set(callBack);
        rewardBasedVideo.Show();
    }

    /// <summary>Asks the network to destroy the banner; nothing without one. The object stays in <see cref="bannerView"/>.</summary>
    public void DestoryBanner() => bannerView?.Destroy();

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        Engine.Set<IRewardVideo>(this);
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        var network = Network;
        network.Initialize(_ => { });
        rewardBasedVideo = network.RewardedVideo;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
        network.Initialize(network.Settings.AppId);
    }

    protected override void OnDestroy()
    {
        // The shared video outlives a destroyed copy; it must not keep calling into it.
        if (rewardBasedVideo is { } video)
        {
            video.Loaded -= HandleRewardBasedVideoLoaded;
            video.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            video.Opening -= HandleRewardBasedVideoOpened;
            video.Started -= HandleRewardBasedVideoStarted;
            video.Rewarded -= HandleRewardBasedVideoRewarded;
            video.Closed -= HandleRewardBasedVideoClosed;
            video.LeavingApplication -= HandleRewardBasedVideoLeftApplication;
        }
    }

    protected override void Update()
    {
        timer += Engine.Time.DeltaTime;
        if (timer >= MaintenanceInterval)
        {
            timer = 0f;
            if ((rewardBasedVideo is null || !rewardBasedVideo.IsLoaded()) && !isRewardVideoPlaying)
            {
                RequestRewardBasedVideo();
            }
            if (interstitial is null || !interstitial.IsLoaded())
            {
                RequestInterstitial();
            }
        }
        if (callbackRewarVideoComplete)
        {
            callbackRewarVideoComplete = false;
            CloseListeners.ListenersIn(Engine)?.Invoke(isRewardVideoComplete);
        }
    }

    /// <summary>A fresh request, with the same audience settings for every load.</summary>
    private AdRequest CreateAdRequest() =>
        new AdRequest.Builder()
            .AddKeyword("game")
            .SetGender(AdGender.Male)
            .SetBirthday(new DateTime(1985, 1, 1))
            .TagForChildDirectedTreatment(false)
            .AddExtra("color_bg", "9B30FF")
            .Build();

    /// <summary>Creates and loads the bottom banner. The game flow never asks for one; the
    /// sandbox's ad panel does.</summary>
    internal void RequestBanner()
    {
        if (bannerView is not null)
        {
            DestoryBanner();
        }
        bannerView = Network.CreateBanner(Network.Settings.BannerUnitId, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    private void RequestInterstitial()
    {
        interstitial = Network.CreateInterstitial(Network.Settings.InterstitialUnitId);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    private void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), Network.Settings.RewardedVideoUnitId);
}
