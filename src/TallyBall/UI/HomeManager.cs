using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.Scenes;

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

    protected override void Start() => CommonScript.instance!.UpdateCoin(0);

    /// <summary>Marks the home screen as loading and starts the game scene after a one-second pause.
    /// The caller has stored the chosen level under "LastLevelPlayed".</summary>
    public void LoadLevel()
    {
        isLoadingLevel = true;
        Invoke(nameof(SetDelay), 1f);
    }

    private void SetDelay() => UIScreenBlend.Around(() => Engine.Scenes.Load(GameScenes.Game));
}
