namespace TallyBall.Platform;

/// <summary>The immediate-mode GUI of the GUI pass (positions from the top-left corner).</summary>
public sealed class GuiContext
{
    private readonly Engine _engine;

    internal GuiContext(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void BeginPass()
    {
    }

    internal void EndPass()
    {
    }
}
