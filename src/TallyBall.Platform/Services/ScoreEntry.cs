namespace TallyBall.Platform;

/// <summary>A score on a leaderboard: the player's best, and when it was reported.</summary>
public sealed record ScoreEntry(string Player, long Score, DateTime ReportedUtc);
