/*
 * Runs the one modal card that the editor's lists, questions and messages share. ShowPanel sets
 * which card is open and calls RefreshPanel, which hides the parts that only some cards use, fills
 * in the texts and ends in PlaceCard for the geometry. Clicks come in through CardButton and
 * RowButton, and UpdatePanelKeys sends most keys to the same two methods, so both ways give the
 * same result. The list works on a snapshot that OpenMyLevels reads, with a page and a marked row
 * that must stay within it.
 */
using System.Globalization;
using System.Text;
using TallyBall.Platform;

namespace TallyBall.Editor;

/// <summary>The modal card has its own file: the player's levels (open, copy, rename, delete after
/// a question), the share code, a check's progress and verdict, and messages such as a refused
/// code. Each is worked by its buttons and by keys.</summary>
public sealed partial class EditorController
{
    /// <summary>Characters of a share code a line on the card.</summary>
    public const int CodeLineLength = 36;

    /// <summary>
    /// Change this through ShowPanel: assigning it alone leaves the shared card widgets shown or
    /// hidden as they were.
    /// </summary>
    private EditorPanel _panel;
    private string _messageTitle = "";
    private string _messageBody = "";
    /// <summary>
    /// Set by RowButton before the question opens and cleared by DeleteConfirmed; KEEP leaves it
    /// until the next question overwrites it.
    /// </summary>
    private string? _deleteStem;
    /// <summary>
    /// A snapshot, replaced whole by OpenMyLevels, so a change to the files shows only after the
    /// list is read again.
    /// </summary>
    private IReadOnlyList<MyLevel> _levels = [];
    private int _page;
    /// <summary>
    /// Counts over the whole list, not the page: with 5 rows a page, index 7 is the third row of
    /// page 1, pages counting from 0.
    /// </summary>
    private int _row;

    public EditorPanel Panel => _panel;

    /// <summary>The list's entries as last read (for the state dump).</summary>
    public IReadOnlyList<MyLevel> ListedLevels => _levels;

    /// <summary>
    /// The number of title widgets sets the page size, and rowButtons must hold RowButtons entries
    /// for each of them.
    /// </summary>
    private int RowsPerPage => rowTitles.Length;

    /// <summary>
    /// The field is set before the refresh, which picks texts and layout by it. For None no label
    /// is filled in, so the refresh hides the card's buttons as well.
    /// </summary>
    public void ShowPanel(EditorPanel panel)
    {
        _panel = panel;
        var shown = panel != EditorPanel.None;
        foreach (var widget in new[] { layout.backdrop, layout.card, cardTitle, cardBody })
        {
            widget.Visible = shown;
        }
        RefreshPanel();
    }

    public void ClosePanel() => ShowPanel(EditorPanel.None);

    /// <summary>
    /// The texts are kept in fields because RefreshPanel rebuilds the card from state each time it
    /// runs.
    /// </summary>
    public void ShowMessage(string title, string body)
    {
        _messageTitle = title;
        _messageBody = body;
        ShowPanel(EditorPanel.Message);
    }

    private void ShowCheckResult() => ShowPanel(EditorPanel.Check);

    public void OpenMyLevels()
    {
        _levels = _store.List();
        // Keeps the page when the list shrinks: 11 levels at 5 a page end on page 2, 10 levels on
        // page 1. An empty list gives page 0, and the inner Max avoids a division by zero when
        // there are no row widgets.
        _page = Math.Min(_page, Math.Max(0, (_levels.Count - 1) / Math.Max(1, RowsPerPage)));
        _row = Math.Clamp(_row, 0, Math.Max(0, _levels.Count - 1));
        ShowPanel(EditorPanel.MyLevels);
    }

    /// <summary>The card's buttons, by place; what each does depends on the card.</summary>
    public void CardButton(int index)
    {
        // The order of the cases matters. Index 0 comes before the catch-all of its card, and a
        // running check comes before a proven draft, which matches the CANCEL or EXPORT label set
        // by RefreshCheckCard.
        switch (_panel, index)
        {
            case (EditorPanel.MyLevels, 0):
                NewLevel();
                break;
            case (EditorPanel.MyLevels, _):
                ClosePanel();
                break;
            case (EditorPanel.ConfirmDelete, 0):
                DeleteConfirmed();
                break;
            case (EditorPanel.ConfirmDelete, _):
                OpenMyLevels();
                break;
            case (EditorPanel.Export, 0):
                if (_keeper.LastCode is { } code)
                {
                    Engine.Clipboard.SetText(code);
                    Say("The share code is on the clipboard again.");
                }
                break;
            case (EditorPanel.Check, 0) when _keeper.Check is { IsRunning: true } running:
                running.Cancel();
                Say("Check cancelled.");
                break;
            case (EditorPanel.Check, 0) when _keeper.IsProven:
                // Closed first because Export opens its own card; the other way round, the code
                // would vanish at once.
                ClosePanel();
                Export();
                break;
            default:
                ClosePanel();
                break;
        }
    }

    /// <summary>A row's buttons: open, copy, rename, delete.</summary>
    public void RowButton(int row, int button)
    {
        // Turns a place on the page into a list index: page 2 with 5 rows, row 1, is 11. Places
        // past the end of the list are ignored below.
        var index = (_page * RowsPerPage) + row;
        if (index < 0 || index >= _levels.Count)
        {
            return;
        }
        _row = index;
        var stem = _levels[index].Stem;
        switch (button)
        {
            case 0: OpenLevel(stem); break;
            case 1: CopyLevel(stem); break;
            // Only opens text entry: ShowRows draws the buffer in place of the title, and EndText
            // passes the stem and the text to RenameLevel.
            case 2: _text = new TextEntry(TextTarget.Rename, _levels[index].Title, stem); break;
            default:
                _deleteStem = stem;
                ShowPanel(EditorPanel.ConfirmDelete);
                break;
        }
    }

    public void Page(int by)
    {
        // Rounds up, so 11 levels at 5 a page make 3 pages, and an empty list still counts as one.
        // The mark then moves to the first row of the page, which keeps it in view.
        var pages = Math.Max(1, (_levels.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(_page + by, 0, pages - 1);
        _row = Math.Clamp(_page * RowsPerPage, 0, Math.Max(0, _levels.Count - 1));
    }

    /// <summary>Opens one of the player's levels in the editor; a file that does not read at all says so.</summary>
    public void OpenLevel(string stem)
    {
        // Read before anything else changes, so a file that gives no draft leaves the open level
        // as it was.
        var level = _store.Read(stem);
        if (level.Draft is null)
        {
            ShowMessage("Cannot open", level.Problems.FirstOrDefault() ?? stem);
            return;
        }
        // Another level that has a file is saved before it is replaced. For the same stem the save
        // is skipped, and the version just read is what opens.
        if (_keeper.Stem is not null && _keeper.Stem != stem)
        {
            Save();
        }
        _keeper.Open(level.Draft, stem, level.Proof);
        ClosePanel();
        Say($"Opened {stem}{MyLevels.LevelExtension}{(level.IsProven ? ", " + ProofText.Proven(level.Proof!) : "")}.");
    }

    /// <summary>Starts a new level (the one open now is saved first).</summary>
    public void NewLevel()
    {
        if (_keeper.Stem is not null)
        {
            Save();
        }
        // Without a stem, the next Save lets the store choose one and keeps what it returns.
        _keeper.Open(LevelDraft.New, null, null);
        ClosePanel();
        Say("A new level: add a target and shape the field.");
    }

    private void CopyLevel(string stem)
    {
        try
        {
            var copy = _store.Copy(stem);
            Say($"Copied to {copy}{MyLevels.LevelExtension}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Say($"Could not copy: {ex.Message}");
        }
        // Reads the list again after success or failure, which is how the copy gets its row.
        OpenMyLevels();
    }

    private void RenameLevel(string stem, string name)
    {
        try
        {
            var renamed = _store.Rename(stem, name);
            // The open draft must follow its file, or the next Save would still use the old stem.
            // The name changes through the history, so it can be undone there; a failed rename
            // skips both.
            if (_keeper.Stem == stem)
            {
                _keeper.Stem = renamed;
                _keeper.History.Do(DraftEdits.Rename(_keeper.History.Current, name));
            }
            Say($"Renamed to \"{DraftEdits.CleanName(name)}\" ({renamed}{MyLevels.LevelExtension}).");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Say($"Could not rename: {ex.Message}");
        }
        OpenMyLevels();
    }

    private void DeleteConfirmed()
    {
        if (_deleteStem is { } stem)
        {
            try
            {
                _store.Delete(stem);
                if (_keeper.Stem == stem)
                {
                    // The draft stays open; it is a new file again if it is saved.
                    _keeper.Stem = null;
                }
                Say($"Deleted {stem}{MyLevels.LevelExtension}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Say($"Could not delete: {ex.Message}");
            }
        }
        // Cleared after a failed delete too: the list comes back and the question has to be asked
        // again.
        _deleteStem = null;
        OpenMyLevels();
    }

    private void UpdatePanelKeys()
    {
        if (Pressed(Key.Escape))
        {
            // The last button is the one that backs out, so Escape returns from the delete
            // question to the list and hides a running check without cancelling it.
            CardButton(cardButtons.Length - 1);
            return;
        }
        if (Pressed(Key.Enter))
        {
            // Enter opens the marked level, and means NEW LEVEL only while the list is empty.
            // Elsewhere it acts as the first button: it confirms a delete, and on a message it
            // falls to the default case and closes.
            if (_panel == EditorPanel.MyLevels && _levels.Count > 0)
            {
                OpenLevel(_levels[_row].Stem);
            }
            else
            {
                CardButton(0);
            }
            return;
        }
        if (Control && Pressed(Key.V) && _panel == EditorPanel.Message)
        {
            ClosePanel();
            Paste();
            return;
        }
        if (_panel == EditorPanel.Check && Pressed(Key.K))
        {
            CheckOrCancel();
            return;
        }
        if (_panel == EditorPanel.Check && Pressed(Key.X) && _keeper.IsProven)
        {
            ClosePanel();
            Export();
            return;
        }
        if (_panel != EditorPanel.MyLevels || _levels.Count == 0)
        {
            return;
        }
        if (Pressed(Key.Down) || Pressed(Key.Up))
        {
            // Down wins when both keys go down together. The page follows the mark: at 5 rows a
            // page, moving from index 4 to 5 turns to page 1.
            _row = Math.Clamp(_row + (Pressed(Key.Down) ? 1 : -1), 0, _levels.Count - 1);
            _page = _row / RowsPerPage;
        }
        if (Pressed(Key.Right) || Pressed(Key.Left))
        {
            Page(Pressed(Key.Right) ? 1 : -1);
        }
        // Worked out after the arrows, so it fits the new page; RowButton adds the same offset
        // back.
        var row = _row - (_page * RowsPerPage);
        if (Pressed(Key.C))
        {
            RowButton(row, 1);
        }
        else if (Pressed(Key.R))
        {
            RowButton(row, 2);
        }
        else if (Pressed(Key.Delete))
        {
            RowButton(row, 3);
        }
        else if (Pressed(Key.N))
        {
            NewLevel();
        }
    }

    private void RefreshPanel()
    {
        // Hidden first, so that rows or a progress bar from the card before do not stay on this
        // one; ShowRows and PlaceCard show them again where needed.
        foreach (var w in rowTitles.Concat(rowButtons).Append(pagePrevious).Append(pageNext).Append(cardBarBack).Append(cardBarFill))
        {
            w.Visible = false;
        }
        // An entry left null hides its button, so a card names only the buttons it uses.
        var labels = new string[cardButtons.Length];
        // The first button does what the card is for: green when it makes or keeps something,
        // red when it removes or stops something.
        var primary = EditorColors.Test;
        switch (_panel)
        {
            case EditorPanel.MyLevels:
                cardTitle.Label = "MY LEVELS";
                cardBody.Label = _levels.Count == 0 ? "No levels yet: the level you save appears here." : "";
                labels[0] = "NEW LEVEL";
                labels[^1] = "CLOSE";
                ShowRows();
                break;
            case EditorPanel.ConfirmDelete:
                cardTitle.Label = "DELETE?";
                cardBody.Label = $"Delete \"{_levels.FirstOrDefault(l => l.Stem == _deleteStem)?.Title ?? _deleteStem}\" from My levels? This cannot be undone.";
                labels[0] = "DELETE";
                labels[^1] = "KEEP";
                primary = EditorColors.Action;
                break;
            case EditorPanel.Export:
                cardTitle.Label = "SHARE CODE";
                cardBody.Label = $"Copied to the clipboard ({_keeper.LastCode?.Length ?? 0} characters):\n\n{Wrapped(_keeper.LastCode ?? "")}";
                labels[0] = "COPY AGAIN";
                labels[^1] = "CLOSE";
                break;
            case EditorPanel.Message:
                cardTitle.Label = _messageTitle.ToUpperInvariant();
                cardBody.Label = _messageBody;
                labels[^1] = "OK";
                break;
            case EditorPanel.Check:
                RefreshCheckCard(labels);
                if (_keeper.Check is { IsRunning: true })
                {
                    primary = EditorColors.Action;
                }
                break;
        }
        for (var i = 0; i < cardButtons.Length; i++)
        {
            cardButtons[i].Visible = labels[i] is not null;
            cardButtons[i].Label = labels[i] ?? "";
        }
        cardButtons[0].Face = primary;
        if (cardButtons[0].Image is { } face && cardButtons[0].Enabled)
        {
            face.Color = primary;
        }
        // Must come last, since it shares the width among the buttons that are visible by now.
        PlaceCard();
    }

    private void RefreshCheckCard(string[] labels)
    {
        cardTitle.Label = "CHECK";
        if (_keeper.Check is { IsRunning: true } check)
        {
            cardBody.Label = $"The solver is looking for a win over every draw ({ProofText.Draws(LevelCheck.SolverDraws)}) on every core.\n\nCandidates tried: {check.Tried.ToString(CultureInfo.InvariantCulture)}\nBest so far: {check.Best}\nTime: {check.Elapsed.TotalSeconds:0} s of {ProofText.Limit(check.Limit)}\n\nYou can go on editing; a change after the check started needs a new check.";
            labels[0] = "CANCEL";
            labels[^1] = "HIDE";
            return;
        }
        // A finished check's verdict comes first. Without a check, a level opened with a valid
        // proof shows that proof.
        cardBody.Label = _keeper.Check is { } done ? Verdict(done) : _keeper.IsProven ? ProofText.Proven(_keeper.Proof!, first: true) + "." : "Not checked yet.";
        // Follows the draft as it is now: an edit that makes it unproven takes EXPORT away at the
        // next refresh.
        if (_keeper.IsProven)
        {
            labels[0] = "EXPORT";
        }
        labels[^1] = "OK";
    }

    /// <summary>The list's rows on the card: a title (with its proof or its first problem) and four buttons.</summary>
    private void ShowRows()
    {
        var first = _page * RowsPerPage;
        for (var r = 0; r < RowsPerPage; r++)
        {
            var index = first + r;
            if (index >= _levels.Count)
            {
                continue;
            }
            var level = _levels[index];
            // A proof outranks problems, and only the first problem is shown.
            var mark = level.IsProven ? "  " + ProofText.Mark(level.Proof!) : level.Problems.Count > 0 ? "  ! " + level.Problems[0] : "";
            var typing = _text is { Target: TextTarget.Rename } t && t.Stem == level.Stem ? t.Buffer + "|" : null;
            rowTitles[r].Visible = true;
            rowTitles[r].Label = (index == _row ? "▶ " : "") + (typing ?? level.Title + mark);
            for (var b = 0; b < RowButtons; b++)
            {
                rowButtons[(r * RowButtons) + b].Visible = true;
                // Only opening needs a readable draft; copy, rename and delete work from the stem.
                rowButtons[(r * RowButtons) + b].Enabled = b != 0 || level.Draft is not null;
            }
        }
        var pages = (_levels.Count + RowsPerPage - 1) / RowsPerPage;
        pagePrevious.Visible = pageNext.Visible = pages > 1;
        pagePrevious.Enabled = _page > 0;
        pageNext.Enabled = _page < pages - 1;
    }

    /// <summary>The card's inner elements inside the card's rectangle.</summary>
    private void PlaceCard()
    {
        if (_panel == EditorPanel.None)
        {
            return;
        }
        var u = layout.Scale;
        // A list or a code needs the whole card; a question, a message or a check half of it.
        var full = layout.CardArea;
        var height = _panel is EditorPanel.MyLevels or EditorPanel.Export ? full.Height : MathF.Min(full.Height, 400f * u);
        // Y grows upwards, so YMax is the top edge. In an area from 0 to 1000 at scale 1, a card
        // 400 high starts at 300.
        var card = new Rect(full.X, full.Center.Y - (height / 2f), full.Width, height);
        layout.card.Place(card, u);
        var pad = 14f * u;
        var titleHeight = 48f * u;
        var buttonHeight = 52f * u;
        cardTitle.Place(new Rect(card.X + pad, card.YMax - pad - titleHeight, card.Width - (2 * pad), titleHeight), u);
        var buttons = cardButtons.Where(b => b.Visible).ToList();
        var gap = 8f * u;
        // Equal shares after padding and gaps: at scale 1, a card 500 wide with two buttons gives
        // (500 - 28 - 8) / 2 = 232 each. The Max calls cover a card with no visible button.
        var width = (card.Width - (2 * pad) - (gap * Math.Max(0, buttons.Count - 1))) / Math.Max(1, buttons.Count);
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].Place(new Rect(card.X + pad + (i * (width + gap)), card.Y + pad, width, buttonHeight), u);
        }
        var bodyTop = card.YMax - pad - titleHeight - gap;
        var bodyBottom = card.Y + pad + buttonHeight + gap;
        if (_panel == EditorPanel.Check && _keeper.Check is { IsRunning: true } check)
        {
            var bar = new Rect(card.X + pad, bodyBottom, card.Width - (2 * pad), 18f * u);
            cardBarBack.Visible = cardBarFill.Visible = true;
            cardBarBack.Place(bar, u);
            // At least 1 wide, so the fill has a width even at fraction 0.
            cardBarFill.Place(bar with { Width = MathF.Max(1f, bar.Width * check.Fraction) }, u);
            // Lifts the text's lower edge above the bar.
            bodyBottom += bar.Height + gap;
        }
        if (_panel != EditorPanel.MyLevels)
        {
            cardBody.Place(new Rect(card.X + pad, bodyBottom, card.Width - (2 * pad), bodyTop - bodyBottom), u);
            return;
        }
        var pageHeight = 40f * u;
        pagePrevious.Place(new Rect(card.X + pad, bodyBottom, 90f * u, pageHeight), u);
        pageNext.Place(new Rect(card.XMax - pad - (90f * u), bodyBottom, 90f * u, pageHeight), u);
        // Shares its space with the first rows, which works because RefreshPanel leaves this text
        // empty when there are levels.
        cardBody.Place(new Rect(card.X + pad, bodyTop - (60f * u), card.Width - (2 * pad), 60f * u), u);
        var rowTop = bodyTop;
        // Rows shrink to stay clear of the page buttons: with 452 left at scale 1, 5 rows take the
        // full 84, but 6 rows get about 75 each.
        var rowHeight = MathF.Min(84f * u, (bodyTop - bodyBottom - pageHeight - gap) / RowsPerPage);
        for (var r = 0; r < RowsPerPage; r++)
        {
            var y = rowTop - ((r + 1) * rowHeight);
            // The title takes the upper half of the row and the buttons the lower, with a thin
            // strip between: in a row 84 high, the buttons end near 40 and the title starts at 42.
            rowTitles[r].Place(new Rect(card.X + pad, y + (rowHeight * 0.5f), card.Width - (2 * pad), rowHeight * 0.46f), u);
            var bw = (card.Width - (2 * pad) - (gap * (RowButtons - 1))) / RowButtons;
            for (var b = 0; b < RowButtons; b++)
            {
                // Buttons lie row after row in one array, the same order that ShowRows uses.
                rowButtons[(r * RowButtons) + b].Place(new Rect(card.X + pad + (b * (bw + gap)), y + (rowHeight * 0.06f), bw, rowHeight * 0.42f), u);
            }
        }
    }

    /// <summary>A code broken into lines (the card's text wraps only at spaces).</summary>
    private static string Wrapped(string code)
    {
        var text = new StringBuilder();
        for (var i = 0; i < code.Length; i += CodeLineLength)
        {
            // The last line takes what is left: 80 characters become 36, 36 and 8. The breaks are
            // only for the card; the clipboard gets the code unbroken.
            text.Append(code, i, Math.Min(CodeLineLength, code.Length - i)).Append('\n');
        }
        return text.ToString().TrimEnd('\n');
    }
}
