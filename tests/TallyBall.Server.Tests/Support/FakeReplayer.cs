using TallyBall.Server.Replay;
using TallyBall.Services.Online;

namespace TallyBall.Server.Tests.Support;

/// <summary>
/// A stand-in for the replay workers where a test needs no physics: an input wins when its first
/// launch points at <see cref="WinningDegrees"/>, using every launch. While <see cref="Hold"/> is
/// set, replays wait for it, and the queue admits <see cref="Capacity"/> at most.
/// </summary>
public sealed class FakeReplayer : IReplayer
{
    public const float WinningDegrees = 42f;

    private int _admitted;

    public int Capacity { get; init; } = int.MaxValue;

    public TaskCompletionSource? Hold { get; set; }

    public int Replays => Volatile.Read(ref _replays);

    private int _replays;

    public static List<ShotInput> Winning(int balls, float strength = 0.5f) =>
        [new ShotInput(WinningDegrees, strength), .. Enumerable.Range(1, balls - 1).Select(i => new ShotInput(10f * i, 0.5f))];

    public async Task<ReplayOutcome?> TryReplay(int level, IReadOnlyList<ShotInput> shots, CancellationToken cancel)
    {
        if (Interlocked.Increment(ref _admitted) > Capacity)
        {
            Interlocked.Decrement(ref _admitted);
            return null;
        }
        try
        {
            Interlocked.Increment(ref _replays);
            if (Hold is { } hold)
            {
                await hold.Task.WaitAsync(cancel);
            }
            return shots[0].Degrees == WinningDegrees ? new ReplayOutcome(true, shots.Count, false) : new ReplayOutcome(false, shots.Count, false);
        }
        finally
        {
            Interlocked.Decrement(ref _admitted);
        }
    }
}
