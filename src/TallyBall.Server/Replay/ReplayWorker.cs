using System.Globalization;
using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Services.Online;

namespace TallyBall.Server.Replay;

/// <summary>
/// The worker's side: this program started with <see cref="Flag"/> plays one job at a time in a
/// fresh headless game (the replay the solver and the tests use: every level open, an empty wallet,
/// each launch as soon as the ball waits on its stand), answering each on standard output, until
/// its input ends. A worker is a process of its own, so a replay can be stopped by ending it, and
/// nothing a replay does reaches the server's memory.
/// </summary>
public static class ReplayWorker
{
    public const string Flag = "--replay-worker";

    public static int Serve(TextReader input, TextWriter output)
    {
        var catalog = LevelCatalog.Shipped;
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-replay", Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var replay = new LevelReplay(catalog, directory);
        while (input.ReadLine() is { } line)
        {
            ReplayOutcome outcome;
            try
            {
                var (level, shots) = ReplayProtocol.ParseJob(line);
                outcome = level < 1 || level > catalog.Count
                    ? ReplayOutcome.Failed("no such level")
                    : Play(replay, level, shots);
            }
            catch (FormatException)
            {
                outcome = ReplayOutcome.Failed("the job is not readable");
            }
            output.WriteLine(ReplayProtocol.FormatAnswer(outcome));
            output.Flush();
        }
        return 0;
    }

    /// <summary>One replay: the launches as the drags that give them, played from the level's start.</summary>
    internal static ReplayOutcome Play(LevelReplay replay, int level, IReadOnlyList<ShotInput> shots)
    {
        var result = replay.Play(level, [.. shots.Select(s => Drag.FromFlight(s.Degrees, s.Strength))]);
        return new ReplayOutcome(result.Won, result.ShotsPlayed, result.Hung);
    }
}
