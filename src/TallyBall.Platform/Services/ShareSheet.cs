namespace TallyBall.Platform;

/// <summary>What to share: a text, a link and a picture.</summary>
public sealed class ShareSheet
{
    public string Text { get; set; } = "";

    public string Link { get; set; } = "";

    /// <summary>The attached picture; null when none (or when a screen capture had nothing to draw).</summary>
    public Picture? Picture { get; set; }

    /// <summary>True when <see cref="Picture"/> is a capture made for this sheet, to be removed when it is not shared.</summary>
    internal bool PictureIsCapture { get; set; }
}
