using TallyBall.Bench.Frame;
using TallyBall.Bench.Game;
using TallyBall.Bench.Levels;
using TallyBall.Bench.Physics;
using TallyBall.Bench.Render;
using TallyBall.Bench.Robustness;
using TallyBall.Bench.Startup;

namespace TallyBall.Bench;

/// <summary>Picks a benchmark suite by name: <c>dotnet run -c Release -- SUITE [options]</c>.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<IReadOnlyList<string>, int>> Suites = new(StringComparer.Ordinal)
    {
        ["frame"] = FrameSuite.Run,
        ["game"] = GameSuite.Run,
        ["render"] = RenderSuite.Run,
        ["physics"] = PhysicsSuite.Run,
        ["physics-trace"] = PhysicsTraceSuite.Run,
        ["levels"] = LevelReportSuite.Run,
        ["save-loop"] = SaveLoopSuite.Run,
        ["soak"] = SoakSuite.Run,
        ["startup"] = StartupSuite.Run,
    };

    public static int Main(string[] args)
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
        if (args.Length == 0 || !Suites.TryGetValue(args[0], out var suite))
        {
            Console.Error.WriteLine($"Usage: TallyBall.Bench SUITE [options]; suites: {string.Join(", ", Suites.Keys)}");
            return args.Length == 0 ? 0 : 2;
        }
        return suite(args[1..]);
    }
}
