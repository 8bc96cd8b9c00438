namespace TallyBall.Server.Replay;

/// <summary>What a replay found: whether the level was won, by how many launches, and whether the
/// replay was cut short (a shot that never ended, the CPU-time cap, a worker that died).</summary>
public sealed record ReplayOutcome(bool Won, int ShotsPlayed, bool Hung, string? Failure = null)
{
    public static ReplayOutcome Failed(string why) => new(false, 0, false, why);
}
