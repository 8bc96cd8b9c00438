using System.Globalization;
using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Editor;

/// <summary>
/// The editor scene's controller: the pointer and the keys on the field and the palette, the tool
/// bars, the modal card (My levels, a question, a share code, a check), text entry for names, and
/// the work in the background (the check, an import). The draft and its history live in the
/// run-long <see cref="EditorKeeper"/>, so a test play or a trip home finds everything as it was.
/// Each frame it shows the draft through the <see cref="EditorView"/>, with the level loader's
/// problems where they are.
/// </summary>
public sealed partial class EditorController : Component
{
    /// <summary>Pixels a press on the palette must travel before it becomes a drag.</summary>
    public const float DragThreshold = 12f;

    public EditorView view = null!;
    public EditorLayout layout = null!;

    public EditorWidget nameField = null!;
    public EditorWidget ballsText = null!;
    public EditorWidget provenBadge = null!;
    public EditorWidget snapButton = null!;
    public EditorWidget shapeButton = null!;
    public EditorWidget countText = null!;
    public EditorWidget undoButton = null!;
    public EditorWidget redoButton = null!;
    public EditorWidget exportButton = null!;
    public EditorWidget checkButton = null!;
    public EditorWidget[] palette = [];
    public EditorWidget[] selectionTools = [];

    public EditorWidget cardTitle = null!;
    public EditorWidget cardBody = null!;
    public EditorWidget[] cardButtons = [];

    /// <summary>The check's bar on the card: its track and the part filled.</summary>
    public EditorWidget cardBarBack = null!;
    public EditorWidget cardBarFill = null!;
    public EditorWidget[] rowTitles = [];

    /// <summary>The list rows' buttons, <see cref="RowButtons"/> a row: open, copy, rename, delete.</summary>
    public EditorWidget[] rowButtons = [];
    public EditorWidget pagePrevious = null!;
    public EditorWidget pageNext = null!;

    /// <summary>Loads a scene (a test play, home); null loads it behind the fade overlay.</summary>
    public Action<int>? loadScene;

    /// <summary>Replays a pasted code's proof at every bomb draw with a work folder, in games of their
    /// own on the solver's worker threads (each engine keeps its own objects, so none meets the
    /// running game); one result per draw.</summary>
    public Func<LevelDefinition, LevelProof, string, IReadOnlyList<Automation.ReplayResult>> replayProof = ProofDraws.Replay;

    public const int RowButtons = 4;

    private EditorKeeper _keeper = null!;
    private MyLevels _store = null!;
    private LevelDraft? _checkedDraft;
    private List<(int Piece, string Message)> _problems = [];
    private List<string> _levelProblems = [];
    private bool _waitForWork;

    private EditorGesture _gesture;
    private LevelPieceKind _paletteKind;
    private Vector2 _pressAt;
    private Vector2 _grab;
    private EditorHandle _handle;
    private LevelPiece? _ghost;

    /// <summary>The draft now shown.</summary>
    public LevelDraft Draft => _keeper.Draft;

    public int Selected => _keeper.Selected;

    public EditorKeeper Keeper => _keeper;

    public MyLevels Store => _store;

    public EditorGesture Gesture => _gesture;

    /// <summary>The loader's problems with the draft: by piece (index, message), and for the whole level.</summary>
    public IReadOnlyList<(int Piece, string Message)> PieceProblems => _problems;

    public IReadOnlyList<string> LevelProblems => _levelProblems;

    /// <summary>The file name the loader's messages give the draft.</summary>
    public string CheckFileName => (_keeper.Stem ?? LevelDraft.CheckFileName) + MyLevels.LevelExtension;

    protected override void Awake()
    {
        _keeper = EditorKeeper.Ensure(Engine);
        _store = new MyLevels(Engine.Options.DataDirectory);
    }

    protected override void Start()
    {
        // A replay (headless, or a script in a window) waits for background work at once, so the
        // same script gives the same frames whatever the machine's speed.
        _waitForWork = Engine.Presenter is null || Engine.InputSource is InputScript;
        if (_keeper.TestPlay == "playing")
        {
            _keeper.TestPlay = "left";
            _keeper.Message = "Back from the test play.";
        }
        if (_keeper.Message.Length > 0)
        {
            _messageFrame = Engine.Time.FrameIndex;
        }
        ClosePanel();
    }

    protected override void Update()
    {
        PollWork();
        RefreshProblems();
        if (_text is not null)
        {
            UpdateText();
        }
        else if (_panel != EditorPanel.None)
        {
            UpdatePanelKeys();
        }
        else
        {
            UpdateKeys();
        }
        if (_panel == EditorPanel.None)
        {
            UpdatePointer();
        }
        Refresh();
        view.Show(Draft, Selected, _problems, _gesture == EditorGesture.PaletteDrag ? _ghost : null, layout.Scale);
    }

    /// <summary>Runs the level loader's checks on the draft when it changed: each problem goes to
    /// its piece (by the field the loader names) or to the level as a whole.</summary>
    private void RefreshProblems()
    {
        var draft = Draft;
        if (ReferenceEquals(draft, _checkedDraft))
        {
            return;
        }
        _checkedDraft = draft;
        _problems = [];
        _levelProblems = [];
        foreach (var problem in draft.Problems(CheckFileName))
        {
            if (PieceOf(problem.Field) is { } index)
            {
                _problems.Add((index, problem.Message));
            }
            else
            {
                _levelProblems.Add(problem.Message);
            }
        }
    }

    /// <summary>The piece a loader's field names ("objects[3].position[0]" is piece 3), or null.</summary>
    public static int? PieceOf(string? field)
    {
        const string prefix = "objects[";
        if (field is null || !field.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var end = field.IndexOf(']', prefix.Length);
        return end > prefix.Length && int.TryParse(field.AsSpan(prefix.Length, end - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : null;
    }

    /// <summary>The palette's kind that the level lacks (a missing ground or target), for its button.</summary>
    private LevelPieceKind? MissingKind(string message) =>
        message.Contains("ground", StringComparison.Ordinal) && message.Contains("must hold", StringComparison.Ordinal) ? LevelPieceKind.Ground
        : message.Contains("target", StringComparison.Ordinal) && message.Contains("must hold", StringComparison.Ordinal) ? LevelPieceKind.Target
        : null;

    /// <summary>Applies an edit as one step of the history.</summary>
    private void Do(EditState next)
    {
        _keeper.History.Do(next);
    }

    /// <summary>Frames a new message stays in the status line before the level's problems come back.</summary>
    public const int MessageFrames = 240;

    private long _messageFrame = long.MinValue / 2;

    private void Say(string message)
    {
        _keeper.Message = message;
        _messageFrame = Engine.Time.FrameIndex;
    }

    /// <summary>Labels, enabled states and the status line, from the state as it is now.</summary>
    private void Refresh()
    {
        var draft = Draft;
        nameField.Label = _text is { Target: TextTarget.Name } editing ? editing.Buffer + "|" : draft.Name.Length > 0 ? draft.Name : "Name your level";
        ballsText.Label = "BALLS " + draft.Balls.ToString(CultureInfo.InvariantCulture);
        provenBadge.Label = _keeper.IsProven ? $"PROVEN · PAR {_keeper.Proof!.Par.ToString(CultureInfo.InvariantCulture)}" : "NOT PROVEN";
        provenBadge.Face = _keeper.IsProven ? EditorColors.Proven : EditorColors.NotProven;
        if (provenBadge.Image is { } badge)
        {
            badge.Color = provenBadge.Face;
        }
        snapButton.Label = _keeper.Snap ? "GRID ON" : "GRID OFF";
        undoButton.Enabled = _keeper.History.UndoCount > 0;
        redoButton.Enabled = _keeper.History.RedoCount > 0;
        var piece = Selected >= 0 && Selected < draft.Pieces.Count ? draft.Pieces[Selected] : null;
        foreach (var tool in selectionTools)
        {
            tool.Enabled = piece is not null;
        }
        shapeButton.Label = piece is null ? "SHAPE" : LevelLoader.ShapeName(piece.Shape).ToUpperInvariant();
        countText.Label = piece is { Kind: LevelPieceKind.Target } target ? "COUNT " + target.Count.ToString(CultureInfo.InvariantCulture) : "COUNT";
        exportButton.Enabled = _keeper.IsProven;
        var checking = _keeper.Check is { IsRunning: true };
        checkButton.Label = checking ? "CANCEL" : "CHECK";
        for (var i = 0; i < palette.Length; i++)
        {
            var kind = palette[i].GameObject.GetComponent<PaletteItem>()!.kind;
            var missing = _levelProblems.Any(m => MissingKind(m) == kind);
            palette[i].Face = missing ? EditorColors.Missing : EditorColors.Palette;
            if (palette[i].Image is { } face)
            {
                face.Color = palette[i].Face;
            }
        }
        layout.progressBack.Visible = checking;
        layout.progressFill.Visible = checking;
        layout.progressText.Visible = checking;
        layout.status.Visible = !checking;
        if (checking && _keeper.Check is { } check)
        {
            layout.Progress(check.Fraction);
            layout.progressText.Label = $"Checking over every draw: {check.Tried.ToString(CultureInfo.InvariantCulture)} tried, best {check.Best}, {check.Elapsed.TotalSeconds:0} s of {ProofText.Limit(check.Limit)}";
        }
        layout.status.Label = StatusLine();
        if (_panel != EditorPanel.None)
        {
            RefreshPanel();
        }
    }

    private string StatusLine()
    {
        if (Engine.Time.FrameIndex - _messageFrame < MessageFrames && _keeper.Message.Length > 0)
        {
            return _keeper.Message;
        }
        var problems = _problems.Count + _levelProblems.Count;
        if (_levelProblems.Count > 0)
        {
            return _levelProblems[0] + (problems > 1 ? $" (+{problems - 1} more)" : "");
        }
        if (_problems.Count > 0)
        {
            var selected = _problems.FirstOrDefault(p => p.Piece == Selected);
            return (selected.Message ?? _problems[0].Message) + (problems > 1 ? $" (+{problems - 1} more)" : "");
        }
        return _keeper.Message;
    }
}
