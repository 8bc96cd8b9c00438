namespace TallyBall.Platform;

/// <summary>A clipboard that belongs to one engine: what was put in is what comes out.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text;
}
