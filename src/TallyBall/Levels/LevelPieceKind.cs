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
