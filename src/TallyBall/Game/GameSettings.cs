using TallyBall.Platform;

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

    /// <summary>How far a drag reaches: the drag's length is multiplied by it, so at 2 a drag of
    /// half the length gives the same shot. From <see cref="MinAimSensitivity"/> to
    /// <see cref="MaxAimSensitivity"/>; a value outside is taken as the nearest end.</summary>
    public const string AimSensitivity = "game.aimSensitivity";

    public const float DefaultAimSensitivity = 1f;

    public const float MinAimSensitivity = 0.5f;

    public const float MaxAimSensitivity = 2f;

    /// <summary>One press of the pause panel's − or + changes the aim sensitivity by this.</summary>
    public const float AimSensitivityStep = 0.1f;

    /// <summary>The ranges of the game's numeric settings, checked when the file is read.</summary>
    public static IReadOnlyList<SettingRange> Ranges { get; } = [new(AimSensitivity, MinAimSensitivity, MaxAimSensitivity)];

    /// <summary>The aim sensitivity the settings hold, kept within its range.</summary>
    public static float AimSensitivityOf(UserSettings settings) =>
        Math.Clamp((float)settings.GetNumber(AimSensitivity, DefaultAimSensitivity), MinAimSensitivity, MaxAimSensitivity);
}
