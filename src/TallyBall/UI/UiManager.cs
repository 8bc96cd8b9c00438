using TallyBall.Ads;
using TallyBall.Audio;
using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>
/// The game scene's panels around the level in play: the in-game panel, the level-selection
/// panel, the coin label, the home button and the extra-ball offer with its three choices.
/// </summary>
public sealed class UiManager : Component, IGameScreen
{
    /// <summary>Coins one extra ball costs (the level flow's price, which decides whether the offer comes up).</summary>
    public const int ExtraBallPrice = GameManager.ExtraBallPrice;

    /// <summary>The level-selection panel's anchored y when it is away.</summary>
    public const float LevelMenuAwayY = -750f;

    /// <summary>The extra-ball offer's anchored x where it enters from and where it leaves to.</summary>
    public const float PopupEnterX = 1000f;
    public const float PopupLeaveX = -1000f;

    public GameObject gamePanel = null!;
    public GameObject inGameItems = null!;
    public GameObject levelSelectionMenu = null!;
    public GameObject extraHelpPopup = null!;
    public Image extraHelpPopupFade = null!;
    public UIText gameCoinText = null!;

    /// <summary>The button that opens the level-selection panel: hidden while a session (a pack, the
    /// editor's test) is played, as the panel lists the shipped levels.</summary>
    public GameObject? levelMenuButton;

    /// <summary>The line under the offer's buy button when the wallet cannot pay.</summary>
    public const string NotEnoughCoinsText = "Not enough coins";

    /// <summary>The offer's buy button, its coin icon and the line shown when the wallet is short:
    /// the button takes the game button's disabled look (and no presses) while the wallet holds
    /// less than the price.</summary>
    public UIButtonExtension? buyButton;
    public Image? buyCoinIcon;
    public GameObject? notEnoughCoins;

    /// <summary>The top bar's level caption.</summary>
    public LevelCaption levelCaption = null!;

    private CommonScript? _wallet;
    private bool _levelMenuShown;
    private Color? _coinIconColour;

    /// <summary>Whether the extra-ball offer is in view (entering or shown).</summary>
    public bool IsExtraBallOfferShown { get; private set; }

    /// <summary>The level-selection panel was asked in and not yet asked away.</summary>
    public bool IsLevelSelectionOpen => _levelMenuShown && levelSelectionMenu.ActiveSelf;

    public bool IsPanelOpen => IsLevelSelectionOpen || IsExtraBallOfferShown;

    /// <summary>The offer came up or was answered (raised after the step's own work).</summary>
    public event Action<ExtraBallStep>? ExtraBallOffer;

    /// <summary>The Esc key's way back: the offer is declined as its close button would, else the
    /// level-selection panel slides away as BACK would. False when neither is open.</summary>
    public bool CloseTopPanel()
    {
        if (IsExtraBallOfferShown)
        {
            CancelExtraPopup();
            return true;
        }
        if (IsLevelSelectionOpen)
        {
            VisibleLevelSelectionMenu(false);
            return true;
        }
        return false;
    }

    /// <summary>While enabled, the screen shows the wallet's balance on its coin label.</summary>
    protected override void OnEnable()
    {
        _wallet = Engine.Get<CommonScript>();
        if (_wallet is not null)
        {
            _wallet.CoinChanged += ShowCoin;
        }
    }

    protected override void Start() =>
        levelMenuButton?.SetActive(Engine.Get<CommonScript>()?.levelManager.Session is null);

    protected override void OnDisable()
    {
        if (_wallet is not null)
        {
            _wallet.CoinChanged -= ShowCoin;
            _wallet = null;
        }
    }

    public void VisibleLevelSelectionMenu(bool _bool)
    {
        var rect = levelSelectionMenu.GetComponent<RectTransform>()!;
        _levelMenuShown = _bool;
        if (_bool)
        {
            levelSelectionMenu.SetActive(true);
            rect.TweenAnchoredY(0f, 0.5f).SetEase(Ease.InOutExpo);
            return;
        }
        // A show asked while this slide runs keeps the panel: the player who opened it must not see
        // it vanish when the older hide ends.
        rect.TweenAnchoredY(LevelMenuAwayY, 0.5f).SetEase(Ease.InOutExpo).OnComplete(() =>
        {
            if (!_levelMenuShown)
            {
                levelSelectionMenu.SetActive(false);
            }
        });
    }

    public void VisibleGamePanel(bool _bool)
    {
        gamePanel.SetActive(_bool);
        inGameItems.SetActive(_bool);
    }

    public void BtnPlayatHome() => VisibleLevelSelectionMenu(true);

    /// <summary>Back to the home scene (or where a pack's or the editor's session came from),
    /// loaded while the fade overlay is dark.</summary>
    public void Home()
    {
        SoundController.instance?.PlayTap();
        var scene = Engine.Get<CommonScript>()?.levelManager.Session?.ReturnScene ?? SceneIndex.Home;
        UIScreenBlend.Around(() => Engine.Scenes.Load(scene));
    }

    /// <summary>Brings the extra-ball offer in (true) or sends it away (false).</summary>
    public void ExtraBallsPopup(bool isVisible)
    {
        var rect = extraHelpPopup.GetComponent<RectTransform>()!;
        IsExtraBallOfferShown = isVisible;
        if (isVisible)
        {
            ShowWhetherBuyable();
            rect.TweenAnchoredX(PopupEnterX, 0f).SetEase(Ease.Linear);
            extraHelpPopupFade.TweenAlpha(0f, 0f).SetEase(Ease.Linear);
            extraHelpPopupFade.RaycastTarget = true;
            extraHelpPopupFade.TweenAlpha(0.7f, 0.25f).SetEase(Ease.Linear);
            rect.TweenAnchoredX(0f, 0.5f).SetEase(Ease.InOutExpo).SetDelay(0.1f);
            ExtraBallOffer?.Invoke(ExtraBallStep.Shown);
            return;
        }
        extraHelpPopupFade.RaycastTarget = false;
        extraHelpPopupFade.TweenAlpha(0f, 0.25f).SetEase(Ease.Linear).SetDelay(0.2f);
        rect.TweenAnchoredX(PopupLeaveX, 0.5f).SetEase(Ease.InOutExpo);
    }

    /// <summary>Pays <see cref="ExtraBallPrice"/> coins for one ball when the wallet holds that many.</summary>
    public void BuyExtraBall()
    {
        SoundController.instance?.PlayTap();
        if (CommonScript.instance is { } wallet && wallet.coin >= ExtraBallPrice)
        {
            wallet.UpdateCoin(-ExtraBallPrice);
            ExtraBallsPopup(false);
            Invoke(nameof(DelayResumeLevel), 0.5f);
            ExtraBallOffer?.Invoke(ExtraBallStep.Bought);
        }
    }

    /// <summary>Shows a rewarded video for one ball; without a ready video nothing happens.</summary>
    public void WatchVideoForExtraBall()
    {
        SoundController.instance?.PlayTap();
        var ads = AdController.Instance;
        if (!ads.HasRewardVideoAD())
        {
            return;
        }
        SoundController.instance?.OnSoundOff();
        ads.ShowRewardBasedVideo(ExtraBallVideoClosed);
    }

    /// <summary>The offer's rewarded video has closed: the offer goes, and a video watched to the
    /// end gives the ball half a second later.</summary>
    public void ExtraBallVideoClosed(bool isVideoComplete)
    {
        if (Engine.Prefs.GetInt(SoundController.kPrefIsSoundOff, 0) != 1)
        {
            SoundController.instance?.OnSoundOn();
        }
        ExtraBallsPopup(false);
        if (isVideoComplete)
        {
            Invoke(nameof(DelayResumeLevel), 0.5f);
        }
        ExtraBallOffer?.Invoke(isVideoComplete ? ExtraBallStep.VideoWatched : ExtraBallStep.VideoNotWatched);
    }

    /// <summary>Declines the offer: the level starts again half a second later.</summary>
    public void CancelExtraPopup()
    {
        SoundController.instance?.PlayTap();
        ExtraBallsPopup(false);
        Invoke(nameof(DelayResetCurLevel), 0.5f);
        ExtraBallOffer?.Invoke(ExtraBallStep.Declined);
    }

    private void ShowCoin(int balance)
    {
        if (gameCoinText is not null)
        {
            gameCoinText.Text = balance.ToString();
        }
        if (IsExtraBallOfferShown)
        {
            ShowWhetherBuyable();
        }
    }

    /// <summary>The buy button is pressable exactly when the wallet can pay; otherwise it is dimmed
    /// (its coin icon with it) and the short line says why.</summary>
    private void ShowWhetherBuyable()
    {
        var canPay = CommonScript.instance is { } wallet && wallet.coin >= ExtraBallPrice;
        buyButton?.SetInteractable(canPay);
        if (buyCoinIcon is not null)
        {
            _coinIconColour ??= buyCoinIcon.Color;
            buyCoinIcon.TweenColor(canPay ? _coinIconColour.Value : _coinIconColour.Value * UIButtonExtension.DisabledShade, UIButtonExtension.ColourSeconds);
        }
        notEnoughCoins?.SetActive(!canPay);
    }

    private void DelayResumeLevel() => GameManager.instance?.ResumeCurLevel();

    private void DelayResetCurLevel() => GameManager.instance?.ResetCurLevel();
}
