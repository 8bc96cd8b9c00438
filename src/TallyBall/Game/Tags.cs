using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>The tags the game sets on its objects and compares in its hooks; every use reads
/// these.</summary>
public static class Tags
{
    /// <summary>The ball and every clone ball; targets, coins, bombs, borders and zones react only to it.</summary>
    public const string Player = "Player";

    /// <summary>Surfaces on which a shot ends.</summary>
    public const string Ground = "ground";

    /// <summary>A collectable coin.</summary>
    public const string Coin = "coin";

    /// <summary>An out-of-bounds zone.</summary>
    public const string OutBall = "outBall";

    /// <summary>The carousel's level balls on the home screen.</summary>
    public const string LvlBalls = "lvlBalls";

    /// <summary>An object no hook compares (the platform's default tag).</summary>
    public const string Untagged = GameObject.DefaultTag;
}
