using TallyBall.Platform;
using TallyBall.Progress;

namespace TallyBall.Automation;

/// <summary>
/// Sets the wallet to a given balance on the run's first frame, right after the progress keeper
/// has loaded the saved record (it was created earlier, so its first-frame step runs first), and
/// saves it as any coin change is saved. Then it removes itself.
/// </summary>
public sealed class StartingCoins : Component
{
    private int _coins;

    public static void Install(Engine engine, int coins)
    {
        var host = new GameObject(engine, nameof(StartingCoins));
        host.AddComponent<StartingCoins>()._coins = coins;
    }

    protected override void Start()
    {
        if (Engine.Get<CommonScript>() is { } wallet)
        {
            wallet.UpdateCoin(_coins - wallet.coin);
        }
        Engine.Destroy(GameObject);
    }
}
