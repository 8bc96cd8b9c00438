namespace TallyBall.Platform;

/// <summary>The running tweens of one engine, stepped once per frame in game time.</summary>
public sealed class TweenManager
{
    private readonly Engine _engine;

    internal TweenManager(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
