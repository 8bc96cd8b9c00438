namespace TallyBall.Services.Online;

/// <summary>One row of a global board. <see cref="Score"/> is the balls used on a level's board and
/// the levels won on the overall board; <see cref="You"/> marks the asking player's own row.</summary>
public sealed record BoardRow
{
    public long Rank { get; init; }

    public string Name { get; init; } = "";

    public long Score { get; init; }

    public long Medals { get; init; }

    public bool You { get; init; }
}
