using TallyBall.Services.Online;

namespace TallyBall.Server.Replay;

/// <summary>Re-plays a submitted win in the game's own headless engine.</summary>
public interface IReplayer
{
    /// <summary>The outcome of playing <paramref name="shots"/> in level <paramref name="level"/>,
    /// or null when the replay queue is full (the caller answers "busy, try again").</summary>
    Task<ReplayOutcome?> TryReplay(int level, IReadOnlyList<ShotInput> shots, CancellationToken cancel);
}
