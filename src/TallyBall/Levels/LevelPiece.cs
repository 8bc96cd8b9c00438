using System.Numerics;

namespace TallyBall.Levels;

/// <summary>One piece of a level. <see cref="Size"/> is the piece's extent along its own x, y and
/// z axes before <see cref="Rotation"/> is applied: a box's sides, a sphere's diameter (all three
/// equal), a cylinder's diameter across and its length along <see cref="Axis"/>.</summary>
public sealed record LevelPiece
{
    public required LevelPieceKind Kind { get; init; }

    public required LevelShape Shape { get; init; }

    /// <summary>Centre in world units.</summary>
    public required Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees, in the engine's order (see <c>EulerMath.FromEuler</c>).</summary>
    public Vector3 Rotation { get; init; }

    public required Vector3 Size { get; init; }

    /// <summary>Only meaningful for cylinders.</summary>
    public CylinderAxis Axis { get; init; } = CylinderAxis.Y;

    /// <summary>A target's starting count; 0 for every other kind.</summary>
    public int Count { get; init; }

    /// <summary>A cylinder's diameter (the extent across its axis); for other shapes the x extent.</summary>
    public float Diameter => Shape == LevelShape.Cylinder && Axis == CylinderAxis.X ? Size.Y : Size.X;

    /// <summary>A cylinder's length along its axis; for other shapes the y extent.</summary>
    public float Length => Shape != LevelShape.Cylinder ? Size.Y : Axis switch
    {
        CylinderAxis.X => Size.X,
        CylinderAxis.Z => Size.Z,
        _ => Size.Y,
    };
}
