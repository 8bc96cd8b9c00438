/*
 * Searches levels for wins from the command line. Run reads the options, picks one level or the
 * whole catalog, and gives LevelSolver the PlayAll method of a single worker pool that serves the
 * whole run. Levels are searched one after another, so the parallel work lies within a level's
 * replays. Each level's row and solution file are written as soon as it ends, while the JSON
 * report waits for the last level. Rows go to standard output and status to standard error, with
 * Progress wiping its status before a row is printed.
 */
using System.Globalization;
using System.Text.Json;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Automation;

/// <summary>
/// <c>--solve [--level N] [--jobs K] [--workers threads|processes] [--time-limit SECONDS]
/// [--solutions DIR] [--report FILE]</c>: plays the shipped levels headless with
/// <see cref="LevelSolver"/> on K workers (all cores by default; threads of this process unless
/// worker processes are asked for), shows progress on standard error and prints a line of figures per level. A
/// level's search stops after its time limit (<see cref="SolverOptions.DefaultTimeLimit"/> unless
/// given) and is reported as not solved in time. With <c>--solutions</c> each level's best win is
/// written there as "levelNN.solution.txt"; with <c>--report</c> every figure goes to a JSON file.
/// </summary>
public static class SolveCommand
{
    public const string Flag = "--solve";

    /// <summary>The file name of level <paramref name="number"/>'s stored solution.</summary>
    public static string SolutionName(int number) => $"{LevelCatalog.FilePrefix}{number:00}.solution.txt";

    /// <summary>
    /// Throws ArgumentException for a bad option before any worker is started. A repeated option
    /// overwrites the earlier one, so "--jobs 2 --jobs 8" runs 8.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        // Stays null when every level is to be played; PositiveInt keeps 0 and negatives out,
        // leaving only the upper bound to be checked against the catalog.
        int? only = null;
        var jobs = Environment.ProcessorCount;
        string? solutions = null;
        string? report = null;
        TimeSpan? limit = SolverOptions.DefaultTimeLimit;
        var kind = SolverWorkerKind.Threads;
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the loop's own index, so a value is not read again as an option: for "--level
            // 3 --jobs 4" it returns "3" and the loop goes on at "--jobs". When nothing follows,
            // the index stays put and the message names the option itself.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                // The arguments may still hold the command's own flag, which would otherwise fall
                // through to the error below.
                case Flag: break;
                case "--level": only = PositiveInt("--level", Next()); break;
                case "--jobs": jobs = PositiveInt("--jobs", Next()); break;
                case "--solutions": solutions = Next(); break;
                case "--report": report = Next(); break;
                // A value of 0 turns the limit into null, which the solver takes as no limit; 0.5
                // is refused.
                case "--time-limit": limit = TimeLimit(Next()); break;
                case "--workers": kind = WorkerKind(Next()); break;
                default: throw new ArgumentException($"--solve takes --level N, --jobs K, --workers threads|processes, --time-limit SECONDS, --solutions DIR and --report FILE, not '{args[i]}'.");
            }
        }
        var catalog = LevelCatalog.Shipped;
        if (only is > 0 and var n && n > catalog.Count)
        {
            throw new ArgumentException($"--level wants a level from 1 to {catalog.Count}, not {n}.");
        }
        var levels = only is { } one ? [catalog[one]] : catalog.Levels;
        var started = DateTime.UtcNow;
        // At most 64 workers are made whatever was asked for, so the summary and the report give
        // workers.Count and not the requested number.
        using var workers = new SolverWorkers(Math.Min(jobs, 64), kind);
        var progress = new Progress(levels.Count);
        var solver = new LevelSolver(workers.PlayAll, progress.Line, new SolverOptions { TimeLimit = limit });
        var results = new List<LevelSolution>();
        Console.WriteLine("level  budget  solved  balls  difficulty  draws  robustness  seconds  replays");
        foreach (var level in levels)
        {
            var result = solver.Solve(level.Number, level.Balls);
            results.Add(result);
            // Has to come before the row is printed: on a terminal the status text still stands on
            // the current line and would run into the table.
            progress.Done();
            // The solved column tells a search that ran out of time ("time") from one that ended
            // without a win ("no").
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{result.Level,5}  {result.Budget,6}  {(result.Solved ? "yes" : result.TimedOut ? "time" : "no"),6}  {result.FewestBalls,5}  {result.Difficulty,10:0.000}  {result.DrawShare,5:0.00}  {result.Robustness,10:0.00}  {result.Seconds,7:0.0}  {result.Replays,7}"));
            if (result.TimedOut)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {result.Level}: not solved within the time limit of {limit?.TotalSeconds:0} s"));
            }
            // Without launches there is nothing to store, so no file is written and one left by an
            // earlier run stays as it is.
            if (solutions is not null && result.Drags.Count > 0)
            {
                AtomicFile.WriteAllText(Path.Combine(solutions, SolutionName(result.Level)),
                    $"# Level {result.Level}: a win with {result.FewestBalls} of {result.Budget} balls found by --solve" +
                    string.Create(CultureInfo.InvariantCulture, $" (draws won {result.DrawShare:0.00} of {LevelSolver.Draws}, robustness {result.Robustness:0.00}).\n") + result.Script);
            }
        }
        var wall = (DateTime.UtcNow - started).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"solved {results.Count(r => r.Solved)} of {results.Count} levels in {wall:0.0} s on {workers.Count} worker {(kind == SolverWorkerKind.Threads ? "threads" : "processes")}, {results.Sum(r => r.Replays)} replays"));
        if (report is not null)
        {
            WriteReport(report, results, wall, workers.Count, kind);
        }
        // One unsolved level, timed out or not, is enough for exit code 3, but only after the
        // rows, solutions and report are written.
        return results.All(r => r.Solved) ? 0 : 3;
    }

    private static void WriteReport(string path, List<LevelSolution> results, double wall, int workers, SolverWorkerKind kind) =>
        AtomicFile.Write(path, stream => WriteReport(stream, results, wall, workers, kind));

    private static void WriteReport(Stream stream, List<LevelSolution> results, double wall, int workers, SolverWorkerKind kind)
    {
        // Disposing the writer at the end of the method flushes its buffered JSON into the stream,
        // which must happen before the callback returns to AtomicFile. The stream itself is left
        // open for its owner.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("seconds", wall);
        json.WriteNumber("workers", workers);
        json.WriteString("workerKind", kind == SolverWorkerKind.Threads ? "threads" : "processes");
        json.WriteNumber("draws", LevelSolver.Draws);
        json.WriteStartArray("levels");
        foreach (var r in results)
        {
            json.WriteStartObject();
            json.WriteNumber("level", r.Level);
            json.WriteNumber("budget", r.Budget);
            json.WriteBoolean("solved", r.Solved);
            json.WriteNumber("fewestBalls", r.FewestBalls);
            json.WriteNumber("difficulty", r.Difficulty);
            json.WriteNumber("drawShare", r.DrawShare);
            json.WriteBoolean("timedOut", r.TimedOut);
            json.WriteNumber("robustness", r.Robustness);
            json.WriteNumber("seconds", r.Seconds);
            json.WriteNumber("replays", r.Replays);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Matches the exact lower-case words, so "Threads" is refused.
    /// </summary>
    private static SolverWorkerKind WorkerKind(string value) => value switch
    {
        "threads" => SolverWorkerKind.Threads,
        "processes" => SolverWorkerKind.Processes,
        _ => throw new ArgumentException($"--workers wants threads or processes, not '{value}'."),
    };

    /// <summary>Seconds from 1, or 0 for no limit.</summary>
    private static TimeSpan? TimeLimit(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds) && (seconds >= 1 || seconds == 0)
            ? seconds == 0 ? null : TimeSpan.FromSeconds(seconds)
            : throw new ArgumentException($"--time-limit wants seconds from 1 (0 for none), not '{value}'.");

    /// <summary>
    /// NumberStyles.None admits digits alone: "+4", "-1" and " 4" fail to parse, as does a number
    /// too large for an int, and all end in the same message as 0.
    /// </summary>
    private static int PositiveInt(string flag, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{flag} wants a whole number from 1, not '{value}'.");

    /// <summary>One status line on the terminal, rewritten in place when it is one.</summary>
    private sealed class Progress(int levels)
    {
        /// <summary>
        /// Decided once from standard error, not standard output, since the status goes there:
        /// redirecting the table to a file keeps the line rewritten in place.
        /// </summary>
        private readonly bool _terminal = !Console.IsErrorRedirected;
        /// <summary>
        /// Counts finished levels, so "[2/10]" is shown while the third is being searched.
        /// </summary>
        private int _done;

        public void Line(string what)
        {
            var text = $"[{_done}/{levels}] {what}";
            if (_terminal)
            {
                // The carriage return goes back to the line's start, and the padding covers what a
                // longer text before it left, up to 72 columns.
                Console.Error.Write("\r" + text.PadRight(72));
            }
            else
            {
                Console.Error.WriteLine(text);
            }
        }

        public void Done()
        {
            _done++;
            if (_terminal)
            {
                // Blanks 80 columns, more than the padded status takes, and returns to column 0 so
                // the next table row starts there. Redirected output has nothing to wipe.
                Console.Error.Write("\r" + new string(' ', 80) + "\r");
            }
        }
    }
}
