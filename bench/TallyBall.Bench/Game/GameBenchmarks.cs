using BenchmarkDotNet.Attributes;
using TallyBall.Platform;

namespace TallyBall.Bench.Game;

/// <summary>One full headless game frame (physics, contacts, components, tweens) while the ball
/// or 200 clone balls fly. Every iteration starts a new flight, and measures its first frames.</summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    public const int FramesPerFlight = 40;

    private GameBench? _bench;

    [Params(GameLoad.BusiestLevelInFlight, GameLoad.Clones200, GameLoad.EffectsInFlight)]
    public GameLoad Load { get; set; }

    [GlobalSetup]
    public void Setup() => _bench = new GameBench();

    [IterationSetup]
    public void StartFlight()
    {
        if (Load == GameLoad.Clones200)
        {
            _bench!.Burst();
        }
        _bench!.Launch();
        if (Load == GameLoad.EffectsInFlight)
        {
            _bench.FireEffects();
        }
        _bench.Step(1);
    }

    [Benchmark]
    [InvocationCount(FramesPerFlight)]
    public void Frame() => _bench!.Engine.Frame(HeadlessHost.DefaultStep);

    [GlobalCleanup]
    public void Cleanup() => _bench?.Dispose();
}
