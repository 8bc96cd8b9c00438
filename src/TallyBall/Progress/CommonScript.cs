using TallyBall.Platform;

namespace TallyBall.Progress;

/// <summary>The run-long access point to the level manager and the coin wallet.</summary>
public sealed class CommonScript : Component
{
    private static readonly ClassSlot<CommonScript> Slot = new();

    /// <summary>Preference key of the level last chosen on the home screen.</summary>
    public const string kPrefLastLevelPlayed = "LastLevelPlayed";

    public LevelManager levelManager = null!;

    public static CommonScript? instance => Slot.Value;

    /// <summary>The coin balance of the live progress record.</summary>
    public int coin
    {
        get => levelManager.dataStorage.coin;
        set => levelManager.dataStorage.coin = value;
    }

    /// <summary>Told the balance after every <see cref="UpdateCoin"/>. The screen that is live
    /// (the game screen, or the home screen when no level is in play) listens while it is enabled
    /// and shows the balance on its coin label.</summary>
    public event Action<int>? CoinChanged;

    /// <summary>Adds <paramref name="_Coin"/> (may be 0 or negative), saves, and shows the balance
    /// on the coin label of the screen that is live.</summary>
    public void UpdateCoin(int _Coin)
    {
        // Saturating: a balance past the largest integer would otherwise wrap to a negative one.
        coin = (int)Math.Clamp((long)coin + _Coin, int.MinValue, int.MaxValue);
        levelManager.OnSaveData();
        CoinChanged?.Invoke(coin);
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
