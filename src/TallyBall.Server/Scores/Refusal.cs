namespace TallyBall.Server.Scores;

/// <summary>Why a submission was not recorded, as the codes the answers carry.</summary>
public static class Refusal
{
    /// <summary>The game's version is not the server's.</summary>
    public const string Version = "version";

    /// <summary>The level's file is not the server's (another build of the level).</summary>
    public const string LevelHash = "level-hash";

    /// <summary>The replay did not win, or not with the balls claimed.</summary>
    public const string Replay = "replay";

    /// <summary>The same input was confirmed for another player.</summary>
    public const string Copied = "copied";

    /// <summary>The submission id was used for another submission.</summary>
    public const string Reused = "reused-id";
}
