/*
 * Looks up the first argument in a table of suites, runs the match with the remaining arguments
 * and passes on its exit code. Suites leave their figures in the shared Report, which WriteResults
 * saves once the suite has finished, so a suite that throws leaves no results file from here. The
 * two start-up probes are handled before the lookup and bypass both timing and results.
 */
using TallyBall.Bench.Frame;
using TallyBall.Bench.Game;
using TallyBall.Bench.Levels;
using TallyBall.Bench.Physics;
using TallyBall.Bench.Render;
using TallyBall.Bench.Robustness;
using TallyBall.Bench.Server;
using TallyBall.Bench.Startup;
using TallyBall.Bench.Suite;

namespace TallyBall.Bench;

/// <summary>Picks a benchmark suite by name: <c>dotnet run -c Release -- SUITE [options]</c>.</summary>
public static class Program
{
    /// <summary>
    /// Keys match by exact case, so "Physics" is unknown. Every entry has the asynchronous
    /// signature; Sync wraps the suites that return a plain int, while the server suite already
    /// returns a task.
    /// </summary>
    private static readonly Dictionary<string, Func<IReadOnlyList<string>, Task<int>>> Suites = new(StringComparer.Ordinal)
    {
        ["all"] = Sync(AllSuite.Run),
        ["frame"] = Sync(FrameSuite.Run),
        ["game"] = Sync(GameSuite.Run),
        ["levels-frames"] = Sync(LevelFramesSuite.Run),
        ["clones"] = Sync(ClonesSuite.Run),
        ["save"] = Sync(SaveSuite.Run),
        ["solve"] = Sync(SolveSuite.Run),
        ["solver-speed"] = Sync(SolverSpeedSuite.Run),
        ["render"] = Sync(RenderSuite.Run),
        ["physics"] = Sync(PhysicsSuite.Run),
        ["physics-trace"] = Sync(PhysicsTraceSuite.Run),
        ["levels"] = Sync(LevelReportSuite.Run),
        ["save-loop"] = Sync(SaveLoopSuite.Run),
        ["server"] = ServerSuite.Run,
        ["soak"] = Sync(SoakSuite.Run),
        ["startup"] = Sync(StartupSuite.Run),
    };

    public static async Task<int> Main(string[] args)
    {
        // The start-up baselines: this program started again, doing as little as it can.
        if (args is [StartupSuite.HelloProbe])
        {
            return StartupSuite.Hello();
        }
        if (args is [StartupSuite.WindowProbe])
        {
            return StartupSuite.MinimalWindow();
        }
        // The length test comes first because args[0] would throw on an empty array.
        if (args.Length == 0 || !Suites.TryGetValue(args[0], out var suite))
        {
            Console.Error.WriteLine($"Usage: TallyBall.Bench SUITE [options]; suites: {string.Join(", ", Suites.Keys)}");
            // No arguments counts as asking for help and succeeds; an unknown suite name exits
            // with 2.
            return args.Length == 0 ? 0 : 2;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var code = await suite(args[1..]);
        // Reached whatever code the suite returned, so the figures of a run with a non-zero code
        // are written too.
        WriteResults(args, System.Diagnostics.Stopwatch.GetElapsedTime(started));
        return code;
    }

    /// <summary>A suite that measures without waiting on tasks.</summary>
    private static Func<IReadOnlyList<string>, Task<int>> Sync(Func<IReadOnlyList<string>, int> run) => args => Task.FromResult(run(args));

    /// <summary>Every figure of the run as JSON in bench/results/ ("SUITE.json", "SUITE-quick.json"
    /// for a quick run), and the clone plot beside it when the run measured clones.</summary>
    private static void WriteResults(string[] args, TimeSpan took)
    {
        if (Report.All.Count == 0)
        {
            return;
        }
        string directory;
        try
        {
            directory = Path.Combine(RepositoryRoot.Find(), "bench", "results");
        }
        catch (DirectoryNotFoundException)
        {
            // Outside a repository the figures go to "results" under the current directory.
            directory = Path.Combine(Directory.GetCurrentDirectory(), "results");
        }
        // Only "--quick" changes the name: "physics --quick" gives physics-quick.json, while
        // "physics --clones" shares physics.json with a full run.
        var name = args[0] + (args.Contains("--quick") ? "-quick" : "");
        var json = Path.Combine(directory, name + ".json");
        Report.WriteJson(json, "TallyBall.Bench " + string.Join(' ', args), took);
        Console.WriteLine($"# figures written to {json} ({took.TotalSeconds:0} s)");
        var plot = Path.Combine(directory, name + "-clones.png");
        if (ClonePlot.Write(plot))
        {
            Console.WriteLine($"# plot written to {plot}");
        }
    }
}
