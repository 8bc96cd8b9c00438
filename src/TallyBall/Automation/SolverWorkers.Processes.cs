/*
 * Lets a lane hand its games to a child process over a text protocol of one job line out and one
 * result line back. ProcessPlayer starts the child and writes what FormatJob makes; in the child,
 * Serve reads it with ParseJob, plays it and answers with FormatResult, which ParseResult turns
 * back into a ReplayResult. Each Format and Parse pair must change together, as fields are told
 * apart by position alone. Closing the child's input is what ends it.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using TallyBall.Levels;

namespace TallyBall.Automation;

/// <summary>Worker processes have their own file: the program started again with
/// <c>--solve-worker</c>, the line protocol it speaks on its standard input and output, and the
/// worker's side of it.</summary>
public sealed partial class SolverWorkers
{
    /// <summary>The worker's side: reads jobs from standard input, one a line, and answers each on
    /// standard output, until the input ends.</summary>
    public static int Serve(TextReader input, TextWriter output, LevelCatalog catalog)
    {
        // The process id keeps the paths of workers running side by side apart.
        var directory = Path.Combine(WorkRoot(), Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var replay = new LevelReplay(catalog, directory);
        while (input.ReadLine() is { } line)
        {
            var (level, job) = ParseJob(line);
            output.WriteLine(FormatResult(replay.Play(level, job)));
            // The other side blocks until this line arrives; left in a buffer, it would have both
            // processes waiting for each other.
            output.Flush();
        }
        return 0;
    }

    /// <summary>"level seed dx,dy;dx,dy..." for drags, "level seed !line|line..." for a script.</summary>
    internal static string FormatJob(int level, ReplayJob job) =>
        string.Create(CultureInfo.InvariantCulture, $"{level} {job.Seed} ")
        + (job.Script is { } script ? ScriptMark + script.Replace('\n', '|') : string.Join(';', job.Drags));

    /// <summary>
    /// Splitting into at most three parts keeps the spaces inside a script: "4 7 !a b|c" gives
    /// level 4, seed 7 and the script "a b", newline, "c". A job without drags has an empty or
    /// absent third part and yields an empty list.
    /// </summary>
    internal static (int Level, ReplayJob Job) ParseJob(string line)
    {
        var parts = line.Split(' ', 3);
        if (parts.Length < 2)
        {
            throw new FormatException($"A solver job is \"level seed drags\", not \"{line}\".");
        }
        var level = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var seed = int.Parse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var rest = parts.Length > 2 ? parts[2] : "";
        if (rest.StartsWith(ScriptMark, StringComparison.Ordinal))
        {
            return (level, ReplayJob.OfScript(rest[ScriptMark.Length..].Replace('|', '\n'), seed));
        }
        return (level, ReplayJob.Of([.. rest.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(Drag.Parse)], seed));
    }

    /// <summary>
    /// Line breaks travel as '|' because a result must fit on one line, so a script may not contain
    /// '|' itself. A win in 2 shots with a burst starts "1 2 0 0 1 ", followed by the script.
    /// </summary>
    internal static string FormatResult(ReplayResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"{(r.Won ? 1 : 0)} {r.ShotsPlayed} {r.CountsLeft} {(r.Hung ? 1 : 0)} {(r.Burst ? 1 : 0)} {r.Script.Replace('\n', '|')}");

    /// <summary>
    /// The script comes last on the line because it may hold spaces, which the limit of six parts
    /// preserves. Burst is the fifth field there but the record's last argument.
    /// </summary>
    internal static ReplayResult ParseResult(string line)
    {
        var parts = line.Split(' ', 6);
        if (parts.Length < 5)
        {
            throw new FormatException($"A solver worker answered \"{line}\".");
        }
        return new ReplayResult(
            parts[0] == "1",
            int.Parse(parts[1], CultureInfo.InvariantCulture),
            int.Parse(parts[2], CultureInfo.InvariantCulture),
            parts[3] == "1",
            parts.Length > 5 ? parts[5].Replace('|', '\n') : "",
            parts[4] == "1");
    }

    /// <summary>
    /// Tells a script from drags. An empty script is still sent as the bare mark, so it comes back
    /// as a script and not as a job with no drags.
    /// </summary>
    private const string ScriptMark = "!";

    private sealed class ProcessPlayer : IPlayer
    {
        private readonly Process _process;

        private ProcessPlayer(Process process) => _process = process;

        [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "The assembly's path is read only when the host is dotnet itself, never in the native published program.")]
        public static IPlayer Start(string? levelFile)
        {
            var info = new ProcessStartInfo
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = false,
                UseShellExecute = false,
            };
            // The same program: its native launcher, or the host running its assembly.
            var host = Environment.ProcessPath ?? throw new InvalidOperationException("The program's path is unknown.");
            info.FileName = host;
            // Under the dotnet host the process path names the host, which needs the assembly as
            // its first argument before the worker's own flags; a native launcher takes the flags
            // directly.
            if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            {
                info.ArgumentList.Add(typeof(SolverWorkers).Assembly.Location);
            }
            info.ArgumentList.Add(WorkerFlag);
            if (levelFile is not null)
            {
                info.ArgumentList.Add(LevelFileFlag);
                info.ArgumentList.Add(levelFile);
            }
            var process = Process.Start(info) ?? throw new InvalidOperationException("A solver worker did not start.");
            return new ProcessPlayer(process);
        }

        /// <summary>
        /// Strictly one job out, then one answer in, so answers need no number to match them to
        /// jobs. The end of the child's output means it is gone, and the exception reaches
        /// PlayAll's caller.
        /// </summary>
        public ReplayResult Play(int level, ReplayJob job)
        {
            _process.StandardInput.WriteLine(FormatJob(level, job));
            _process.StandardInput.Flush();
            var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A solver worker stopped answering.");
            return ParseResult(line);
        }

        public void Dispose()
        {
            try
            {
                // Ends the child's read loop, so it must precede the wait. A child still running
                // after 5 seconds is killed.
                _process.StandardInput.Close();
                if (!_process.WaitForExit(5000))
                {
                    _process.Kill();
                }
            }
            catch (InvalidOperationException)
            {
            }
            _process.Dispose();
        }
    }
}
