/*
 * BenchmarkDotNet calls Setup once per scene, times Frame repeatedly on that same engine, so state
 * carries over between frames, then calls Cleanup.
 */
using BenchmarkDotNet.Attributes;
using TallyBall.Platform;

namespace TallyBall.Bench.Frame;

/// <summary>One headless frame of the engine's loop in a steady scene.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private Engine? _engine;
    private string _dataDirectory = "";

    [Params(FrameScene.Empty, FrameScene.Idle1000, FrameScene.EmptyUpdate1000, FrameScene.Tweens500)]
    public FrameScene Scene { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "tallyball-bench", Guid.NewGuid().ToString("N"));
        // Build has already run 120 frames when it returns, which keeps start-up work out of the
        // timings.
        _engine = FrameScenes.Build(Scene, _dataDirectory);
    }

    [Benchmark]
    public void Frame() => _engine!.Frame(HeadlessHost.DefaultStep);

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        // A missing directory also raises an IOException, so failed deletion leaves the results
        // standing.
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
