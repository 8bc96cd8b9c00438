namespace TallyBall.Progress;

/// <summary>The medal one win earned: the level, the medal, the level's best before it (so a new
/// best can be celebrated), the balls used, the par (null without a proof), whether a hint was
/// seen on the way, and the pack the level belongs to (its folder; null for a shipped level, whose
/// number <see cref="Level"/> is, where a pack's is its number in the pack).</summary>
public sealed record MedalAward(int Level, Medal Medal, Medal Previous, bool NewBest, int BallsUsed, int? Par, bool Hinted, string? Pack = null)
{
    /// <summary>What the win card says about it.</summary>
    public string Line => MedalRules.Line(Medal, BallsUsed, Par, Hinted);
}
