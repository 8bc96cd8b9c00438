using Raylib_cs;

namespace TallyBall.Platform;

/// <summary>The desktop's clipboard through the window's library; used only while the window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <summary>Clipboard text past this many characters is not read: nothing the game takes from
    /// the clipboard is that long, and another program's text can be anything.</summary>
    public const int MaxChars = 1 << 20;

    public string GetText()
    {
        var text = Raylib.GetClipboardText_() ?? "";
        return text.Length > MaxChars ? text[..MaxChars] : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
