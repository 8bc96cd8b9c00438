using System.Diagnostics;

namespace TallyBall.Bench.Game;

/// <summary>
/// The "clones" suite: whole game frames in the busiest shipped level with 0 to 1,000 clone balls
/// flying (the bomb's burst, made many times larger), and the cost each ball adds. Each size is
/// the best of three bursts. The library's own share against a bare Jitter2 world with the same
/// bodies is the physics suite's clone figures.
/// </summary>
internal static class ClonesSuite
{
    public static readonly int[] Sizes = [0, 10, 50, 100, 200, 500, 1000];

    public static int Run(IReadOnlyList<string> args)
    {
        var frames = args.Contains("--quick") ? 30 : 60;
        using var bench = new GameBench();
        var empty = 0.0;
        foreach (var size in Sizes)
        {
            var best = double.MaxValue;
            var bytes = 0.0;
            for (var round = 0; round < 3; round++)
            {
                bench.Burst(size);
                bench.Launch();
                bench.Step(1);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var started = Stopwatch.GetTimestamp();
                bench.Step(frames);
                var time = Stopwatch.GetElapsedTime(started).TotalMicroseconds / frames;
                if (time < best)
                {
                    best = time;
                    bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
                }
            }
            if (size == 0)
            {
                empty = best;
            }
            Report.Add($"clones.{size}.frame", best, "us");
            Report.Add($"clones.{size}.frame.alloc", bytes, "B/frame");
            if (size > 0)
            {
                Report.Add($"clones.{size}.perball", (best - empty) / size, "us");
            }
        }
        return 0;
    }
}
