namespace TallyBall.Platform;

public sealed partial class Engine
{
    /// <summary>The text clipboard: the desktop's in a live window run, otherwise this engine's own.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
}
