namespace TallyBall.Platform;

/// <summary>A source of input events, asked once per frame (a window, an input script, a test).</summary>
public interface IInputSource
{
    /// <summary>Pushes the events of frame <paramref name="frameIndex"/> into <paramref name="input"/>.</summary>
    void Feed(InputState input, long frameIndex);
}
