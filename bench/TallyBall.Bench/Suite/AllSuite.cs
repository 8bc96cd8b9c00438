using TallyBall.Bench.Game;
using TallyBall.Bench.Physics;
using TallyBall.Bench.Render;
using TallyBall.Bench.Startup;

namespace TallyBall.Bench.Suite;

/// <summary>
/// The "all" suite: every figure in one run, in this order: start-up (headless and window,
/// against a hello-world and a minimal raylib window), a game frame in every shipped level, the
/// busiest level's flight, clone and idle frames, whole game frames with 0 to 1,000 clone balls,
/// the physics step against bare Jitter2, the render loop against a plain raylib loop (with a
/// display), saving and loading the record, and the level solver. "--quick" makes each part
/// short, leaves out the physics pile (keeps its clone balls) and solves only level 1;
/// BenchmarkDotNet never runs here.
/// The program writes the figures as JSON and the clone plot beside them.
/// </summary>
internal static class AllSuite
{
    public static int Run(IReadOnlyList<string> args)
    {
        var quick = args.Contains("--quick");
        string[] q = quick ? ["--quick"] : [];
        var failed = 0;
        failed += Part("startup", () => StartupSuite.Run(q));
        failed += Part("levels-frames", () => LevelFramesSuite.Run(q));
        failed += Part("game", () => GameSuite.Run(["--quick"]));
        failed += Part("clones", () => ClonesSuite.Run(q));
        // The pile of 100 and 1,000 spheres takes minutes: --quick runs only the clone balls. The
        // full run measures each clone size in 5 rounds (steadier ratios), the quick one in 3.
        failed += Part("physics", () => PhysicsSuite.Run(quick ? ["--clones"] : ["--quick", "--rounds", "5"]));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report.Note("render: no DISPLAY, skipped.");
        }
        else
        {
            failed += Part("render", () => RenderSuite.Run(quick ? ["--frames", "60", "--quick"] : ["--frames", "300"]));
        }
        failed += Part("save", () => SaveSuite.Run(q));
        failed += Part("solve", () => SolveSuite.Run(q));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Runs one part; a part that fails is noted and the others still run.</summary>
    private static int Part(string name, Func<int> run)
    {
        Report.Note($"== {name}");
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            var code = run();
            Report.Note($"{name}: {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds:0.0} s");
            if (code != 0)
            {
                Report.Note($"{name}: ended with code {code}.");
            }
            return code == 0 ? 0 : 1;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Report.Note($"{name}: failed: {ex.Message}");
            return 1;
        }
    }
}
