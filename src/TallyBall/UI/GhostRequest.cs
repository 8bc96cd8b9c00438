using System.Numerics;

namespace TallyBall.UI;

/// <summary>
/// What a hint's ghost flights are played from: the level in play as it stands while the ball
/// waits (each registered target's counter and whether it is on, which coins and bombs are still
/// there, the clone balls still moving, the ball itself with its motion and spin, the balls left, where the random
/// draws stand), the screen and the aim sensitivity, and the drags to play from there as the
/// player would make them: press and release in screen pixels from the top-left; and, when there
/// is one, the record of how the level got to that state, from which another game reaches it
/// exactly (the copy of the state serves as its check). Plain values, so another game on another
/// thread can be set up from it.
/// </summary>
public sealed record GhostRequest(
    int Level,
    IReadOnlyList<int> TargetCounts,
    IReadOnlyList<bool> TargetsOn,
    IReadOnlyList<bool> CoinsOn,
    IReadOnlyList<bool> BombsOn,
    IReadOnlyList<(Vector3 Position, Vector3 Velocity)> Clones,
    (Vector3 Position, Vector3 Velocity, Vector3 Spin) Ball,
    int BallsLeft,
    int Seed,
    long Draws,
    int ScreenWidth,
    int ScreenHeight,
    float AimSensitivity,
    IReadOnlyList<(Vector2 Press, Vector2 Release)> Drags,
    PlayRecord? History = null);
