namespace TallyBall.Game;

/// <summary>Where level play reports the highest level won and the achievements a win earns.</summary>
public interface ILeaderboard
{
    /// <summary>Fire and forget: nothing comes back, and nothing happens while the player is not
    /// signed in.</summary>
    void ReportScoreToLeaderboard(int score);

    /// <summary>Reports the achievement at <paramref name="achievementIndex"/> (in the order the
    /// services' settings list them) as fully achieved; nothing happens while signed out.</summary>
    void ReportAchievementToLeaderboard(int achievementIndex);

    /// <summary>Whether the achievement at <paramref name="index"/> is known to be unlocked.</summary>
    bool CheckIsAchievementUnlockedAtIndex(int index);
}
