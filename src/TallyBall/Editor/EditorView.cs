using System.Globalization;
using System.Numerics;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Scenes;

namespace TallyBall.Editor;

/// <summary>
/// Draws the draft on the field as the game draws a level (the level builder's own pieces, without
/// anything that plays), the selected piece tinted with its handles, every piece the level loader
/// finds a problem with tinted red with the loader's message beside it, and the piece being dragged
/// in from the palette. A piece's objects are rebuilt only when the piece changed.
/// </summary>
public sealed class EditorView : Component
{
    /// <summary>How far in front of a piece its tint is drawn, in world units.</summary>
    public const float TintDepth = 0.06f;

    /// <summary>Messages shown beside their pieces at most; the rest are counted in the status line.</summary>
    public const int MaxProblemLabels = 3;

    public Camera camera = null!;
    public LevelLook look = null!;
    public LevelLook selectionLook = null!;
    public LevelLook problemLook = null!;
    public LevelLook ghostLook = null!;

    /// <summary>The handle widgets, one per <see cref="EditorHandle"/> value in order.</summary>
    public EditorWidget[] handles = [];

    public EditorWidget[] problemLabels = [];

    public TextLabel3D? ballsLabel;

    public float handleSize = 22f;

    private readonly List<(LevelPiece Piece, GameObject View)> _views = [];
    private readonly List<(int Index, LevelPiece Piece, GameObject View)> _problemViews = [];
    private (int Index, LevelPiece Piece, GameObject View)? _selection;
    private (LevelPiece Piece, GameObject View)? _ghost;
    private Transform _root = null!;
    private Transform _overlays = null!;

    /// <summary>Screen rectangles of the handles now shown (for the pointer), from the bottom-left;
    /// each stands a little outside the point of the piece it moves (<see cref="PieceGeometry.Handles"/>).</summary>
    public List<(EditorHandle Handle, Rect Rect)> HandleRects { get; } = [];

    protected override void Awake()
    {
        _root = new GameObject(Engine, "Pieces", Transform).Transform;
        _overlays = new GameObject(Engine, "Overlays", Transform).Transform;
        _overlays.LocalPosition = new Vector3(0f, 0f, TintDepth);
    }

    /// <summary>Shows <paramref name="draft"/> with piece <paramref name="selected"/> selected (-1
    /// for none), the problems by piece index, and a piece being placed (null for none).</summary>
    public void Show(LevelDraft draft, int selected, IReadOnlyList<(int Piece, string Message)> problems, LevelPiece? ghost, float uiScale)
    {
        SyncPieces(draft.Pieces);
        SyncSelection(draft.Pieces, selected);
        SyncProblems(draft.Pieces, problems);
        SyncGhost(ghost);
        PlaceHandles(selected >= 0 && selected < draft.Pieces.Count ? draft.Pieces[selected] : null, uiScale);
        PlaceProblemLabels(draft.Pieces, problems, uiScale);
        if (ballsLabel is not null)
        {
            ballsLabel.Text = "x" + draft.Balls.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The screen point of a world point on the play plane, from the bottom-left.</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        var p = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The play-plane point under a screen point (from the bottom-left), or null when the
    /// camera's ray runs parallel to the plane.</summary>
    public Vector2? ToWorld(Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
        {
            return null;
        }
        var t = -ray.Origin.Z / ray.Direction.Z;
        var hit = ray.Origin + (ray.Direction * t);
        return new Vector2(hit.X, hit.Y);
    }

    private void SyncPieces(IReadOnlyList<LevelPiece> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            if (i < _views.Count && _views[i].Piece == pieces[i])
            {
                continue;
            }
            if (i < _views.Count)
            {
                Engine.Destroy(_views[i].View);
                _views[i] = (pieces[i], Build(_root, pieces[i], look, $"Piece {i}"));
            }
            else
            {
                _views.Add((pieces[i], Build(_root, pieces[i], look, $"Piece {i}")));
            }
        }
        while (_views.Count > pieces.Count)
        {
            Engine.Destroy(_views[^1].View);
            _views.RemoveAt(_views.Count - 1);
        }
    }

    private void SyncSelection(IReadOnlyList<LevelPiece> pieces, int selected)
    {
        var piece = selected >= 0 && selected < pieces.Count ? pieces[selected] : null;
        if (_selection is { } shown && (piece is null || shown.Index != selected || shown.Piece != piece))
        {
            Engine.Destroy(shown.View);
            _selection = null;
        }
        if (piece is not null && _selection is null)
        {
            _selection = (selected, piece, Build(_overlays, piece, selectionLook, "Selection"));
        }
    }

    private void SyncProblems(IReadOnlyList<LevelPiece> pieces, IReadOnlyList<(int Piece, string Message)> problems)
    {
        var wanted = problems.Where(p => p.Piece >= 0 && p.Piece < pieces.Count).Select(p => p.Piece).Distinct().ToList();
        var same = wanted.Count == _problemViews.Count
            && wanted.Select((index, k) => _problemViews[k].Index == index && _problemViews[k].Piece == pieces[index]).All(b => b);
        if (same)
        {
            return;
        }
        foreach (var view in _problemViews)
        {
            Engine.Destroy(view.View);
        }
        _problemViews.Clear();
        foreach (var index in wanted)
        {
            _problemViews.Add((index, pieces[index], Build(_overlays, pieces[index], problemLook, "Problem")));
        }
    }

    private void SyncGhost(LevelPiece? ghost)
    {
        if (_ghost is { } shown && shown.Piece != ghost)
        {
            Engine.Destroy(shown.View);
            _ghost = null;
        }
        if (ghost is not null && _ghost is null)
        {
            _ghost = (ghost, Build(_overlays, ghost, ghostLook, "Ghost"));
        }
    }

    private void PlaceHandles(LevelPiece? piece, float uiScale)
    {
        HandleRects.Clear();
        foreach (var widget in handles)
        {
            widget.Visible = false;
        }
        if (piece is null)
        {
            return;
        }
        var size = handleSize * uiScale;
        var centre = ToScreen(new Vector2(piece.Position.X, piece.Position.Y));
        foreach (var (handle, world) in PieceGeometry.Handles(piece))
        {
            // Just outside the piece's edge, so a small piece's middle is still the piece's.
            var at = ToScreen(world);
            var outward = at - centre;
            if (outward.LengthSquared() > 1e-4f)
            {
                at += Vector2.Normalize(outward) * size * 0.6f;
            }
            var rect = new Rect(at.X - (size / 2f), at.Y - (size / 2f), size, size);
            var widget = handles[(int)handle];
            widget.Visible = true;
            widget.Place(rect, uiScale);
            HandleRects.Add((handle, rect));
        }
    }

    private void PlaceProblemLabels(IReadOnlyList<LevelPiece> pieces, IReadOnlyList<(int Piece, string Message)> problems, float uiScale)
    {
        var shown = 0;
        foreach (var (index, message) in problems)
        {
            if (index < 0 || index >= pieces.Count || shown >= problemLabels.Length)
            {
                continue;
            }
            var piece = pieces[index];
            var top = PieceGeometry.ToWorld(piece, new Vector2(0f, PieceGeometry.HalfExtents(piece).Y));
            var at = ToScreen(top);
            var label = problemLabels[shown++];
            var width = 260f * uiScale;
            var height = 46f * uiScale;
            var x = Math.Clamp(at.X - (width / 2f), 0f, MathF.Max(0f, Engine.Screen.Width - width));
            var y = Math.Clamp(at.Y + (6f * uiScale), 0f, MathF.Max(0f, Engine.Screen.Height - height));
            label.Visible = true;
            label.Label = message;
            label.Place(new Rect(x, y, width, height), uiScale);
        }
        for (var i = shown; i < problemLabels.Length; i++)
        {
            problemLabels[i].Visible = false;
        }
    }

    private GameObject Build(Transform parent, LevelPiece piece, LevelLook with, string name)
    {
        var holder = new GameObject(Engine, name, parent);
        LevelBuilder.BuildPreview(Engine, holder.Transform, piece, with);
        return holder;
    }
}
