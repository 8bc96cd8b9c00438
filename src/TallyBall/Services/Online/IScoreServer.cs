namespace TallyBall.Services.Online;

/// <summary>The score server as the game talks to it. Calls run off the game loop; the caller
/// takes the answers back to it.</summary>
public interface IScoreServer : IDisposable
{
    Task<ServerAnswer<PlayerRegistration>> Register(OnlinePlayer player, CancellationToken cancel);

    Task<ServerAnswer<SubmissionVerdict>> Submit(OnlinePlayer player, WinSubmission win, CancellationToken cancel);

    /// <summary>The overall board (<paramref name="level"/> null) or a level's, around the player.</summary>
    Task<ServerAnswer<BoardPage>> Board(OnlinePlayer player, int? level, int rows, CancellationToken cancel);
}
