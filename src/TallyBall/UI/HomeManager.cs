using System.Globalization;
using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Services;
using Timer = TallyBall.DevTools.Timer;

namespace TallyBall.UI;

/// <summary>
/// Drives the home scene: the home panel in front and, out of view to one side, the level
/// carousel. Play slides the panel away and brings the carousel in, centred on the ball of the
/// highest level won; the back button reverses this and then offers an interstitial. The four
/// service buttons flip, tap and then open the services' views. A chosen level starts the game
/// scene behind the fade overlay. One per home scene; it is not kept across scene loads.
/// </summary>
public sealed class HomeManager : Component
{
    /// <summary>Anchored x of the home panel in view, and away to the left.</summary>
    public const float PanelInX = 0f;

    public const float PanelAwayX = -1000f;

    /// <summary>World x of the carousel root out of view.</summary>
    public const float CarouselAwayX = 100f;

    public const float SlideSeconds = 0.5f;

    /// <summary>The second slide of a change starts this much after the first.</summary>
    public const float SlideDelay = 0.25f;

    public const float BackFadeSeconds = 0.1f;

    /// <summary>When the interstitial is asked for after the back button: both slides have ended.</summary>
    public const float AdsDelay = 0.75f;

    /// <summary>A service button folds shut and opens again in twice this.</summary>
    public const float FlipSeconds = 0.1f;

    /// <summary>The service is called once the flip has ended.</summary>
    public const float ServiceDelay = 0.2f;

    /// <summary>Pause between a chosen level and the fade to the game scene.</summary>
    public const float LoadDelay = 1f;

    public const string kShareTextStart = "I have reached at level ";
    public const string kShareTextEnd = ". Can you beat me?";

    private static readonly ClassSlot<HomeManager> Slot = new();

    /// <summary>The home menu panel, moved along its anchored x.</summary>
    public RectTransform homePanel = null!;

    /// <summary>The carousel's root object, moved along world x.</summary>
    public Transform scrolling = null!;

    /// <summary>The back button's image: faded in and out, its button switched between
    /// interactable and not.</summary>
    public Image backToHome = null!;

    public LevelManager levelManager = null!;

    /// <summary>True once a level start is under way; never cleared, the scene is replaced.</summary>
    public bool isLoadingLevel;

    /// <summary>The carousel's level balls in level order: entry i is the ball of level i + 1.</summary>
    public List<GameObject> allLvlBalls = [];

    public UIText homeCoinText = null!;

    private CommonScript? _wallet;

    /// <summary>The states the home scene passes through.</summary>
    public enum HomeState
    {
        Home,
        ToCarousel,
        Carousel,
        ToHome,
        Loading,
    }

    public static HomeManager? instance => Slot.Value;

    /// <summary>Where the home scene is: on the home panel, on the carousel, sliding between them,
    /// or loading a level.</summary>
    public HomeState State { get; private set; } = HomeState.Home;

    /// <summary>The share text for the highest level won: the two constants around its number.</summary>
    public static string ShareText(int maxUnlockLvl) =>
        kShareTextStart + maxUnlockLvl.ToString(CultureInfo.InvariantCulture) + kShareTextEnd;

    /// <summary>The level whose ball stands nearest the screen's centre line (world x 0), or null
    /// when no ball is within one ball's width of it.</summary>
    public int? CentredLevel()
    {
        int? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < allLvlBalls.Count; i++)
        {
            if (allLvlBalls[i] is not { IsAlive: true } ball)
            {
                continue;
            }
            var distance = MathF.Abs(ball.Transform.Position.X);
            if (distance <= ball.Transform.LossyScale.X && distance < bestDistance)
            {
                bestDistance = distance;
                best = i + 1;
            }
        }
        return best;
    }

    /// <summary>Marks the home screen as loading and starts the game scene after a one-second pause.
    /// The caller has stored the chosen level under "LastLevelPlayed".</summary>
    public void LoadLevel()
    {
        isLoadingLevel = true;
        State = HomeState.Loading;
        Invoke(nameof(SetDelay), LoadDelay);
    }

    /// <summary>The play button: the panel slides out, the carousel slides in centred on the ball
    /// of the highest level won, then the back button appears.</summary>
    public void BtnPlayatHome()
    {
        SoundController.instance?.PlayTap();
        homePanel.TweenAnchoredX(PanelAwayX, SlideSeconds).SetEase(Ease.InExpo);
        SetState(HomeState.ToCarousel);
        var index = (levelManager.dataStorage?.maxUnlockLvl ?? 1) - 1;
        if (allLvlBalls.Count == 0)
        {
            return;
        }
        var ball = allLvlBalls[Math.Clamp(index, 0, allLvlBalls.Count - 1)];
        // The root's x that puts the ball at world x 0, wherever the root stands now (a drag on the
        // home panel moves the hidden carousel too).
        var x = scrolling.Position.X - ball.Transform.Position.X;
        scrolling.TweenPositionX(x, SlideSeconds).SetEase(Ease.OutExpo).SetDelay(SlideDelay).OnComplete(() =>
        {
            backToHome.TweenAlpha(1f, BackFadeSeconds).SetEase(Ease.Linear);
            SetBackInteractable(true);
            SetState(HomeState.Carousel);
        });
    }

    /// <summary>The back button: it fades out, the carousel slides away, the panel slides back,
    /// and an interstitial is asked for once both slides have ended.</summary>
    public void BtnBackToHome()
    {
        SoundController.instance?.PlayTap();
        backToHome.TweenAlpha(0f, BackFadeSeconds).SetEase(Ease.Linear);
        SetBackInteractable(false);
        SetState(HomeState.ToHome);
        scrolling.TweenPositionX(CarouselAwayX, SlideSeconds).SetEase(Ease.InExpo);
        homePanel.TweenAnchoredX(PanelInX, SlideSeconds).SetEase(Ease.OutExpo).SetDelay(SlideDelay)
            .OnComplete(() => SetState(HomeState.Home));
        Timer.Schedule(this, AdsDelay, ShowAds);
    }

    public void ShowLeaderboard(Transform tr)
    {
        var services = Flip(tr);
        Timer.Schedule(this, ServiceDelay, () => services?.ShowLeaderBoard());
    }

    public void ShowAchivement(Transform tr)
    {
        var services = Flip(tr);
        Timer.Schedule(this, ServiceDelay, () => services?.ShowAchievementUI());
    }

    public void Share(Transform tr)
    {
        Flip(tr);
        Timer.Schedule(this, ServiceDelay, DelayShare);
    }

    public void RateUs(Transform tr)
    {
        var services = Flip(tr);
        Timer.Schedule(this, ServiceDelay, () => services?.OpenRateUsURL());
    }

    /// <summary>Offers an interstitial; one is shown only if one is loaded.</summary>
    public void ShowAds() => SoundController.instance?.ShowAds();

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        // Live: whichever scene starts the run makes the run objects before its own content.
        levelManager = CommonScript.instance!.levelManager;
    }

    /// <summary>While enabled, the home screen shows the wallet's balance on its coin label.</summary>
    protected override void OnEnable()
    {
        _wallet = Engine.Get<CommonScript>();
        if (_wallet is not null)
        {
            _wallet.CoinChanged += ShowCoin;
        }
    }

    protected override void OnDisable()
    {
        if (_wallet is not null)
        {
            _wallet.CoinChanged -= ShowCoin;
            _wallet = null;
        }
    }

    protected override void Start()
    {
        homePanel.TweenAnchoredX(PanelInX, 0f).SetEase(Ease.Linear);
        scrolling.TweenPositionX(CarouselAwayX, 0f).SetEase(Ease.Linear);
        backToHome.TweenAlpha(0f, 0f);
        SetBackInteractable(false);
        // Live: whichever scene starts the run makes the run objects before its own content.
        CommonScript.instance!.UpdateCoin(0);
    }

    /// <summary>The button folds shut and opens again along x, and the tap sounds. The services
    /// controller is taken now, not when the delayed call runs.</summary>
    private VeltoController? Flip(Transform tr)
    {
        tr.TweenScaleX(0f, FlipSeconds).SetLoops(2, LoopKind.Yoyo);
        SoundController.instance?.PlayTap();
        return VeltoController.instance;
    }

    /// <summary>Shares a capture of the screen with the share text for the current highest level won.</summary>
    private void DelayShare()
    {
        if (VeltoController.instance is { } services && levelManager.dataStorage is { } data)
        {
            services.SharingScreenshotWithMessage(ShareText(data.maxUnlockLvl));
        }
    }

    private void SetDelay() => UIScreenBlend.Around(() => Engine.Scenes.Load(SceneIndex.Game));

    private void SetBackInteractable(bool interactable)
    {
        if (backToHome.GetComponent<Button>() is { } button)
        {
            button.Interactable = interactable;
        }
    }

    /// <summary>A slide's end never takes the scene out of loading.</summary>
    private void SetState(HomeState state)
    {
        if (State != HomeState.Loading)
        {
            State = state;
        }
    }

    private void ShowCoin(int balance)
    {
        if (homeCoinText is not null)
        {
            homeCoinText.Text = balance.ToString(CultureInfo.InvariantCulture);
        }
    }
}
