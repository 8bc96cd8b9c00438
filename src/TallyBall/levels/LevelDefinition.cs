using System.Numerics;

namespace TallyBall.Levels;

/// <summary>What a piece of a level is for. Each kind is built into its own component by the game
/// scene; the file names them "target", "coin", "bomb", "border", "outOfBounds", "ground", "obstacle".</summary>
public enum LevelPieceKind
{
    /// <summary>A target with a hit counter (starting value <see cref="LevelPiece.Count"/>).</summary>
    Target,

    /// <summary>A collectable coin (a trigger).</summary>
    Coin,

    /// <summary>A bomb that bursts into clone balls (a trigger).</summary>
    Bomb,

    /// <summary>A border around the field that ends the shot (a trigger).</summary>
    Border,

    /// <summary>An out-of-bounds zone, such as a pit or the sky, that ends the shot (a trigger).</summary>
    OutOfBounds,

    /// <summary>A surface on which a shot ends when the ball rests on it.</summary>
    Ground,

    /// <summary>A static solid the ball bounces off; a shot does not end on it.</summary>
    Obstacle,
}

/// <summary>The solid that fills a piece's box.</summary>
public enum LevelShape
{
    Box,
    Sphere,
    Cylinder,
}

/// <summary>The local axis along which a cylinder's length runs.</summary>
public enum CylinderAxis
{
    X,
    Y,
    Z,
}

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

/// <summary>One level as its file describes it: the ball budget and the pieces, in file order.</summary>
public sealed class LevelDefinition
{
    private readonly IReadOnlyList<LevelPiece> _objects;

    public LevelDefinition(int number, string fileName, string name, int balls, IReadOnlyList<LevelPiece> objects)
    {
        Number = number;
        FileName = fileName;
        Name = name;
        Balls = balls;
        _objects = objects;
    }

    /// <summary>The level's number, from 1 (taken from the file name).</summary>
    public int Number { get; }

    /// <summary>The file it came from, without directory (used in error messages).</summary>
    public string FileName { get; }

    /// <summary>A title for maintainers; empty when the file gives none.</summary>
    public string Name { get; }

    /// <summary>Balls the player gets when the level starts or restarts.</summary>
    public int Balls { get; }

    public IReadOnlyList<LevelPiece> Objects => _objects;

    public IEnumerable<LevelPiece> Targets => Of(LevelPieceKind.Target);

    public IEnumerable<LevelPiece> Coins => Of(LevelPieceKind.Coin);

    public IEnumerable<LevelPiece> Bombs => Of(LevelPieceKind.Bomb);

    public IEnumerable<LevelPiece> Borders => Of(LevelPieceKind.Border);

    public IEnumerable<LevelPiece> OutOfBoundsZones => Of(LevelPieceKind.OutOfBounds);

    public IEnumerable<LevelPiece> GroundPieces => Of(LevelPieceKind.Ground);

    public IEnumerable<LevelPiece> Obstacles => Of(LevelPieceKind.Obstacle);

    public IEnumerable<LevelPiece> Of(LevelPieceKind kind) => _objects.Where(p => p.Kind == kind);

    public override string ToString() => $"{FileName} (level {Number})";
}
