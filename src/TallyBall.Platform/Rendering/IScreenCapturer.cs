namespace TallyBall.Platform;

/// <summary>A presenter that can also write the picture to an image file.</summary>
public interface IScreenCapturer
{
    /// <summary>Writes the next drawn frame to a PNG at <paramref name="path"/>, rendered at
    /// <paramref name="scale"/> times the screen's resolution.</summary>
    void RequestCapture(string path, float scale);
}
