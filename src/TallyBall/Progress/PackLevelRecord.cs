namespace TallyBall.Progress;

/// <summary>The player's record of one level of a pack.</summary>
public sealed class PackLevelRecord
{
    public bool won;

    /// <summary>The fewest balls any win of the level used; null before the first win.</summary>
    public int? fewestBalls;

    /// <summary>The best medal won on the level, by name; null until medals are awarded.</summary>
    public string? medal;
}
