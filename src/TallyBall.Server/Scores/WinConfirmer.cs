using System.Security.Cryptography;
using System.Text;
using TallyBall.Server.Data;
using TallyBall.Server.Replay;
using TallyBall.Services.Online;

namespace TallyBall.Server.Scores;

/// <summary>
/// Decides a submission: a win is recorded only when the game's version and the level's file are
/// the server's, the input was not confirmed for another player, and the replay wins with exactly
/// the balls claimed. The cheap checks come first, so a forged submission rarely costs a replay.
/// A submission sent again (its answer lost on the way) finds its record and gets the same answer.
/// </summary>
public sealed class WinConfirmer(ScoreStore store, LevelBook levels, IReplayer replayer, string gameVersion)
{
    /// <summary>Launches one submission may carry at most (more than any level's budget).</summary>
    public const int MaxShots = 16;

    public string GameVersion { get; } = gameVersion;

    /// <summary>What is wrong with the submission's shape (a bad request, not a refused score), or null.</summary>
    public static string? ShapeProblem(WinSubmission submission) =>
        !PlayerKeys.IsSubmissionId(submission.SubmissionId) ? "submissionId must be 8 to 64 letters, digits and dashes"
        : submission.Level < 1 ? "level must be a level number"
        : submission.LevelHash.Length != 64 || !submission.LevelHash.All(char.IsAsciiHexDigitLower) ? "levelHash must be 64 lower-case hex digits"
        : submission.GameVersion.Length is 0 or > 32 || !submission.GameVersion.All(c => c is > ' ' and < (char)127) ? "gameVersion must be 1 to 32 printable characters"
        : submission.Balls < 1 || submission.Balls > MaxShots ? $"balls must lie between 1 and {MaxShots}"
        : submission.Shots is null || submission.Shots.Count is 0 or > MaxShots ? $"shots must hold 1 to {MaxShots} launches"
        : submission.Shots.Any(s => s is null || !s.IsValid) ? "each shot needs degrees from -180 to 180 and a strength from 0 to 1"
        : null;

    public async Task<SubmissionVerdict> Confirm(string playerId, WinSubmission submission, CancellationToken cancel)
    {
        var input = ReplayProtocol.FormatJob(submission.Level, submission.Shots);
        var inputHash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(input)));
        if (await store.FindWinBySubmission(submission.SubmissionId) is { } earlier)
        {
            return earlier.PlayerId == playerId && earlier.InputHash == inputHash && earlier.Balls == submission.Balls
                ? await Confirmed(playerId, submission)
                : Refused(submission, Refusal.Reused, SubmissionVerdict.NotConfirmedMessage);
        }
        if (submission.GameVersion != GameVersion)
        {
            return Refused(submission, Refusal.Version, SubmissionVerdict.UpdateMessage);
        }
        if (!levels.Has(submission.Level) || submission.LevelHash != levels.HashOf(submission.Level))
        {
            return Refused(submission, Refusal.LevelHash, SubmissionVerdict.UpdateMessage);
        }
        if (await Known(playerId, submission, inputHash) is { } known)
        {
            return known;
        }
        if (submission.Shots.Count != submission.Balls || submission.Balls > levels.BudgetOf(submission.Level))
        {
            return Refused(submission, Refusal.Replay, SubmissionVerdict.NotConfirmedMessage);
        }
        var outcome = await replayer.TryReplay(submission.Level, submission.Shots, cancel);
        if (outcome is null)
        {
            return new SubmissionVerdict { Status = SubmissionVerdict.Busy, Message = SubmissionVerdict.BusyMessage, Level = submission.Level, Balls = submission.Balls };
        }
        if (!outcome.Won || outcome.Hung || outcome.Failure is not null || outcome.ShotsPlayed != submission.Balls)
        {
            return Refused(submission, Refusal.Replay, SubmissionVerdict.NotConfirmedMessage);
        }
        // The hint flag is the game's word: a replay cannot tell whether a hint was shown. A player
        // who leaves it off gets only the medal the same balls earn without a hint; one who sets
        // it costs himself a gold at most.
        var medals = levels.MedalsOf(submission.Level, submission.Balls, submission.HintUsed);
        var win = new NewWin(submission.SubmissionId, playerId, submission.Level, submission.Balls, submission.LevelHash, submission.GameVersion, inputHash, input, medals);
        if (await store.RecordWin(win))
        {
            return await Confirmed(playerId, submission);
        }
        // Recorded meanwhile by a parallel request: the same submission, or the same input.
        return await store.FindWinBySubmission(submission.SubmissionId) is { } twin
            ? twin.PlayerId == playerId && twin.InputHash == inputHash ? await Confirmed(playerId, submission) : Refused(submission, Refusal.Reused, SubmissionVerdict.NotConfirmedMessage)
            : await Known(playerId, submission, inputHash) ?? Refused(submission, Refusal.Replay, SubmissionVerdict.NotConfirmedMessage);
    }

    /// <summary>The answer for an input already confirmed: the player's own win again (with the
    /// same balls) is confirmed without a second record; anyone else's is a copy.</summary>
    private async Task<SubmissionVerdict?> Known(string playerId, WinSubmission submission, string inputHash)
    {
        if (await store.FindWinByInput(submission.Level, inputHash) is not { } same)
        {
            return null;
        }
        return same.PlayerId != playerId ? Refused(submission, Refusal.Copied, SubmissionVerdict.NotConfirmedMessage)
            : same.Balls == submission.Balls ? await Confirmed(playerId, submission)
            : Refused(submission, Refusal.Replay, SubmissionVerdict.NotConfirmedMessage);
    }

    private async Task<SubmissionVerdict> Confirmed(string playerId, WinSubmission submission) => new()
    {
        Status = SubmissionVerdict.Confirmed,
        Level = submission.Level,
        Balls = submission.Balls,
        Rank = await store.LevelRank(submission.Level, playerId),
    };

    private static SubmissionVerdict Refused(WinSubmission submission, string reason, string message) => new()
    {
        Status = SubmissionVerdict.Refused,
        Reason = reason,
        Message = message,
        Level = submission.Level,
        Balls = submission.Balls,
    };
}
