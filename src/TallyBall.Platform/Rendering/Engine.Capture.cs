namespace TallyBall.Platform;

public sealed partial class Engine
{
    /// <summary>Saves this frame, as drawn at the end of it, to a PNG file at <paramref name="scale"/>
    /// times the screen's resolution (the scene is rendered again at that size, not enlarged).
    /// Without a window there is nothing to capture: the request is logged and skipped.</summary>
    public void Capture(string path, float scale = 1f)
    {
        if (!(scale > 0) || scale > 16)
        {
            Log.Error($"Capture: scale {scale} is outside 0 to 16; nothing captured.");
            return;
        }
        if (Presenter is IScreenCapturer capturer)
        {
            capturer.RequestCapture(path, scale);
        }
        else
        {
            Log.Info($"Capture skipped (no window): {path} at {scale}x.");
        }
    }
}
