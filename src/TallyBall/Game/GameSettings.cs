namespace TallyBall.Game;

/// <summary>Names of the game's own entries in the player's settings file.</summary>
public static class GameSettings
{
    /// <summary>The window losing focus pauses the game (on unless turned off).</summary>
    public const string PauseOnFocusLoss = "game.pauseOnFocusLoss";

    /// <summary>Aim with two clicks instead of a drag: the first sets the direction and strength
    /// from the ball, the second launches.</summary>
    public const string ClickToAim = "game.clickToAim";

    /// <summary>Less motion: the win spin turns evenly instead of speeding up.</summary>
    public const string ReducedMotion = "game.reducedMotion";
}
