using System.Diagnostics;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace TallyBall.Bench.Frame;

/// <summary>
/// The "frame" suite: time and bytes allocated per frame of the loop when empty, with 1,000 idle components,
/// 1,000 components with an empty per-frame step, and 500 running tweens. BenchmarkDotNet gives
/// the timing and its memory diagnoser the allocation; a second, exact count of the bytes
/// allocated over many steady frames on this thread backs up the claim of zero.
/// "--quick" skips BenchmarkDotNet and prints only the direct measurement.
/// </summary>
internal static class FrameSuite
{
    private const int CountedFrames = 20_000;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!args.Contains("--quick"))
        {
            var config = DefaultConfig.Instance.AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator);
            var summary = BenchmarkRunner.Run<FrameLoopBenchmarks>(config);
            foreach (var report in summary.Reports)
            {
                var scene = ((FrameScene)report.BenchmarkCase.Parameters["Scene"]).ToString().ToLowerInvariant();
                if (report.ResultStatistics is { } stats)
                {
                    Print($"frame.{scene}.time", stats.Mean / 1000.0, "us");
                }
                var bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
                if (bytes is { } b)
                {
                    Print($"frame.{scene}.alloc", b, "B");
                }
            }
        }
        foreach (var scene in Enum.GetValues<FrameScene>())
        {
            Direct(scene);
        }
        return 0;
    }

    private static void Direct(FrameScene scene)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        using (var engine = FrameScenes.Build(scene, dataDirectory))
        {
            var name = scene.ToString().ToLowerInvariant();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < CountedFrames; i++)
            {
                engine.Frame(Platform.HeadlessHost.DefaultStep);
            }
            var elapsed = Stopwatch.GetElapsedTime(started);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Print($"frame.{name}.direct.time", elapsed.TotalMicroseconds / CountedFrames, "us");
            Print($"frame.{name}.direct.alloc", (double)allocated / CountedFrames, "B");
        }
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Print(string name, double value, string unit) =>
        Report.Add(name, value, unit);
}
