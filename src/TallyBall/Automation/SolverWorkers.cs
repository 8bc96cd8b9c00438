using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using TallyBall.Levels;

namespace TallyBall.Automation;

/// <summary>
/// A pool of worker processes, each this program started with <c>--solve-worker</c>, each running
/// one headless game at a time. The game's singletons belong to the process, so parallel replays
/// need processes, not threads. A job is one level and a list of drags; the answer is its
/// <see cref="ReplayResult"/>.
/// </summary>
public sealed class SolverWorkers : IDisposable
{
    public const string WorkerFlag = "--solve-worker";

    /// <summary>A worker's option naming the one level file it plays (as level 1) instead of the
    /// shipped levels: the editor's checks and the proofs of imported levels.</summary>
    public const string LevelFileFlag = "--level-file";

    private readonly List<Worker> _workers = [];

    /// <param name="count">Worker processes to start.</param>
    /// <param name="levelFile">A level file the workers play as level 1; null for the shipped levels.</param>
    public SolverWorkers(int count, string? levelFile = null)
    {
        for (var i = 0; i < count; i++)
        {
            _workers.Add(Worker.Start(levelFile));
        }
    }

    /// <summary>The levels a worker started with <paramref name="args"/> plays.</summary>
    public static LevelCatalog CatalogFor(IReadOnlyList<string> args)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == LevelFileFlag)
            {
                return new LevelCatalog([LevelLoader.Load(args[i + 1], 1)]);
            }
        }
        return LevelCatalog.Shipped;
    }

    public int Count => _workers.Count;

    /// <summary>Plays every job, spread over the workers; results in the jobs' order.</summary>
    public ReplayResult[] PlayAll(int level, IReadOnlyList<IReadOnlyList<Drag>> jobs)
    {
        var results = new ReplayResult[jobs.Count];
        var next = -1;
        Parallel.ForEach(_workers, new ParallelOptions { MaxDegreeOfParallelism = _workers.Count }, worker =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < jobs.Count)
            {
                results[i] = worker.Play(level, jobs[i]);
            }
        });
        return results;
    }

    public void Dispose()
    {
        foreach (var worker in _workers)
        {
            worker.Dispose();
        }
    }

    /// <summary>The worker's side: reads jobs from standard input, one a line, and answers each on
    /// standard output, until the input ends.</summary>
    public static int Serve(TextReader input, TextWriter output, LevelCatalog catalog)
    {
        var directory = Path.Combine(Path.GetTempPath(), "tallyball-solver", Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var replay = new LevelReplay(catalog, directory);
        try
        {
            while (input.ReadLine() is { } line)
            {
                var (level, drags) = ParseJob(line);
                var result = replay.Play(level, drags);
                output.WriteLine(FormatResult(result));
                output.Flush();
            }
        }
        finally
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return 0;
    }

    internal static string FormatJob(int level, IReadOnlyList<Drag> drags) =>
        level.ToString(CultureInfo.InvariantCulture) + " " + string.Join(';', drags);

    internal static (int Level, List<Drag> Drags) ParseJob(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var level = int.Parse(space < 0 ? line : line[..space], CultureInfo.InvariantCulture);
        var drags = space < 0 ? [] : line[(space + 1)..].Split(';', StringSplitOptions.RemoveEmptyEntries).Select(Drag.Parse).ToList();
        return (level, drags);
    }

    internal static string FormatResult(ReplayResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"{(r.Won ? 1 : 0)} {r.ShotsPlayed} {r.CountsLeft} {(r.Hung ? 1 : 0)} {r.Script.Replace('\n', '|')}");

    internal static ReplayResult ParseResult(string line)
    {
        var parts = line.Split(' ', 5);
        if (parts.Length < 4)
        {
            throw new FormatException($"A solver worker answered \"{line}\".");
        }
        return new ReplayResult(
            parts[0] == "1",
            int.Parse(parts[1], CultureInfo.InvariantCulture),
            int.Parse(parts[2], CultureInfo.InvariantCulture),
            parts[3] == "1",
            parts.Length > 4 ? parts[4].Replace('|', '\n') : "");
    }

    private sealed class Worker : IDisposable
    {
        private readonly Process _process;

        private Worker(Process process) => _process = process;

        [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "The assembly's path is read only when the host is dotnet itself, never in the native published program.")]
        public static Worker Start(string? levelFile)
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
            return new Worker(process);
        }

        public ReplayResult Play(int level, IReadOnlyList<Drag> drags)
        {
            _process.StandardInput.WriteLine(FormatJob(level, drags));
            _process.StandardInput.Flush();
            var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A solver worker stopped answering.");
            return ParseResult(line);
        }

        public void Dispose()
        {
            try
            {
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
