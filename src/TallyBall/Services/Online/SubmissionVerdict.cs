namespace TallyBall.Services.Online;

/// <summary>The score server's answer to a submission. <see cref="Message"/> is a text the game can
/// show the player; <see cref="Reason"/> is a code for programs.</summary>
public sealed record SubmissionVerdict
{
    public const string Confirmed = "confirmed";
    public const string Refused = "refused";
    public const string Busy = "busy";

    public const string NotConfirmedMessage = "this score could not be confirmed";
    public const string UpdateMessage = "update the game";
    public const string BusyMessage = "busy, try again";

    public string Status { get; init; } = "";

    public string? Reason { get; init; }

    public string? Message { get; init; }

    public int Level { get; init; }

    public int Balls { get; init; }

    /// <summary>The player's place on the level's board after a confirmation (1 is the best).</summary>
    public long? Rank { get; init; }
}
