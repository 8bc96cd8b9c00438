using System.Numerics;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>The pointer on the field and the palette has its own file: pressing picks a handle, a
/// piece or nothing, dragging moves, resizes or turns it as one step of the history, and a drag
/// out of the palette brings a new piece to where it is let go.</summary>
public sealed partial class EditorController
{
    private void UpdatePointer()
    {
        var input = Engine.Input;
        var at = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        if (_gesture != EditorGesture.None && (input.GetMouseButtonDown(1) || input.GetKeyDown(Platform.Key.Escape)))
        {
            CancelGesture();
            return;
        }
        if (input.PointerWentDown)
        {
            Press(at);
        }
        else if (input.PointerHeld)
        {
            Drag(at);
        }
        if (input.PointerReleased)
        {
            Release(at);
        }
    }

    private void Press(Vector2 at)
    {
        _pressAt = at;
        var pressed = Engine.EventSystem.PressedObject;
        if (pressed?.GetComponent<PaletteItem>() is { } item)
        {
            _gesture = EditorGesture.PalettePressed;
            _paletteKind = item.kind;
            return;
        }
        if (pressed is not null || Engine.EventSystem.IsPointerOverGameObject() || view.ToWorld(at) is not { } world)
        {
            return;
        }
        // A handle may stand just outside the field (a piece at its edge); it is grabbed there too.
        if (Selected >= 0)
        {
            foreach (var (handle, rect) in view.HandleRects)
            {
                if (rect.Contains(at))
                {
                    // The handle is drawn beside the point it moves: drag that point, not the pointer.
                    var point = PieceGeometry.Handles(Draft.Pieces[Selected]).First(h => h.Handle == handle).World;
                    _grab = point - world;
                    _handle = handle;
                    _gesture = handle == EditorHandle.Rotate ? EditorGesture.Rotate : EditorGesture.Resize;
                    _keeper.History.BeginGesture();
                    return;
                }
            }
        }
        if (!layout.Field.Contains(at))
        {
            return;
        }
        var index = PieceGeometry.PieceAt(Draft.Pieces, world);
        _keeper.History.Select(index);
        if (index < 0)
        {
            return;
        }
        var piece = Draft.Pieces[index];
        _grab = new Vector2(piece.Position.X, piece.Position.Y) - world;
        _gesture = EditorGesture.Move;
        _keeper.History.BeginGesture();
    }

    private void Drag(Vector2 at)
    {
        var world = view.ToWorld(at);
        switch (_gesture)
        {
            case EditorGesture.PalettePressed when Vector2.Distance(at, _pressAt) > DragThreshold * layout.Scale && !layout.PaletteArea.Contains(at):
                _gesture = EditorGesture.PaletteDrag;
                goto case EditorGesture.PaletteDrag;
            case EditorGesture.PaletteDrag:
                _ghost = world is { } drop && layout.Field.Contains(at) ? NewPieceAt(_paletteKind, drop) : null;
                break;
            case EditorGesture.Move when world is { } w:
                var piece = Draft.Pieces[Selected];
                var to = w + _grab;
                _keeper.History.Preview(DraftEdits.MoveTo(_keeper.History.Current, Selected, new Vector3(to, piece.Position.Z), _keeper.Snap));
                break;
            case EditorGesture.Resize when world is { } w:
                var size = PieceGeometry.Resized(Draft.Pieces[Selected], _handle, w + _grab);
                _keeper.History.Preview(DraftEdits.Resize(_keeper.History.Current, Selected, size, _keeper.Snap));
                break;
            case EditorGesture.Rotate when world is { } w:
                _keeper.History.Preview(DraftEdits.RotateTo(_keeper.History.Current, Selected, PieceGeometry.TurnTowards(Draft.Pieces[Selected], w)));
                break;
        }
    }

    private void Release(Vector2 at)
    {
        switch (_gesture)
        {
            case EditorGesture.PaletteDrag:
                if (layout.Field.Contains(at) && view.ToWorld(at) is { } world)
                {
                    Place(NewPieceAt(_paletteKind, world));
                }
                break;
            case EditorGesture.Move or EditorGesture.Resize or EditorGesture.Rotate:
                _keeper.History.EndGesture();
                break;
        }
        _gesture = EditorGesture.None;
        _ghost = null;
    }

    private void CancelGesture()
    {
        _keeper.History.CancelGesture();
        _gesture = EditorGesture.None;
        _ghost = null;
    }

    private LevelPiece NewPieceAt(LevelPieceKind kind, Vector2 world)
    {
        var position = new Vector3(world, 0f);
        return DraftEdits.NewPiece(kind, _keeper.Snap ? DraftEdits.Snap(position) : position);
    }

    /// <summary>Adds a piece as one step and selects it.</summary>
    public void Place(LevelPiece piece)
    {
        if (Draft.Pieces.Count >= LevelLoader.MaxPieces)
        {
            Say($"A level holds at most {LevelLoader.MaxPieces} pieces.");
            return;
        }
        Do(DraftEdits.Add(_keeper.History.Current, piece));
    }

    /// <summary>A palette button's click (or its number key): the piece at the field's middle,
    /// stepped aside for every piece already there so repeated clicks do not stack.</summary>
    public void PlaceFromPalette(LevelPieceKind kind)
    {
        var spot = new Vector2(0f, 5f);
        for (var i = 0; i < 8 && PieceGeometry.PieceAt(Draft.Pieces, spot) >= 0 && Draft.Pieces[PieceGeometry.PieceAt(Draft.Pieces, spot)].Kind != LevelPieceKind.Ground; i++)
        {
            spot += new Vector2(1.5f, 1f);
        }
        Place(DraftEdits.NewPiece(kind, new Vector3(spot, 0f)));
    }
}
