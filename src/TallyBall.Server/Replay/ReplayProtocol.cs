using System.Globalization;
using System.Text;
using TallyBall.Services.Online;

namespace TallyBall.Server.Replay;

/// <summary>
/// The lines a replay worker reads and writes: a job is the level and the launches
/// ("3 37.5:0.8125;-120:1"), floats written so that they read back to the same bits; an answer is
/// "R won shots hung". Anything else the worker prints is not an answer and is skipped.
/// </summary>
internal static class ReplayProtocol
{
    public const string AnswerPrefix = "R ";

    public static string FormatJob(int level, IReadOnlyList<ShotInput> shots)
    {
        var line = new StringBuilder(level.ToString(CultureInfo.InvariantCulture)).Append(' ');
        for (var i = 0; i < shots.Count; i++)
        {
            line.Append(i == 0 ? "" : ";")
                .Append(shots[i].Degrees.ToString("R", CultureInfo.InvariantCulture)).Append(':')
                .Append(shots[i].Strength.ToString("R", CultureInfo.InvariantCulture));
        }
        return line.ToString();
    }

    public static (int Level, List<ShotInput> Shots) ParseJob(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var level = int.Parse(space < 0 ? line : line[..space], CultureInfo.InvariantCulture);
        var shots = new List<ShotInput>();
        foreach (var part in (space < 0 ? "" : line[(space + 1)..]).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = part.IndexOf(':', StringComparison.Ordinal);
            shots.Add(new ShotInput(
                float.Parse(part.AsSpan(0, colon), NumberStyles.Float, CultureInfo.InvariantCulture),
                float.Parse(part.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture)));
        }
        return (level, shots);
    }

    public static string FormatAnswer(ReplayOutcome outcome) =>
        string.Create(CultureInfo.InvariantCulture, $"{AnswerPrefix}{(outcome.Won ? 1 : 0)} {outcome.ShotsPlayed} {(outcome.Hung ? 1 : 0)}");

    public static ReplayOutcome? ParseAnswer(string line)
    {
        if (!line.StartsWith(AnswerPrefix, StringComparison.Ordinal))
        {
            return null;
        }
        var parts = line[AnswerPrefix.Length..].Split(' ');
        return parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var shots)
            ? new ReplayOutcome(parts[0] == "1", shots, parts[2] == "1")
            : ReplayOutcome.Failed($"a replay worker answered \"{line}\"");
    }
}
