namespace TallyBall.Progress;

/// <summary>The medal one win earned: the level, the medal, the level's best before it (so a new
/// best can be celebrated), the balls used, the par (null without a proof) and whether a hint was
/// seen on the way.</summary>
public sealed record MedalAward(int Level, Medal Medal, Medal Previous, bool NewBest, int BallsUsed, int? Par, bool Hinted)
{
    /// <summary>What the win card says about it.</summary>
    public string Line => MedalRules.Line(Medal, BallsUsed, Par, Hinted);
}
