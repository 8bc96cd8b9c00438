using TallyBall.Game;
using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Progress;

/// <summary>The run-long access point to the level manager and the coin wallet.</summary>
public sealed class CommonScript : Component
{
    private static readonly ClassSlot<CommonScript> Slot = new();

    /// <summary>Preference key of the level last chosen on the home screen.</summary>
    public static string kPrefLastLevelPlayed = "LastLevelPlayed";

    public LevelManager levelManager = null!;

    public static CommonScript? instance => Slot.Value;

    /// <summary>The coin balance of the live progress record.</summary>
    public int coin
    {
        get => levelManager.dataStorage.coin;
        set => levelManager.dataStorage.coin = value;
    }

    /// <summary>Adds <paramref name="_Coin"/> (may be 0 or negative), saves, and shows the balance
    /// on the coin label of the screen that is live.</summary>
    public void UpdateCoin(int _Coin)
    {
        coin += _Coin;
        levelManager.OnSaveData();
        UIText? label = null;
        if (GameManager.instance is { } game)
        {
            label = game.uiManager.gameCoinText;
        }
        else if (HomeManager.instance is { } home)
        {
            label = home.homeCoinText;
        }
        if (label is not null)
        {
            label.Text = coin.ToString();
        }
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(GameObject);
            return;
        }
        Engine.DontDestroyOnLoad(GameObject);
    }
}
