namespace TallyBall.Platform;

/// <summary>A picture stored in a PNG file.</summary>
public sealed record Picture(string Path);

/// <summary>How a share sheet or the mail composer closed. The desktop stand-in, like the
/// platforms it stands in for, reports only that it closed.</summary>
public enum ShareResult
{
    Closed,
}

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

/// <summary>A mail to compose: recipients, subject and body.</summary>
public sealed class MailComposer
{
    public string Subject { get; set; } = "";

    public string Body { get; set; } = "";

    public IReadOnlyList<string> Recipients { get; set; } = [];
}
