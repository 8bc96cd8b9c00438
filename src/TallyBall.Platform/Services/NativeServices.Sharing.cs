using System.Globalization;
using System.Text;

namespace TallyBall.Platform;

// Share sheet, mail composer, alerts, store link and review prompt.
public sealed partial class NativeServices
{
    public const int MaxAlertButtons = 3;

    private int _captureCount;

    public bool IsMailServiceAvailable => Settings.MailAvailable;

    public bool IsReviewPromptEnabled => Settings.ReviewPromptEnabled;

    /// <summary>Captures the screen as drawn at the end of this frame and attaches it to the sheet.
    /// Without a window nothing is drawn, and the sheet is shown without a picture.</summary>
    public void AttachScreenshot(ShareSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var path = Path.Combine(PendingDirectory, $"capture-{Environment.ProcessId}-{++_captureCount}.png");
        _engine.Capture(path);
        sheet.Picture = new Picture(path);
        sheet.PictureIsCapture = true;
    }

    /// <summary>Attaches a picture file to the sheet.</summary>
    public void AttachImage(ShareSheet sheet, Picture picture)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        sheet.Picture = picture;
        sheet.PictureIsCapture = false;
    }

    /// <summary>Shows the share panel; pressing SHARE saves the picture and the text under the
    /// shared folder. The completion is called once when the panel closes, however it closed.</summary>
    public void ShowView(ShareSheet sheet, Action<ShareResult> completion)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentNullException.ThrowIfNull(completion);
        Later(() => ServicePanels.Share(this, sheet, completion));
    }

    /// <summary>Shows the mail composer panel; SEND saves the mail under the mail folder. Without a
    /// mail service the composer does not open and the completion still comes, once.</summary>
    public void ShowView(MailComposer mail, Action<ShareResult> completion)
    {
        ArgumentNullException.ThrowIfNull(mail);
        ArgumentNullException.ThrowIfNull(completion);
        if (!IsMailServiceAvailable)
        {
            _engine.Log.Warning("Native services: no mail service; the composer was not opened.");
            Later(() => completion(ShareResult.Closed));
            return;
        }
        Later(() => ServicePanels.Mail(this, mail, completion));
    }

    /// <summary>An alert with one button.</summary>
    public void ShowAlert(string title, string message, string button, Action<string> completion) =>
        ShowAlert(title, message, [button], completion);

    /// <summary>A modal alert with one to three buttons, laid out in the given order; the
    /// completion receives the text of the button pressed.</summary>
    public void ShowAlert(string title, string message, IReadOnlyList<string> buttons, Action<string> completion)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        ArgumentNullException.ThrowIfNull(completion);
        if (buttons.Count is < 1 or > MaxAlertButtons)
        {
            throw new ArgumentException($"An alert has one to {MaxAlertButtons} buttons, not {buttons.Count}.", nameof(buttons));
        }
        var copy = buttons.ToArray();
        Later(() => ServicePanels.Alert(this, title ?? "", message ?? "", copy, completion));
    }

    /// <summary>Shows the store page of <paramref name="storeIdentifier"/> on the configured store
    /// host in a panel; the panel offers the system browser when the settings allow it. A link that
    /// fails its checks is logged and nothing opens.</summary>
    public void OpenStoreLink(string storeIdentifier)
    {
        if (StoreLink.Build(Settings.StoreHost, storeIdentifier ?? "") is not { } uri)
        {
            _engine.Log.Error($"Native services: no store link for host '{Settings.StoreHost}' and identifier '{storeIdentifier}'; nothing opened.");
            return;
        }
        Later(() => ServicePanels.Store(this, uri));
    }

    /// <summary>Shows the review prompt when it is enabled in the settings.</summary>
    public void AskForReview()
    {
        if (!IsReviewPromptEnabled)
        {
            _engine.Log.Info("Native services: the review prompt is switched off.");
            return;
        }
        Later(() => ServicePanels.Review(this));
    }

    /// <summary>Opens the link in the system browser when the settings allow it and a window is
    /// open; true when the browser was started.</summary>
    internal bool TryOpenInBrowser(Uri uri)
    {
        if (!Settings.OpenStoreInBrowser)
        {
            _engine.Log.Info("Native services: opening links in the browser is switched off.");
            return false;
        }
        if (_engine.Presenter is null)
        {
            _engine.Log.Info($"Native services: no window, so {uri.AbsoluteUri} is not opened.");
            return false;
        }
        if (!StoreLink.IsSafeWebLink(uri, Settings.StoreHost))
        {
            _engine.Log.Error($"Native services: {uri} is not a store link; not opened.");
            return false;
        }
        return BrowserOpener(uri, _engine.Log);
    }

    /// <summary>Starts the browser; tests replace it.</summary>
    internal Func<Uri, EngineLog, bool> BrowserOpener { get; set; } = StoreLink.OpenInBrowser;

    /// <summary>Saves a shared sheet: its picture (when there is one) and a text file with the text
    /// and the link, under one new name in the shared folder. Returns the text file's path.</summary>
    internal string? SaveShared(ShareSheet sheet)
    {
        try
        {
            var stem = FreeStem(SharedDirectory, "share");
            if (sheet.Picture is { } picture && File.Exists(picture.Path))
            {
                if (sheet.PictureIsCapture)
                {
                    // The game's own capture: a rename that never replaces a file of that name.
                    if (!UnixFile.MoveNoReplace(picture.Path, stem + ".png"))
                    {
                        throw new IOException($"{stem}.png appeared while the share was being saved.");
                    }
                }
                else
                {
                    var bytes = BoundedFile.ReadAllBytes(picture.Path, MaxPictureBytes);
                    if (!AtomicFile.WriteNew(stem + ".png", s => s.Write(bytes)))
                    {
                        throw new IOException($"{stem}.png appeared while the share was being saved.");
                    }
                }
            }
            var text = new StringBuilder().Append(sheet.Text).Append('\n').Append(sheet.Link).Append('\n').ToString();
            WriteNewText(stem + ".txt", text);
            RemovePendingIfEmpty();
            _engine.Log.Info($"Native services: shared to {stem}.txt");
            return stem + ".txt";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"Native services: the share could not be saved: {ex.Message}");
            return null;
        }
    }

    /// <summary>The largest picture a share copies (a 4K screen as PNG is a few megabytes).</summary>
    private const long MaxPictureBytes = 64L * 1024 * 1024;

    /// <summary>Removes a capture made for a sheet that was not shared.</summary>
    internal void DiscardCapture(ShareSheet sheet)
    {
        if (sheet.PictureIsCapture && sheet.Picture is { } picture)
        {
            try
            {
                File.Delete(picture.Path);
                RemovePendingIfEmpty();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _engine.Log.Warning($"Native services: {picture.Path} could not be removed: {ex.Message}");
            }
        }
    }

    /// <summary>Where screen captures wait until their sheet is shared or cancelled.</summary>
    private string PendingDirectory => Path.Combine(SharedDirectory, "pending");

    private void RemovePendingIfEmpty()
    {
        if (Directory.Exists(PendingDirectory) && !Directory.EnumerateFileSystemEntries(PendingDirectory).Any())
        {
            Directory.Delete(PendingDirectory);
        }
    }

    /// <summary>Saves a sent mail as a text file under the mail folder; returns its path.</summary>
    internal string? SaveMail(MailComposer mail)
    {
        try
        {
            var stem = FreeStem(MailDirectory, "mail");
            var text = new StringBuilder()
                .Append("To: ").Append(string.Join(", ", mail.Recipients)).Append('\n')
                .Append("Subject: ").Append(mail.Subject).Append("\n\n")
                .Append(mail.Body).ToString();
            WriteNewText(stem + ".txt", text);
            _engine.Log.Info($"Native services: mail saved to {stem}.txt");
            return stem + ".txt";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"Native services: the mail could not be saved: {ex.Message}");
            return null;
        }
    }

    /// <summary>Writes a share's or a mail's text under a name chosen free, never over another file.</summary>
    private static void WriteNewText(string path, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (!AtomicFile.WriteNew(path, s => s.Write(bytes)))
        {
            throw new IOException($"{path} appeared while it was being saved.");
        }
    }

    /// <summary>A path without extension, "prefix-UTC stamp" with a counter when taken, free for
    /// both a .png and a .txt file.</summary>
    private static string FreeStem(string directory, string prefix)
    {
        Directory.CreateDirectory(directory);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var stem = Path.Combine(directory, $"{prefix}-{stamp}");
        for (var n = 2; File.Exists(stem + ".png") || File.Exists(stem + ".txt"); n++)
        {
            stem = Path.Combine(directory, $"{prefix}-{stamp}-{n}");
        }
        return stem;
    }
}
