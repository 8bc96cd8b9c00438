using System.Diagnostics;

namespace TallyBall.Platform;

/// <summary>Runs an engine without a window: fixed frame steps, input from code or a script,
/// no drawing and no sound device.</summary>
public sealed class HeadlessHost
{
    /// <summary>The step of every headless frame.</summary>
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(Engine engine, float step = DefaultStep)
    {
        Engine = engine;
        Step = step;
    }

    public Engine Engine { get; }

    public float Step { get; }

    /// <summary>Where each frame's cost is recorded; null records nothing.</summary>
    public FrameTimes? Times { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Tick()
    {
        if (Times is null)
        {
            Engine.Frame(Step);
            return;
        }
        var started = Stopwatch.GetTimestamp();
        Engine.Frame(Step);
        Times.Add(started, 0, 0);
    }

    /// <summary>Runs <paramref name="frames"/> frames, or fewer when the game asks to quit.</summary>
    public void Run(long frames)
    {
        for (long i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Tick();
        }
    }

    /// <summary>Frames a headless run without --frames lasts: one second past the last event of an
    /// input script, so that nothing scripted is cut off, and at least 600.</summary>
    public static long FramesToRun(long? frames, IInputSource? input, float step = DefaultStep)
    {
        if (frames is { } n)
        {
            return n;
        }
        const long plain = 600;
        return input is InputScript script && script.LastFrame >= 0
            ? Math.Max(plain, script.LastFrame + 1 + (long)Math.Ceiling(1f / step))
            : plain;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Run((long)Math.Ceiling((seconds / Step) - 1e-6));
}
