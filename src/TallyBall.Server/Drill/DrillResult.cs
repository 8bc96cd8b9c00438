/*
 * Carries a drill's counts, timings and problems, and derives the confirmation rate from them.
 */
namespace TallyBall.Server.Drill;

/// <summary>What a drill measured and found.</summary>
internal sealed record DrillResult(
    int Submissions,
    int Honest,
    int Forged,
    int Confirmed,
    int Refused,
    int Retries,
    double Seconds,
    double LatencyP50Ms,
    double LatencyP99Ms,
    int Kills,
    IReadOnlyList<string> Problems)
{
    /// <summary>
    /// Floating-point division: 300 confirmed in 1.5 seconds gives 200.
    /// </summary>
    public double ConfirmationsPerSecond => Confirmed / Seconds;
}
