namespace TallyBall.Platform;

/// <summary>A time window of a leaderboard.</summary>
public enum LeaderboardTimeScope
{
    Today,
    Week,
    AllTime,
}
