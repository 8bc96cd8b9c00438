namespace TallyBall.Platform;

/// <summary>Draws a finished frame (the window host's renderer).</summary>
public interface IFramePresenter
{
    void Present(Engine engine);
}
