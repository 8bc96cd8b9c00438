using System.Numerics;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>
/// The editor's operations on a draft, each giving a new edit state: place, move, resize, rotate,
/// reshape, count, delete, duplicate, the budget and the name. Positions and sizes snap to the
/// 0.25-unit grid when snapping is on; rotations always go in 15-degree steps.
/// </summary>
public static class DraftEdits
{
    public const float Grid = 0.25f;

    public const float RotationStep = 15f;

    /// <summary>The smallest extent the editor gives a piece (one grid step).</summary>
    public const float MinSize = Grid;

    public const int MaxNameLength = 40;

    /// <summary>How far a copy stands from its original.</summary>
    public static readonly Vector3 DuplicateOffset = new(1f, 1f, 0f);

    public static float Snap(float value) => MathF.Round(value / Grid) * Grid;

    public static Vector3 Snap(Vector3 v) => new(Snap(v.X), Snap(v.Y), v.Z);

    /// <summary>A new piece of <paramref name="kind"/> centred at <paramref name="position"/>, with
    /// the kind's usual shape and a size that reads well on the field.</summary>
    public static LevelPiece NewPiece(LevelPieceKind kind, Vector3 position)
    {
        var shape = LevelLoader.DefaultShape(kind);
        var size = LevelLoader.DefaultSize(kind) ?? kind switch
        {
            LevelPieceKind.Target => new Vector3(1.5f, 1.5f, 1f),
            LevelPieceKind.Border => new Vector3(6f, 0.5f, 1f),
            LevelPieceKind.OutOfBounds => new Vector3(4f, 1f, 1f),
            LevelPieceKind.Ground => new Vector3(6f, 1f, 1f),
            _ => new Vector3(1f, 3f, 1f),
        };
        return new LevelPiece
        {
            Kind = kind,
            Shape = shape,
            Axis = LevelLoader.DefaultAxis(kind),
            Position = position with { Z = 0f },
            Size = size,
            Count = kind == LevelPieceKind.Target ? 1 : 0,
        };
    }

    public static EditState Add(EditState state, LevelPiece piece)
    {
        if (state.Draft.Pieces.Count >= LevelLoader.MaxPieces)
        {
            return state;
        }
        return new EditState(state.Draft with { Pieces = [.. state.Draft.Pieces, piece] }, state.Draft.Pieces.Count);
    }

    public static EditState Replace(EditState state, int index, LevelPiece piece)
    {
        if (!Has(state, index))
        {
            return state;
        }
        var pieces = state.Draft.Pieces.ToArray();
        pieces[index] = piece;
        return state with { Draft = state.Draft with { Pieces = pieces } };
    }

    public static EditState MoveTo(EditState state, int index, Vector3 position, bool snap) =>
        Has(state, index) ? Replace(state, index, state.Draft.Pieces[index] with { Position = snap ? Snap(position) : position }) : state;

    public static EditState Nudge(EditState state, int index, Vector2 by, bool snap) =>
        Has(state, index) ? MoveTo(state, index, state.Draft.Pieces[index].Position + new Vector3(by, 0f), snap) : state;

    /// <summary>Gives the piece the extents <paramref name="size"/>, kept to what its shape allows
    /// (a sphere's three the same, a cylinder's two across its axis the same).</summary>
    public static EditState Resize(EditState state, int index, Vector3 size, bool snap) =>
        Has(state, index) ? Replace(state, index, Fit(state.Draft.Pieces[index], size, snap)) : state;

    /// <summary>Grows (or shrinks, for a negative step) the piece by whole grid steps in x and y.</summary>
    public static EditState Grow(EditState state, int index, float steps)
    {
        if (!Has(state, index))
        {
            return state;
        }
        var piece = state.Draft.Pieces[index];
        var half = PieceGeometry.HalfExtents(piece);
        var factor = steps * Grid;
        var size = PieceGeometry.SizeFor(piece, half.X + (factor / 2f), half.Y + (factor / 2f));
        return Replace(state, index, Fit(piece, size, snap: true));
    }

    /// <summary>Turns the piece about the screen's axis by <paramref name="degrees"/> (a multiple of
    /// the step), kept within -180 to 180.</summary>
    public static EditState Rotate(EditState state, int index, float degrees) =>
        Has(state, index) ? RotateTo(state, index, state.Draft.Pieces[index].Rotation.Z + degrees) : state;

    public static EditState RotateTo(EditState state, int index, float degrees)
    {
        if (!Has(state, index))
        {
            return state;
        }
        var stepped = MathF.Round(degrees / RotationStep) * RotationStep;
        var wrapped = ((stepped % 360f) + 540f) % 360f - 180f;
        var piece = state.Draft.Pieces[index];
        return Replace(state, index, piece with { Rotation = piece.Rotation with { Z = wrapped == -180f ? 180f : wrapped } });
    }

    /// <summary>The piece as another shape, of about the same extent.</summary>
    public static EditState Reshape(EditState state, int index, LevelShape shape)
    {
        if (!Has(state, index) || state.Draft.Pieces[index].Shape == shape)
        {
            return state;
        }
        var piece = state.Draft.Pieces[index];
        var axis = LevelLoader.DefaultAxis(piece.Kind);
        var s = piece.Size;
        var d = MathF.Max(s.X, s.Y);
        var size = shape switch
        {
            LevelShape.Sphere => new Vector3(d),
            LevelShape.Cylinder => axis switch
            {
                CylinderAxis.Z => new Vector3(d, d, MathF.Min(s.Z, d)),
                CylinderAxis.X => new Vector3(s.X, s.Y, s.Y),
                _ => new Vector3(s.X, s.Y, s.X),
            },
            _ => piece.Shape == LevelShape.Cylinder && piece.Axis == CylinderAxis.Z ? new Vector3(s.X, s.Y, Math.Max(s.Z, 1f)) : s,
        };
        return Replace(state, index, piece with { Shape = shape, Axis = axis, Size = size });
    }

    public static EditState SetCount(EditState state, int index, int count) =>
        Has(state, index) && state.Draft.Pieces[index].Kind == LevelPieceKind.Target
            ? Replace(state, index, state.Draft.Pieces[index] with { Count = Math.Clamp(count, 1, LevelLoader.MaxCount) })
            : state;

    public static EditState Delete(EditState state, int index)
    {
        if (!Has(state, index))
        {
            return state;
        }
        var pieces = state.Draft.Pieces.ToList();
        pieces.RemoveAt(index);
        return new EditState(state.Draft with { Pieces = pieces }, -1);
    }

    public static EditState Duplicate(EditState state, int index) =>
        Has(state, index)
            ? Add(state, state.Draft.Pieces[index] with { Position = state.Draft.Pieces[index].Position + DuplicateOffset })
            : state;

    public static EditState SetBalls(EditState state, int balls) =>
        state with { Draft = state.Draft with { Balls = Math.Clamp(balls, 1, LevelLoader.MaxBalls) } };

    /// <summary>A new name: control characters dropped, at most <see cref="MaxNameLength"/> characters.</summary>
    public static EditState Rename(EditState state, string name) =>
        state with { Draft = state.Draft with { Name = CleanName(name) } };

    public static string CleanName(string name)
    {
        var clean = new string([.. name.Where(c => !char.IsControl(c))]);
        return clean.Length > MaxNameLength ? clean[..MaxNameLength] : clean;
    }

    private static bool Has(EditState state, int index) => index >= 0 && index < state.Draft.Pieces.Count;

    /// <summary>The size kept to what the shape allows, above the smallest size, snapped when asked.</summary>
    private static LevelPiece Fit(LevelPiece piece, Vector3 size, bool snap)
    {
        float Clean(float v) => MathF.Max(MinSize, snap ? Snap(v) : v);
        var fitted = new Vector3(Clean(size.X), Clean(size.Y), size.Z > 0f ? size.Z : piece.Size.Z);
        fitted = piece.Shape switch
        {
            LevelShape.Sphere => new Vector3(MathF.Max(fitted.X, fitted.Y)),
            LevelShape.Cylinder => piece.Axis switch
            {
                CylinderAxis.X => fitted with { Z = fitted.Y },
                CylinderAxis.Z => fitted with { Y = fitted.X },
                _ => fitted with { Z = fitted.X },
            },
            _ => fitted,
        };
        return piece with { Size = fitted };
    }
}
