using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.Game;

/// <summary>
/// The controller of the level in play: the balls left, the level's registered targets with
/// their starting counters, its coins, bombs and clone balls, the coins of this attempt, and the
/// flow from the start of a level through restarts and resumes to the win and the next level.
/// One per game scene; references and templates are set by the scene builder.
/// </summary>
public sealed partial class GameManager : Component, ILevelPlay
{
    private static readonly ClassSlot<GameManager> Slot = new();

    public LevelManager levelManager = null!;
    public PlayerController playerController = null!;
    public IGameScreen uiManager = null!;
    public GameObject clonePlayerTemplate = null!;
    public int balls;
    public TextLabel3D ballText = null!;
    public List<HitBall> allHitBalls = [];
    public List<int> hitBallsCount = [];
    public List<Coin> allCoins = [];
    public List<MultiBomb> multiBombs = [];
    public List<GameObject> clonePlayers = [];
    public Transform animText = null!;
    public Transform cameraRot = null!;
    public Transform levelParent = null!;
    public TextLabel3D curLevelText = null!;
    public int coinInLevel;
    public GameObject fireParticleTemplate = null!;
    public HitBallsColors[] hitBallsColors = [];
    public int noOfShowAds;
    public int fireCount;

    /// <summary>The live controller, or null (none yet, or its scene was replaced).</summary>
    public static GameManager? instance => Slot.Value;

    /// <summary>The run's wallet, <see cref="CommonScript.instance"/>. Never empty while a level
    /// controller runs: whichever scene starts the run makes the run objects before its own content
    /// (<c>RunObjects</c>), and they live to the end of the run.</summary>
    private static CommonScript Wallet => CommonScript.instance!;

    /// <summary>True from a win until its teardown half a second later. End-of-shot evaluations
    /// that come due meanwhile are ignored, so one win never runs its teardown twice.</summary>
    public bool IsWinPending { get; private set; }

    /// <summary>Sets the balls label: "x" and the balls left.</summary>
    public void BallTextUpdate() => ballText.Text = "x" + balls.ToString();

    /// <summary>Shows the game panel and starts the attempt's coin count from 0.</summary>
    public void GameStart()
    {
        uiManager.VisibleGamePanel(true);
        uiManager.VisibleLevelSelectionMenu(false);
        coinInLevel = 0;
    }

    /// <summary>True when no registered target still needs a hit (also for an empty registry).
    /// False while the placed level's pieces are still to be registered: the empty lists of that
    /// half second would otherwise make a ball tapped off its stand win a level it never touched.</summary>
    public bool IsLevelWin()
    {
        if (levelManager is { IsRegistering: true })
        {
            return false;
        }
        foreach (var target in allHitBalls)
        {
            if (target.count > 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Every second target contact since the ball was put back attaches a fire effect to it.</summary>
    public void FireEffect()
    {
        fireCount++;
        if (fireCount >= 2)
        {
            fireCount = 0;
            Engine.Instantiate(fireParticleTemplate, playerController.Transform);
        }
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        // The progress keeper places levels into whichever level controller is live.
        Engine.Set<ILevelPlay>(this);
    }

    protected override void Start()
    {
        GameInitialize();
        Wallet.UpdateCoin(0);
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.R))
        {
            ResetCurLevel();
        }
    }

    Transform ILevelPlay.BeginLevel(int level, int balls)
    {
        curLevelText.Text = level.ToString("00");
        this.balls = balls;
        return levelParent;
    }

    void ILevelPlay.LevelPlaced()
    {
        BallTextUpdate();
        playerController.GameObject.SetActive(true);
        RaiseLevelPlaced();
        RaiseAttemptStarted();
    }

    void ILevelPlay.RegisterLevelPieces()
    {
        foreach (var target in Engine.Objects.FindAll<HitBall>())
        {
            allHitBalls.Add(target);
            hitBallsCount.Add(target.count);
        }
        Engine.Objects.FindAll(allCoins);
        Engine.Objects.FindAll(multiBombs);
    }

    private void GameInitialize()
    {
        levelManager = Wallet.levelManager;
        uiManager.VisibleLevelSelectionMenu(false);
        // A session (a pack, the editor's test) names its own first level; the shipped levels start
        // from the one the home screen stored.
        levelManager.SelectedLevel(levelManager.Session?.FirstLevel ?? Engine.Prefs.GetInt(CommonScript.kPrefLastLevelPlayed, 0));
    }
}
