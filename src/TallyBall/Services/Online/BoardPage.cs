namespace TallyBall.Services.Online;

/// <summary>A window of a global board: the rows around the asking player (or the top when the
/// player has no row) and how many players the board holds.</summary>
public sealed record BoardPage
{
    public const string Overall = "overall";

    /// <summary>"overall", or "level" followed by the level's number.</summary>
    public string Board { get; init; } = "";

    public long Total { get; init; }

    public List<BoardRow> Rows { get; init; } = [];
}
