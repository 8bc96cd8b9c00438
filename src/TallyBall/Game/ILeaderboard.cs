namespace TallyBall.Game;

/// <summary>Where level play reports the highest level won.</summary>
public interface ILeaderboard
{
    /// <summary>Fire and forget: nothing comes back, and nothing happens while the player is not
    /// signed in.</summary>
    void ReportScoreToLeaderboard(int score);
}
