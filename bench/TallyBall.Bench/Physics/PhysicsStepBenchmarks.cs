/*
 * Times one pile over a fixed number of steps in two engines, keeping construction and disposal
 * out of the measured methods. Before an iteration, the setup targeted at that benchmark fills its
 * own field; the benchmark then steps that scene, and the shared cleanup releases it. A run uses
 * its scene up, so each iteration needs a fresh one.
 */
using BenchmarkDotNet.Attributes;
using Jitter2;
using TallyBall.Platform;

namespace TallyBall.Bench.Physics;

/// <summary>One drop-and-settle run (<see cref="Steps"/> fixed steps from a fresh pile): our
/// physics step through the platform layer, and a bare Jitter2 world stepping the same bodies.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    /// <summary>
    /// Also the divisor that turns a run's mean into time per step: a mean of 36 ms gives 36,000 us
    /// / 360 = 100 us.
    /// </summary>
    public const int Steps = 360;

    private Engine? _engine;
    private World? _raw;
    private string _dataDirectory = "";

    [Params(100, 1000)]
    public int Spheres { get; set; }

    [IterationSetup(Target = nameof(Ours))]
    public void SetupOurs()
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        _engine = PhysicsScenes.BuildEngine(Spheres, _dataDirectory);
    }

    [IterationSetup(Target = nameof(Raw))]
    public void SetupRaw() => _raw = PhysicsScenes.BuildRaw(Spheres);

    [Benchmark]
    public void Ours()
    {
        var physics = _engine!.Physics;
        for (var i = 0; i < Steps; i++)
        {
            physics.Step();
        }
    }

    [Benchmark(Baseline = true)]
    public void Raw()
    {
        var world = _raw!;
        for (var i = 0; i < Steps; i++)
        {
            world.Step(PhysicsWorld.DefaultFixedStep, multiThread: false);
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        // Runs after either benchmark, so the side that was not built is null and skipped. The
        // engine is disposed before its data directory is deleted.
        _engine?.Dispose();
        _engine = null;
        _raw?.Dispose();
        _raw = null;
        if (_dataDirectory.Length > 0)
        {
            try
            {
                Directory.Delete(_dataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
            _dataDirectory = "";
        }
    }
}
