namespace TallyBall.Levels;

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
