/*
 * Builds and opens the modal screens for scores, achievements, sharing, mail, alerts, the store
 * link and rating. Every public builder takes the same path: PanelKit.Begin makes the canvas and
 * card, the builder places texts and buttons by walking y downwards from BelowHeader, and Finish
 * registers the panel, so Finish comes last. Nothing waits for the player: the builder returns the
 * open panel, and what follows lives in the button closures, which do their work and then close
 * it. Text reaches Panel.Lines through Line and Link, or by an explicit Add where one entry stands
 * for several labels.
 */
using System.Globalization;
using System.Numerics;

namespace TallyBall.Platform;

/// <summary>The services' screens, each built as a modal panel with <see cref="PanelKit"/>.</summary>
internal static class ServicePanels
{
    /// <summary>
    /// Changing this also means changing the card height in Leaderboard. On the 800-high card the
    /// first local row is centred at 165 and rows are 56 apart, so the eighth ends at -252; a ninth
    /// would end at -308, past the DONE button's top edge at -302.
    /// </summary>
    public const int LeaderboardRows = 8;
    public const int AchievementRows = 6;
    private const float ContentWidth = 420f;

    /// <summary>A ranked table of the board's best scores with the local player's row highlighted;
    /// a player below the shown rows takes the last row, with the true rank. With a global board
    /// (<see cref="NativeServices.RemoteBoards"/>) and the network reachable, that board's rows and
    /// notes are shown instead.</summary>
    public static ServicePanel Leaderboard(NativeServices services, ServiceEntry entry, LeaderboardTimeScope scope)
    {
        var kit = PanelKit.Begin(services, ServicePanelKind.Leaderboard, entry.Name.Length > 0 ? entry.Name : "Leaderboard", new Vector2(480f, 800f));
        // y is measured from the card's centre and grows upwards. Here Top is 400 and BelowHeader
        // 304, so the heading line is centred at 278 and all that follows subtracts from it.
        var y = kit.BelowHeader - 26f;
        // The remote board is asked for only when the network is reachable. No remote source, or a
        // null board for this identifier, falls through to the local table.
        if (services.IsNetworkReachable && services.RemoteBoards?.BoardFor(entry.IdForCurrentPlatform) is { } remote)
        {
            GlobalRows(kit, remote, y);
        }
        else
        {
            LocalRows(kit, services, entry, scope, y);
        }
        kit.Button("DONE", new Vector2(0f, kit.Bottom + 60f), new Vector2(260f, 76f), kit.Theme.PrimaryButton, () => kit.Panel.Close());
        // Must match a button's label exactly, because Dismiss finds the button through Press,
        // which compares labels.
        kit.Panel.DismissLabel = "DONE";
        return kit.Finish();
    }

    /// <summary>
    /// Nothing is sorted here: a score's position in the store's list, after the time filter,
    /// becomes its rank. The store therefore has to deliver the best score first, and a rank under
    /// Today or This Week counts only the scores inside that window.
    /// </summary>
    private static void LocalRows(PanelKit kit, NativeServices services, ServiceEntry entry, LeaderboardTimeScope scope, float y)
    {
        var t = kit.Theme;
        kit.Line("Scope", new Vector2(0f, y), new Vector2(ContentWidth, 36f), ScopeText(scope), 26f, t.MutedText);
        y -= 44f;
        // Today and Week are sliding windows of 24 hours and 7 days back from now, not calendar
        // periods. The limits are in UTC because they are compared with ReportedUtc; MinValue lets
        // every score through.
        var since = scope switch
        {
            LeaderboardTimeScope.Today => DateTime.UtcNow.AddDays(-1),
            LeaderboardTimeScope.Week => DateTime.UtcNow.AddDays(-7),
            _ => DateTime.MinValue,
        };
        var scores = services.Store.Scores(entry.IdForCurrentPlatform).Where(s => s.ReportedUtc >= since).ToList();
        var me = services.LocalPlayer.IsAuthenticated ? services.LocalPlayer.Alias : null;
        // Holds indices into scores rather than the scores themselves, so a row moved up into the
        // table keeps its true rank.
        var shown = Enumerable.Range(0, Math.Min(LeaderboardRows, scores.Count)).ToList();
        // -1 when nobody is signed in or the player has no score in this window; no index equals
        // it, so no row is highlighted.
        var myIndex = me is null ? -1 : scores.FindIndex(s => s.Player == me);
        // With the player at index 11, shown becomes 0 to 6 and then 11, and the last row reads
        // rank 12. The index being at least LeaderboardRows also proves that shown is full, so the
        // last element exists.
        if (myIndex >= LeaderboardRows)
        {
            shown[^1] = myIndex;
        }
        if (scores.Count == 0)
        {
            kit.Line("Empty", new Vector2(0f, y - 120f), new Vector2(ContentWidth, 60f), "No scores yet.", 28f, t.MutedText);
        }
        else
        {
            ColumnHeads(kit, y, "#", "PLAYER", "SCORE");
            y -= 44f;
        }
        foreach (var index in shown)
        {
            var s = scores[index];
            ScoreRow(kit, y, index + 1, s.Player, s.Score, index == myIndex);
            y -= 56f;
        }
    }

    /// <summary>
    /// Rank and Mine are taken from the board as given. Unlike LocalRows, no row is swapped in for
    /// the local player: rows after the eighth are left out, so a row that has to be seen must come
    /// among the first eight.
    /// </summary>
    private static void GlobalRows(PanelKit kit, RemoteBoard board, float y)
    {
        var t = kit.Theme;
        kit.Line("Scope", new Vector2(0f, y), new Vector2(ContentWidth, 36f), board.Heading, 26f, t.MutedText);
        y -= 44f;
        if (board.Rows.Count == 0)
        {
            kit.Line("Empty", new Vector2(0f, y - 60f), new Vector2(ContentWidth, 60f), "No scores yet.", 28f, t.MutedText);
            y -= 120f;
        }
        else
        {
            ColumnHeads(kit, y, "#", "PLAYER", "SCORE");
            y -= 44f;
        }
        foreach (var row in board.Rows.Take(LeaderboardRows))
        {
            ScoreRow(kit, y, row.Rank, row.Player, row.Score, row.Mine);
            y -= 56f;
        }
        // Notes start where the rows, or the empty message, stopped, so a shorter table moves them
        // up.
        for (var i = 0; i < board.Notes.Count; i++)
        {
            kit.Line($"Note {i + 1}", new Vector2(0f, y - 6f), new Vector2(ContentWidth, 34f), board.Notes[i], 22f, t.MutedText);
            y -= 38f;
        }
    }

    /// <summary>
    /// y is the row's top edge, hence the box centre 25 below it for a height of 50. The three
    /// cells are drawn with Text, which records nothing, and the row is then recorded as a single
    /// line such as "12. Ann 3400 *", the star marking the local player.
    /// </summary>
    private static void ScoreRow(PanelKit kit, float y, long rankNumber, string player, long scoreNumber, bool mine)
    {
        var t = kit.Theme;
        var row = kit.Box($"Row {rankNumber}", new Vector2(0f, y - 25f), new Vector2(ContentWidth + 20f, 50f), mine ? t.HighlightRow : t.Row, 16f);
        var color = mine ? t.HighlightText : t.Text;
        var rank = rankNumber.ToString(CultureInfo.InvariantCulture);
        var score = scoreNumber.ToString(CultureInfo.InvariantCulture);
        // Cell offsets count from the row's centre. The row sits at x 0 on the card, so -180, -20
        // and 165 line up with the headings in ColumnHeads; change them in both places.
        kit.Text(row.Transform, "Rank", new Vector2(-180f, 0f), new Vector2(50f, 44f), rank, 26f, color);
        kit.Text(row.Transform, "Player", new Vector2(-20f, 0f), new Vector2(250f, 44f), mine ? player + " (you)" : player, 26f, color, TextAlignment.Left);
        kit.Text(row.Transform, "Score", new Vector2(165f, 0f), new Vector2(90f, 44f), score, 26f, color, TextAlignment.Right);
        kit.Panel.Lines.Add($"{rank}. {player} {score}{(mine ? " *" : "")}");
    }

    /// <summary>Every configured achievement with the local player's progress as a bar and a figure.</summary>
    public static ServicePanel Achievements(NativeServices services)
    {
        var kit = PanelKit.Begin(services, ServicePanelKind.Achievements, "Achievements", new Vector2(480f, 800f));
        var t = kit.Theme;
        var me = services.LocalPlayer.IsAuthenticated ? services.LocalPlayer.Alias : null;
        var entries = services.Settings.Achievements;
        // Runs parallel to entries, so progress[i] belongs to entries[i]. Without a signed-in
        // player the store is not asked and every achievement stands at 0.
        var progress = entries.Select(e => me is null ? 0 : services.Store.Progress(me, e.IdForCurrentPlatform)).ToList();
        // Counts over all configured achievements, including those beyond the rows drawn below.
        var done = progress.Count(p => p >= 100);
        var y = kit.BelowHeader - 26f;
        kit.Line("Summary", new Vector2(0f, y), new Vector2(ContentWidth, 36f), entries.Count == 0 ? "No achievements." : $"{done} of {entries.Count} unlocked", 26f, t.MutedText);
        y -= 40f;
        for (var i = 0; i < Math.Min(AchievementRows, entries.Count); i++)
        {
            var d = NativeServices.Describe(entries[i]);
            var p = progress[i];
            var row = kit.Box($"Achievement {i + 1}", new Vector2(0f, y - 44f), new Vector2(ContentWidth + 20f, 86f), t.Row, 16f);
            var figure = p >= 100 ? "✓" : $"{p:0}%";
            kit.Text(row.Transform, "Title", new Vector2(-30f, 22f), new Vector2(330f, 32f), d.Title, 26f, t.Text, TextAlignment.Left);
            kit.Text(row.Transform, "Description", new Vector2(-30f, -6f), new Vector2(330f, 26f), d.Description, 19f, t.MutedText, TextAlignment.Left);
            kit.Text(row.Transform, "Figure", new Vector2(170f, 10f), new Vector2(70f, 40f), figure, p >= 100 ? 34f : 24f, p >= 100 ? t.ProgressFill : t.Text);
            const float barWidth = 390f;
            kit.Box("Bar", new Vector2(0f, -32f), new Vector2(barWidth, 10f), t.ProgressBack, 5f, row.Transform);
            // Clamped so that progress outside 0 to 100 cannot draw past the bar's ends.
            var fill = (float)(barWidth * Math.Clamp(p, 0, 100) / 100.0);
            if (fill > 0)
            {
                // A box is placed by its centre, so the centre moves with the width to keep the
                // left end fixed. At 25 percent the fill is 97.5 wide and centred at -195 + 48.75
                // = -146.25, which leaves its left edge at -195, the bar's own.
                kit.Box("Fill", new Vector2((-barWidth / 2f) + (fill / 2f), -32f), new Vector2(fill, 10f), t.ProgressFill, 5f, row.Transform);
            }
            kit.Panel.Lines.Add($"{d.Title} {p:0}%");
            y -= 94f;
        }
        kit.Button("DONE", new Vector2(0f, kit.Bottom + 60f), new Vector2(260f, 76f), t.PrimaryButton, () => kit.Panel.Close());
        kit.Panel.DismissLabel = "DONE";
        return kit.Finish();
    }

    /// <summary>The sheet's picture, text and link; SHARE saves them, CANCEL drops a capture.</summary>
    public static ServicePanel Share(NativeServices services, ShareSheet sheet, Action<ShareResult> completion)
    {
        var kit = PanelKit.Begin(services, ServicePanelKind.Share, "Share", new Vector2(480f, 840f));
        var t = kit.Theme;
        var screen = services.Engine.Screen;
        var pictureHeight = 340f;
        // Keeps the screen's proportions until the card's width limits it: 540x960 gives 191.25,
        // while 960x540 would give about 604 and is cut to 420. Multiplying by the float height
        // first keeps the division in floating point.
        var pictureWidth = MathF.Min(ContentWidth, pictureHeight * screen.Width / screen.Height);
        var pictureY = kit.BelowHeader - 20f - (pictureHeight / 2f);
        var frame = kit.Box("PictureFrame", new Vector2(0f, pictureY), new Vector2(pictureWidth + 12f, pictureHeight + 12f), t.ProgressBack, 10f);
        // The file may be gone by the time the sheet opens, so its presence is checked and a text
        // takes the picture's place.
        if (sheet.Picture is { } picture && File.Exists(picture.Path))
        {
            var image = new GameObject(services.Engine, "Picture", frame.Transform);
            image.AddComponent(new RectTransform { SizeDelta = new Vector2(pictureWidth, pictureHeight) });
            image.AddComponent(new Image { Sprite = new Sprite("shared picture") { ImagePath = picture.Path }, RaycastTarget = false });
        }
        else
        {
            kit.Text(frame.Transform, "NoPicture", Vector2.Zero, new Vector2(pictureWidth, 80f), "No picture", 24f, t.MutedText);
        }
        var y = pictureY - (pictureHeight / 2f) - 30f;
        kit.Line("Text", new Vector2(0f, y - 40f), new Vector2(ContentWidth, 90f), sheet.Text, 27f, t.Text);
        kit.Link("Link", new Vector2(0f, y - 125f), new Vector2(ContentWidth, 70f), sheet.Link, 20f, t.Link);
        // Both answers report ShareResult.Closed, so the caller cannot tell sharing from
        // cancelling. The file work is done before closing; the completion is only posted by Close
        // and runs later on the game loop.
        void Finish(bool share)
        {
            if (share)
            {
                services.SaveShared(sheet);
            }
            else
            {
                services.DiscardCapture(sheet);
            }
            kit.Panel.Close(() => completion(ShareResult.Closed));
        }
        kit.ButtonRow(kit.Bottom + 60f, 76f, [("SHARE", t.ConfirmButton, () => Finish(true)), ("CANCEL", t.SecondaryButton, () => Finish(false))]);
        // Esc therefore takes the cancel path too, discarding the capture and still running the
        // completion.
        kit.Panel.DismissLabel = "CANCEL";
        return kit.Finish();
    }

    /// <summary>A composer showing the recipients, the subject and the body; SEND saves the mail.</summary>
    public static ServicePanel Mail(NativeServices services, MailComposer mail, Action<ShareResult> completion)
    {
        var kit = PanelKit.Begin(services, ServicePanelKind.Mail, "New Message", new Vector2(480f, 840f));
        var t = kit.Theme;
        var y = kit.BelowHeader - 30f;
        kit.Line("To", new Vector2(0f, y), new Vector2(ContentWidth, 36f), "To: " + string.Join(", ", mail.Recipients), 24f, t.Text, TextAlignment.Left);
        kit.Line("Subject", new Vector2(0f, y - 44f), new Vector2(ContentWidth, 36f), "Subject: " + mail.Subject, 24f, t.Text, TextAlignment.Left);
        var bodyTop = y - 80f;
        // The body fills what is left between the subject and the buttons. On this card bodyTop is
        // 214 and the lower limit -300, giving a height of 514 and a gap of 22 above the button
        // row.
        var bodyHeight = bodyTop - (kit.Bottom + 120f);
        var body = kit.Box("Body", new Vector2(0f, bodyTop - (bodyHeight / 2f)), new Vector2(ContentWidth + 20f, bodyHeight), t.Row, 16f);
        // Recorded by hand because Text, needed here to parent the label to the body box, does not
        // add to Lines.
        kit.Panel.Lines.Add(mail.Body);
        kit.Text(body.Transform, "BodyText", Vector2.Zero, new Vector2(ContentWidth, bodyHeight - 20f), mail.Body, 20f, t.MutedText, TextAlignment.Left);
        // Only SEND saves anything; either way the caller receives ShareResult.Closed.
        void Finish(bool send)
        {
            if (send)
            {
                services.SaveMail(mail);
            }
            kit.Panel.Close(() => completion(ShareResult.Closed));
        }
        kit.ButtonRow(kit.Bottom + 60f, 76f, [("SEND", t.ConfirmButton, () => Finish(true)), ("CANCEL", t.SecondaryButton, () => Finish(false))]);
        kit.Panel.DismissLabel = "CANCEL";
        return kit.Finish();
    }

    /// <summary>An alert: one or two buttons side by side, three stacked, always in the given order.</summary>
    public static ServicePanel Alert(NativeServices services, string title, string message, IReadOnlyList<string> buttons, Action<string> completion)
    {
        var stacked = buttons.Count > 2;
        // The card grows with its buttons: 96 for the header and its margin, 150 for the message,
        // then this part. Three stacked buttons need 272, making the card 518 high; one or two
        // share a row in 116.
        var buttonsHeight = stacked ? (buttons.Count * 84f) + 20f : 116f;
        var kit = PanelKit.Begin(services, ServicePanelKind.Alert, title, new Vector2(440f, 96f + 150f + buttonsHeight));
        var t = kit.Theme;
        kit.Line("Message", new Vector2(0f, kit.BelowHeader - 75f), new Vector2(380f, 130f), message, 26f, t.MutedText);
        // Indexed by button position, so an alert takes at most three buttons; a longer list needs
        // more entries here.
        var colors = new[] { t.PrimaryButton, t.PrimaryButton, t.PrimaryButton };
        if (stacked)
        {
            var y = kit.BelowHeader - 150f - 50f;
            for (var i = 0; i < buttons.Count; i++)
            {
                var label = buttons[i];
                // The completion receives the pressed label itself, so callers tell answers apart
                // by comparing text.
                kit.Button(label, new Vector2(0f, y - (i * 84f)), new Vector2(340f, 70f), colors[i], () => kit.Panel.Close(() => completion(label)));
            }
        }
        else
        {
            kit.ButtonRow(kit.Bottom + 58f, 76f, [.. buttons.Select((label, i) => (label, colors[i], (Action)(() => kit.Panel.Close(() => completion(label)))))]);
        }
        // A one-button alert only tells something, so Esc may answer it; a question waits for its answer.
        kit.Panel.DismissLabel = buttons.Count == 1 ? buttons[0] : null;
        return kit.Finish();
    }

    /// <summary>The store page link, with a browser button when the settings allow it.</summary>
    public static ServicePanel Store(NativeServices services, Uri link)
    {
        var kit = PanelKit.Begin(services, ServicePanelKind.Store, "Store Page", new Vector2(460f, 440f));
        var t = kit.Theme;
        var allowed = services.Settings.OpenStoreInBrowser;
        // AbsoluteUri throws for a relative Uri, so the link has to be absolute.
        kit.Link("Link", new Vector2(0f, kit.BelowHeader - 60f), new Vector2(400f, 90f), link.AbsoluteUri, 22f, t.Link);
        kit.Line("Note", new Vector2(0f, kit.BelowHeader - 140f), new Vector2(400f, 60f), allowed ? "Open the page in your browser to rate the game." : "Opening links is switched off in the settings.", 22f, t.MutedText);
        var buttons = new List<(string, Color, Action)>();
        if (allowed)
        {
            buttons.Add(("OPEN IN BROWSER", t.ConfirmButton, () =>
            {
                services.TryOpenInBrowser(link);
                kit.Panel.Close();
            }));
        }
        // Added whatever the setting, so DismissLabel below always has a button to press.
        buttons.Add(("CLOSE", t.SecondaryButton, () => kit.Panel.Close()));
        kit.ButtonRow(kit.Bottom + 58f, 76f, buttons);
        kit.Panel.DismissLabel = "CLOSE";
        return kit.Finish();
    }

    /// <summary>Five stars to rate with, and NOT NOW; a rating is kept in the local store.</summary>
    public static ServicePanel Review(NativeServices services)
    {
        var kit = PanelKit.Begin(services, ServicePanelKind.Review, "Enjoying the game?", new Vector2(460f, 400f));
        var t = kit.Theme;
        kit.Line("Message", new Vector2(0f, kit.BelowHeader - 40f), new Vector2(400f, 50f), "Tap a star to rate it.", 26f, t.MutedText);
        for (var i = 1; i <= 5; i++)
        {
            // A for loop has one variable shared by all its closures. Without this copy every star
            // would record 6, the value of i once the loop has ended.
            var stars = i;
            // The digit is the label that Press looks for, while the player sees only the star.
            // Offsets run from -152 to 152, centring the third star on the card.
            kit.Button(stars.ToString(CultureInfo.InvariantCulture), new Vector2((i - 3) * 76f, kit.BelowHeader - 120f), new Vector2(66f, 66f), t.Row, () =>
            {
                // Rating does not require sign-in. The rating is stored and logged before the
                // panel closes, and NOT NOW stores nothing.
                services.Store.AddRating(services.LocalPlayer.IsAuthenticated ? services.LocalPlayer.Alias : "", stars, DateTime.UtcNow);
                services.Engine.Log.Info($"Native services: rated {stars} of 5.");
                kit.Panel.Close();
            }, 40f, t.Star, "★");
        }
        kit.Button("NOT NOW", new Vector2(0f, kit.Bottom + 58f), new Vector2(260f, 72f), t.SecondaryButton, () => kit.Panel.Close());
        kit.Panel.DismissLabel = "NOT NOW";
        return kit.Finish();
    }

    /// <summary>
    /// Drawn with Text rather than Line, so the headings stay out of the panel's recorded lines.
    /// </summary>
    private static void ColumnHeads(PanelKit kit, float y, string rank, string player, string score)
    {
        var t = kit.Theme;
        kit.Text(kit.Card, "RankHead", new Vector2(-180f, y), new Vector2(50f, 30f), rank, 20f, t.MutedText);
        kit.Text(kit.Card, "PlayerHead", new Vector2(-20f, y), new Vector2(250f, 30f), player, 20f, t.MutedText, TextAlignment.Left);
        kit.Text(kit.Card, "ScoreHead", new Vector2(165f, y), new Vector2(90f, 30f), score, 20f, t.MutedText, TextAlignment.Right);
    }

    private static string ScopeText(LeaderboardTimeScope scope) => scope switch
    {
        LeaderboardTimeScope.Today => "Today",
        LeaderboardTimeScope.Week => "This Week",
        _ => "All Time",
    };
}
