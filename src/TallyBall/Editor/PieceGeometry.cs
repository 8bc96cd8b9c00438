using System.Numerics;
using TallyBall.Levels;

namespace TallyBall.Editor;

/// <summary>
/// A piece as the editor sees it on the screen's plane (z = 0, as the camera looks along -z): its
/// turn about z, its half extents across and along before that turn, whether a point is on it,
/// and where its handles are. The turns about x and y that a file may give are left as they are.
/// </summary>
public static class PieceGeometry
{
    /// <summary>How far above the piece's top edge the rotation handle stands, in world units.</summary>
    public const float RotateHandleGap = 0.9f;

    public static float Turn(LevelPiece piece) => piece.Rotation.Z * MathF.PI / 180f;

    /// <summary>Half the piece's extent along its own x and y before its turn: a disc (a cylinder
    /// along z) and a sphere are round, a cylinder along x lies, along y stands.</summary>
    public static Vector2 HalfExtents(LevelPiece piece) => piece.Shape switch
    {
        LevelShape.Sphere => new Vector2(piece.Size.X / 2f),
        LevelShape.Cylinder => piece.Axis switch
        {
            CylinderAxis.X => new Vector2(piece.Size.X, piece.Size.Y) / 2f,
            CylinderAxis.Z => new Vector2(piece.Size.X / 2f),
            _ => new Vector2(piece.Size.X, piece.Size.Y) / 2f,
        },
        _ => new Vector2(piece.Size.X, piece.Size.Y) / 2f,
    };

    /// <summary>Round on the screen: a sphere, or a disc facing the camera.</summary>
    public static bool IsRound(LevelPiece piece) =>
        piece.Shape == LevelShape.Sphere || (piece.Shape == LevelShape.Cylinder && piece.Axis == CylinderAxis.Z);

    /// <summary>The size whose half extents on the screen are <paramref name="halfX"/> and <paramref name="halfY"/>.</summary>
    public static Vector3 SizeFor(LevelPiece piece, float halfX, float halfY) =>
        IsRound(piece) ? piece.Size with { X = 2f * MathF.Max(halfX, halfY), Y = 2f * MathF.Max(halfX, halfY) } : piece.Size with { X = 2f * halfX, Y = 2f * halfY };

    /// <summary>A world point in the piece's own unturned frame, from its centre.</summary>
    public static Vector2 ToLocal(LevelPiece piece, Vector2 world)
    {
        var d = world - new Vector2(piece.Position.X, piece.Position.Y);
        var (sin, cos) = MathF.SinCos(-Turn(piece));
        return new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
    }

    public static Vector2 ToWorld(LevelPiece piece, Vector2 local)
    {
        var (sin, cos) = MathF.SinCos(Turn(piece));
        return new Vector2(piece.Position.X, piece.Position.Y) + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
    }

    /// <summary>Whether <paramref name="world"/> is on the piece, with <paramref name="slack"/> units to spare.</summary>
    public static bool Contains(LevelPiece piece, Vector2 world, float slack = 0f)
    {
        var local = ToLocal(piece, world);
        var half = HalfExtents(piece);
        return IsRound(piece)
            ? local.Length() <= half.X + slack
            : MathF.Abs(local.X) <= half.X + slack && MathF.Abs(local.Y) <= half.Y + slack;
    }

    /// <summary>The last piece (the one drawn on top) under <paramref name="world"/>, or -1.</summary>
    public static int PieceAt(IReadOnlyList<LevelPiece> pieces, Vector2 world, float slack = 0f)
    {
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            if (Contains(pieces[i], world, slack))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The piece's handles in world units: width, height and both for a piece with sides;
    /// one for the diameter of a round one; and the rotation handle above it.</summary>
    public static IEnumerable<(EditorHandle Handle, Vector2 World)> Handles(LevelPiece piece)
    {
        var half = HalfExtents(piece);
        if (IsRound(piece))
        {
            yield return (EditorHandle.Diameter, ToWorld(piece, new Vector2(half.X * 0.7071f, half.X * 0.7071f)));
        }
        else
        {
            yield return (EditorHandle.Width, ToWorld(piece, new Vector2(half.X, 0f)));
            yield return (EditorHandle.Height, ToWorld(piece, new Vector2(0f, half.Y)));
            yield return (EditorHandle.Corner, ToWorld(piece, half));
        }
        yield return (EditorHandle.Rotate, ToWorld(piece, new Vector2(0f, half.Y + RotateHandleGap)));
    }

    /// <summary>The size a handle dragged to <paramref name="world"/> gives, about the piece's centre.</summary>
    public static Vector3 Resized(LevelPiece piece, EditorHandle handle, Vector2 world)
    {
        var local = ToLocal(piece, world);
        var half = HalfExtents(piece);
        var (x, y) = (MathF.Abs(local.X), MathF.Abs(local.Y));
        return handle switch
        {
            EditorHandle.Width => SizeFor(piece, x, half.Y),
            EditorHandle.Height => SizeFor(piece, half.X, y),
            EditorHandle.Corner => SizeFor(piece, x, y),
            EditorHandle.Diameter => SizeFor(piece, local.Length(), local.Length()),
            _ => piece.Size,
        };
    }

    /// <summary>The turn, in degrees, that puts the rotation handle at <paramref name="world"/>.</summary>
    public static float TurnTowards(LevelPiece piece, Vector2 world)
    {
        var d = world - new Vector2(piece.Position.X, piece.Position.Y);
        return (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) - 90f;
    }
}
