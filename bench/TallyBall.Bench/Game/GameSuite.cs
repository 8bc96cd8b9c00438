using System.Diagnostics;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace TallyBall.Bench.Game;

/// <summary>
/// The "game" suite: time and bytes allocated per full game frame in the busiest shipped level
/// while the ball flies, with 200 clone balls in flight, and with every effect of the picture
/// running over the flight. BenchmarkDotNet and its memory
/// diagnoser give the figures; a direct count over many flights on this thread backs them up.
/// Idle frames (the ball waiting on its stand) are measured directly. "--quick" skips BenchmarkDotNet.
/// </summary>
internal static class GameSuite
{
    private const int Flights = 100;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!args.Contains("--quick"))
        {
            var config = DefaultConfig.Instance.AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator);
            var summary = BenchmarkRunner.Run<GameBenchmarks>(config);
            foreach (var report in summary.Reports)
            {
                var load = Name((GameLoad)report.BenchmarkCase.Parameters["Load"]);
                if (report.ResultStatistics is { } stats)
                {
                    Print($"game.{load}.time", stats.Mean / 1000.0, "us");
                }
                if (report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) is { } bytes)
                {
                    Print($"game.{load}.alloc", bytes, "B");
                }
            }
        }
        foreach (var load in Enum.GetValues<GameLoad>())
        {
            Direct(load);
        }
        EffectsRatio();
        Idle();
        return 0;
    }

    /// <summary>Frames while the ball waits on its stand and nothing moves: the frame a player
    /// sees while aiming or reading the level, with the ads loaded as in the game.</summary>
    private static void Idle()
    {
        const int frames = 5000;
        using var bench = new GameBench(shippedAds: true);
        // Long enough for the ball to settle on its stand and the world to fall asleep.
        bench.Step(300);
        var steps = bench.Engine.Physics.LibrarySteps;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        bench.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(started);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Print("game.idle.direct.time", elapsed.TotalMicroseconds / frames, "us");
        Print("game.idle.direct.alloc", (double)allocated / frames, "B");
        Print("game.idle.library.steps", (double)(bench.Engine.Physics.LibrarySteps - steps) / frames, "per frame");
        before = GC.GetAllocatedBytesForCurrentThread();
        started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            bench.Engine.Physics.Advance(Platform.HeadlessHost.DefaultStep);
        }
        Print("game.idle.direct.physics", Stopwatch.GetElapsedTime(started).TotalMicroseconds / frames, "us");
        Print("game.idle.direct.physics.alloc", (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames, "B");
    }

    private static void Direct(GameLoad load)
    {
        using var bench = new GameBench();
        var name = Name(load);
        Print($"game.{name}.level", bench.Level.Number, "");
        long allocated = 0;
        var elapsed = TimeSpan.Zero;
        for (var flight = 0; flight < Flights; flight++)
        {
            if (load == GameLoad.Clones200)
            {
                bench.Burst();
            }
            bench.Launch();
            if (load == GameLoad.EffectsInFlight)
            {
                bench.FireEffects();
            }
            bench.Step(1);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            bench.Step(GameBenchmarks.FramesPerFlight);
            elapsed += Stopwatch.GetElapsedTime(started);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var frames = Flights * GameBenchmarks.FramesPerFlight;
        Print($"game.{name}.direct.time", elapsed.TotalMicroseconds / frames, "us");
        Print($"game.{name}.direct.alloc", (double)allocated / frames, "B");

        // The same flights with only the physics part of the frame, to show where the time goes.
        var physics = TimeSpan.Zero;
        for (var flight = 0; flight < Flights; flight++)
        {
            if (load == GameLoad.Clones200)
            {
                bench.Burst();
            }
            bench.Launch();
            bench.Step(1);
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < GameBenchmarks.FramesPerFlight; i++)
            {
                bench.Engine.Physics.Advance(Platform.HeadlessHost.DefaultStep);
            }
            physics += Stopwatch.GetElapsedTime(started);
        }
        Print($"game.{name}.direct.physics", physics.TotalMicroseconds / frames, "us");
    }

    /// <summary>
    /// What the effects cost, as a ratio measured in one game: flights with every effect fired at
    /// their start against the same flights without, taken in turn (with time between for the
    /// effects to die out), each figure the median flight's frame time, so a busy machine's
    /// stalls do not decide it.
    /// </summary>
    private static void EffectsRatio()
    {
        const int settle = 150;
        using var bench = new GameBench();
        var plain = new List<double>();
        var effects = new List<double>();
        for (var flight = 0; flight < 2 * Flights; flight++)
        {
            var fire = flight % 2 == 1;
            bench.Launch();
            if (fire)
            {
                bench.FireEffects();
            }
            bench.Step(1);
            var started = Stopwatch.GetTimestamp();
            bench.Step(GameBenchmarks.FramesPerFlight);
            (fire ? effects : plain).Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds / GameBenchmarks.FramesPerFlight);
            bench.Step(settle);
        }
        var withEffects = Median(effects);
        var without = Median(plain);
        Print("game.effects.median.time", withEffects, "us");
        Print("game.busiest.median.time", without, "us");
        Print("game.effects.ratio", withEffects / without, "x");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static string Name(GameLoad load) => load switch
    {
        GameLoad.Clones200 => "clones200",
        GameLoad.EffectsInFlight => "effects",
        _ => "busiest",
    };

    private static void Print(string name, double value, string unit) =>
        Report.Add(name, value, unit);
}
