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

    /// <summary>Runs one frame.</summary>
    public void Tick() => Engine.Frame(Step);

    /// <summary>Runs <paramref name="frames"/> frames, or fewer when the game asks to quit.</summary>
    public void Run(long frames)
    {
        for (long i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Tick();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Run((long)Math.Ceiling((seconds / Step) - 1e-6));
}
