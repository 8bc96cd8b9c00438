using System.Diagnostics;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using TallyBall.Platform;

namespace TallyBall.Bench.Physics;

/// <summary>
/// The "physics" suite: 100 and 1,000 spheres dropped onto a box ground and left to settle, our
/// step (bodies, colliders, transforms and contact events through the platform layer) against a
/// bare Jitter2 world with the same bodies and settings. BenchmarkDotNet times the drop-and-settle
/// runs; a direct run then times the same runs with a stopwatch, gives the ratio ours/raw, and
/// counts the bytes allocated per step once the pile is at rest (steady state), all contacts
/// persisting and reported every step. Then <see cref="CloneScaling"/>: 0 to 1,000 clone balls in
/// a shipped level, ours against bare. "--quick" skips BenchmarkDotNet; "--clones" runs only the
/// clone balls; "--rounds N" measures each clone size in N rounds instead of 3 (both sides' best
/// round counts: steadier figures on a busy machine, and longer).
/// </summary>
internal static class PhysicsSuite
{
    private const int SteadySteps = 600;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Contains("--clones"))
        {
            CloneScaling.Run(Rounds(args));
            return 0;
        }
        var sizes = new[] { 100, 1000 };
        if (!args.Contains("--quick"))
        {
            var config = DefaultConfig.Instance.AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator);
            var summary = BenchmarkRunner.Run<PhysicsStepBenchmarks>(config);
            var means = new Dictionary<(string, int), double>();
            foreach (var report in summary.Reports)
            {
                var size = (int)report.BenchmarkCase.Parameters["Spheres"];
                var method = report.BenchmarkCase.Descriptor.WorkloadMethod.Name.ToLowerInvariant();
                if (report.ResultStatistics is { } stats)
                {
                    means[(method, size)] = stats.Mean;
                    Print($"physics.{method}.{size}.step", stats.Mean / 1000.0 / PhysicsStepBenchmarks.Steps, "us");
                }
                if (report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) is { } bytes)
                {
                    Print($"physics.{method}.{size}.settle.alloc", (double)bytes / PhysicsStepBenchmarks.Steps, "B/step");
                }
            }
            foreach (var size in sizes)
            {
                if (means.TryGetValue(("ours", size), out var ours) && means.TryGetValue(("raw", size), out var raw))
                {
                    Print($"physics.ratio.{size}", ours / raw, "x");
                }
            }
        }
        foreach (var size in sizes)
        {
            Direct(size);
        }
        CloneScaling.Run(Rounds(args));
        return 0;
    }

    /// <summary>The clone balls' rounds from "--rounds N" (at least 1), else the default.</summary>
    private static int Rounds(IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf("--rounds");
        return at >= 0 && at + 1 < args.Count && int.TryParse(args[at + 1], out var n) && n > 0 ? n : CloneScaling.DefaultRounds;
    }

    private static void Direct(int size)
    {
        // Best of a few runs each, alternating, so neither side gains from a warmer machine.
        var ours = double.MaxValue;
        var raw = double.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            ours = Math.Min(ours, TimeOurs(size, out _));
            raw = Math.Min(raw, TimeRaw(size, out _));
        }
        Print($"physics.ours.{size}.direct.step", ours, "us");
        Print($"physics.raw.{size}.direct.step", raw, "us");
        Print($"physics.ratio.{size}.direct", ours / raw, "x");
        TimeOurs(size, out var oursSteady);
        TimeRaw(size, out var rawSteady);
        Print($"physics.ours.{size}.steady.alloc", oursSteady, "B/step");
        Print($"physics.raw.{size}.steady.alloc", rawSteady, "B/step");
    }

    private static double TimeOurs(int size, out double steadyBytesPerStep)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        double perStep;
        using (var engine = PhysicsScenes.BuildEngine(size, dataDirectory))
        {
            var physics = engine.Physics;
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < PhysicsStepBenchmarks.Steps; i++)
            {
                physics.Step();
            }
            perStep = Stopwatch.GetElapsedTime(started).TotalMicroseconds / PhysicsStepBenchmarks.Steps;
            for (var i = 0; i < SteadySteps; i++)
            {
                physics.Step();
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < SteadySteps; i++)
            {
                physics.Step();
            }
            steadyBytesPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / SteadySteps;
        }
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        return perStep;
    }

    private static double TimeRaw(int size, out double steadyBytesPerStep)
    {
        using var world = PhysicsScenes.BuildRaw(size);
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < PhysicsStepBenchmarks.Steps; i++)
        {
            world.Step(PhysicsWorld.DefaultFixedStep, multiThread: false);
        }
        var perStep = Stopwatch.GetElapsedTime(started).TotalMicroseconds / PhysicsStepBenchmarks.Steps;
        for (var i = 0; i < SteadySteps; i++)
        {
            world.Step(PhysicsWorld.DefaultFixedStep, multiThread: false);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < SteadySteps; i++)
        {
            world.Step(PhysicsWorld.DefaultFixedStep, multiThread: false);
        }
        steadyBytesPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / SteadySteps;
        return perStep;
    }

    internal static void Print(string name, double value, string unit) =>
        Report.Add(name, value, unit);
}
