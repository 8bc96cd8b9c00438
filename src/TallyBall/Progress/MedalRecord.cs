namespace TallyBall.Progress;

/// <summary>The player's record of one level in a level set: the best medal won, the fewest balls
/// of a win, and whether it was ever won without a hint.</summary>
public sealed class MedalRecord
{
    public Medal best;

    /// <summary>The fewest balls any win used; null before the first win.</summary>
    public int? fewestBalls;

    public bool wonWithoutHint;
}
