namespace TallyBall.Services.Online;

/// <summary>A won level as the game sends it to the score server: who, which level (its number and
/// the hash of its file), which game, how many balls, every launch of the winning attempt, and whether a hint was seen. The
/// submission id is made once by the game, so a submission sent twice is recorded once.</summary>
public sealed record WinSubmission
{
    public string SubmissionId { get; init; } = "";

    public int Level { get; init; }

    public string LevelHash { get; init; } = "";

    public string GameVersion { get; init; } = "";

    public int Balls { get; init; }

    public List<ShotInput> Shots { get; init; } = [];

    /// <summary>A hint was shown on the level before this win (absent in older submissions: none).
    /// It caps the win's medal at silver.</summary>
    public bool HintUsed { get; init; }
}
