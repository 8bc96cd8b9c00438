using TallyBall.Game;
using TallyBall.Platform;

namespace TallyBall.Services;

/// <summary>
/// The gateway to the platform's game services. No native-services plug-in is wired in yet, so
/// the local player is never signed in and score reports go nowhere.
/// </summary>
public sealed class VeltoController : Component, ILeaderboard
{
    private static readonly ClassSlot<VeltoController> Slot = new();
    private static long _signedInGeneration = -1;

    /// <summary>The live controller of the scene, or null.</summary>
    public static VeltoController? instance => Slot.Value;

    /// <summary>Set on a successful sign-in; reads false in a new game.</summary>
    public static bool isGameCenterLocalUserAuthenticated
    {
        get => _signedInGeneration == Engine.Generation;
        set => _signedInGeneration = value ? Engine.Generation : -1;
    }

    /// <summary>Scores handed to the leaderboard as (score, leaderboard index), oldest first.</summary>
    public List<(long Score, int LeaderboardIndex)> ReportedScores { get; } = [];

    public void ReportScoreToLeaderboard(int score) => ReportScoreToLeaderboard((long)score, 0);

    /// <summary>Reports the score when signed in; fire and forget.</summary>
    public void ReportScoreToLeaderboard(long score, int leaderboradIndex)
    {
        if (!isGameCenterLocalUserAuthenticated)
        {
            return;
        }
        ReportedScores.Add((score, leaderboradIndex));
        Engine.Log.Info($"Leaderboard {leaderboradIndex}: score {score} reported.");
    }

    /// <summary>A second controller removes only itself; the object it sits on stays.</summary>
    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(this);
            return;
        }
        LevelCollaborators.Leaderboard.Value = this;
    }
}
