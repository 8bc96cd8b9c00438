using TallyBall.Platform;

namespace TallyBall.Game;

/// <summary>
/// The class-wide access points through which level play reaches the sound controller, the ad
/// controller and the services controller without depending on them. Each of those fills its
/// slot here when it claims its own class-wide slot, so a slot here reads empty exactly when the
/// provider's own does (never created, or destroyed with its scene). Callers test for null.
/// </summary>
public static class LevelCollaborators
{
    /// <summary>Filled by the sound controller.</summary>
    public static ClassSlot<ILevelSounds> Sounds { get; } = new();

    /// <summary>Filled by the ad controller.</summary>
    public static ClassSlot<IRewardVideo> RewardVideo { get; } = new();

    /// <summary>Filled by the services controller.</summary>
    public static ClassSlot<ILeaderboard> Leaderboard { get; } = new();
}
