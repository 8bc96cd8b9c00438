namespace TallyBall.Platform;

/// <summary>A source of global leaderboards (a score server the game talks to) that the
/// leaderboard screen shows instead of the local one.</summary>
public interface IRemoteBoards
{
    /// <summary>The global board to show for <paramref name="leaderboardId"/>, or null to show the
    /// local board (no server, the network not reachable).</summary>
    RemoteBoard? BoardFor(string leaderboardId);
}
