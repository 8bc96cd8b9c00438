using System.Globalization;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Services;

namespace TallyBall.UI;

/// <summary>The home screen's controller: it holds the coin label, shows the balance on its first
/// frame, and starts the game scene a second after a level was chosen.</summary>
public sealed class HomeManager : Component
{
    private static readonly ClassSlot<HomeManager> Slot = new();

    public LevelManager levelManager = null!;
    public bool isLoadingLevel;
    public List<GameObject> allLvlBalls = [];
    public UIText homeCoinText = null!;

    public const string kShareTextStart = "I have reached at level ";
    public const string kShareTextEnd = ". Can you beat me?";

    private CommonScript? _wallet;

    public static HomeManager? instance => Slot.Value;

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        levelManager = CommonScript.instance!.levelManager;
    }

    /// <summary>While enabled, the home screen shows the wallet's balance on its coin label.</summary>
    protected override void OnEnable()
    {
        _wallet = CommonScript.instance;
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

    protected override void Start() => CommonScript.instance!.UpdateCoin(0);

    /// <summary>Marks the home screen as loading and starts the game scene after a one-second pause.
    /// The caller has stored the chosen level under "LastLevelPlayed".</summary>
    public void LoadLevel()
    {
        isLoadingLevel = true;
        Invoke(nameof(SetDelay), 1f);
    }

    /// <summary>The share text for the highest level won: the two constants around its number.</summary>
    public static string ShareText(int maxUnlockLvl) =>
        kShareTextStart + maxUnlockLvl.ToString(CultureInfo.InvariantCulture) + kShareTextEnd;

    /// <summary>Shares a capture of the screen with the share text for the current highest level won.</summary>
    private void DelayShare()
    {
        if (VeltoController.instance is { } services && levelManager.dataStorage is { } data)
        {
            services.SharingScreenshotWithMessage(ShareText(data.maxUnlockLvl));
        }
    }

    private void SetDelay() => UIScreenBlend.Around(() => Engine.Scenes.Load(SceneIndex.Game));

    private void ShowCoin(int balance)
    {
        if (homeCoinText is not null)
        {
            homeCoinText.Text = balance.ToString();
        }
    }
}
