namespace TallyBall.Platform;

/// <summary>The text clipboard shared with other programs. The headless default keeps its text in
/// memory, so tests and replays never read or change the desktop's clipboard.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
