using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.UI;

/// <summary>The home screen's controller: for now it holds the coin label and shows the balance
/// on its first frame.</summary>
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
        if (Slot.Value is { } live && live != this)
        {
            Engine.Destroy(GameObject);
            return;
        }
        Slot.Value = this;
        levelManager = CommonScript.instance!.levelManager;
    }

    protected override void Start() => CommonScript.instance!.UpdateCoin(0);
}
