namespace TallyBall.UI;

/// <summary>
/// A hint's ghost flights being played in a game of their own on a worker thread, read from the
/// game loop each frame until they are done. The worker touches nothing of the running game: it
/// is given plain values and gives plain values back.
/// </summary>
public sealed class GhostJob
{
    private Result? _result;
    private volatile bool _forgotten;

    public GhostJob(Func<GhostRequest, IReadOnlyList<GhostShot>> play, GhostRequest request) =>
        Task.Run(() =>
        {
            Result result;
            try
            {
                result = new Result(play(request), null);
            }
            catch (Exception ex)
            {
                // Nothing on this thread may reach the game: a failure only means no ghost flight.
                result = new Result([], ex.Message);
            }
            if (!_forgotten)
            {
                Volatile.Write(ref _result, result);
            }
        });

    /// <summary>The flights once they have been played (or what went wrong), else null.</summary>
    public Result? TakeResult() => _forgotten ? null : Volatile.Read(ref _result);

    /// <summary>The flights are no longer wanted (the ball was launched, the scene is leaving).</summary>
    public void Forget() => _forgotten = true;

    public sealed record Result(IReadOnlyList<GhostShot> Shots, string? Error);
}
