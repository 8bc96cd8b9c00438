using System.Diagnostics;
using System.Globalization;
using TallyBall.Bench.Suite;
using TallyBall.Levels;

namespace TallyBall.Bench.Game;

/// <summary>
/// The "levels-frames" suite: every shipped level played headless, the ball launched steeply and
/// left to fly, fall and roll; each frame is timed on its own. Per level: the median, the 99th
/// percentile and the slowest frame, and the bytes allocated per frame; then the worst level's
/// figures, and the instanced draw calls its meshes take in a frame. "--quick" plays one flight
/// per level instead of three. Then every level's stored solution in the programs themselves
/// (<see cref="Solutions"/>: each run 3 times, "--repeats N" for N; "--quick" 2 times and four
/// levels, see <see cref="LevelChoice"/>; "--levels 1,24" plays those); "--flights" measures only
/// the flights, "--solutions" only those.
/// </summary>
internal static partial class LevelFramesSuite
{
    private const int FramesPerFlight = 180;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!args.Contains("--solutions"))
        {
            Flights(args.Contains("--quick") ? 1 : 3);
        }
        var list = args.ToList();
        var repeats = list.IndexOf("--repeats") is var r and >= 0 && r + 1 < list.Count ? int.Parse(list[r + 1], CultureInfo.InvariantCulture) : args.Contains("--quick") ? 2 : 3;
        return args.Contains("--flights") ? 0 : Solutions(args.Contains("--quick"), repeats, LevelChoice.Of(args));
    }

    private static void Flights(int flights)
    {
        var worstP50 = 0.0;
        var worstP99 = 0.0;
        var worstMax = 0.0;
        var worstAlloc = 0.0;
        var worstCalls = 0;
        foreach (var level in LevelCatalog.Shipped.Levels)
        {
            using var bench = new GameBench(level.Number);
            var calls = Platform.RaylibRenderer.MeshBatchesOf(bench.Engine);
            var times = new double[flights * FramesPerFlight];
            long allocated = 0;
            for (var flight = 0; flight < flights; flight++)
            {
                bench.Launch();
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var f = 0; f < FramesPerFlight; f++)
                {
                    var started = Stopwatch.GetTimestamp();
                    bench.Engine.Frame(Platform.HeadlessHost.DefaultStep);
                    times[(flight * FramesPerFlight) + f] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            var stats = FrameStats.Of(times);
            var name = $"levels.{level.Number.ToString("00", CultureInfo.InvariantCulture)}";
            Report.Add($"{name}.meshcalls", calls, "calls");
            worstCalls = Math.Max(worstCalls, calls);
            Report.Add($"{name}.frame.p50", stats.P50, "us");
            Report.Add($"{name}.frame.p99", stats.P99, "us");
            Report.Add($"{name}.frame.max", stats.Max, "us");
            var alloc = (double)allocated / times.Length;
            Report.Add($"{name}.frame.alloc", alloc, "B/frame");
            worstP50 = Math.Max(worstP50, stats.P50);
            worstP99 = Math.Max(worstP99, stats.P99);
            worstMax = Math.Max(worstMax, stats.Max);
            worstAlloc = Math.Max(worstAlloc, alloc);
        }
        Report.Add("levels.worst.frame.p50", worstP50, "us");
        Report.Add("levels.worst.frame.p99", worstP99, "us");
        Report.Add("levels.worst.frame.max", worstMax, "us");
        Report.Add("levels.worst.frame.alloc", worstAlloc, "B/frame");
        Report.Add("levels.worst.meshcalls", worstCalls, "calls");
    }
}

/// <summary>Median, 99th percentile and maximum of a set of frame times.</summary>
internal readonly record struct FrameStats(double P50, double P99, double Max)
{
    public static FrameStats Of(IEnumerable<double> times)
    {
        var sorted = times.Order().ToArray();
        if (sorted.Length == 0)
        {
            return default;
        }
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        return new FrameStats(At(0.5), At(0.99), sorted[^1]);
    }
}
