namespace TallyBall.Platform;

/// <summary>One row of a global board: the place, the name, the score, and whether it is the local player's.</summary>
public sealed record RemoteBoardRow(long Rank, string Player, long Score, bool Mine);
