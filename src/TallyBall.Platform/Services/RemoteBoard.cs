namespace TallyBall.Platform;

/// <summary>A global board as the leaderboard screen shows it: a heading, rows (usually those
/// around the local player), and short notes under them.</summary>
public sealed record RemoteBoard(string Heading, IReadOnlyList<RemoteBoardRow> Rows, IReadOnlyList<string> Notes);
