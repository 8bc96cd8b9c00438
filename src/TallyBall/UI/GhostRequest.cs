using System.Numerics;

namespace TallyBall.UI;

/// <summary>
/// What a hint's ghost flights are played from: the level in play as it stands while the ball
/// waits (each registered target's counter and whether it is on, which coins and bombs are still
/// there, the clone balls still moving, where the game's random draws stand) and the drags to
/// play from there, in pixels of the proof's 540x960 screen. Plain values, so another game on
/// another thread can be set up from it.
/// </summary>
public sealed record GhostRequest(
    int Level,
    IReadOnlyList<int> TargetCounts,
    IReadOnlyList<bool> TargetsOn,
    IReadOnlyList<bool> CoinsOn,
    IReadOnlyList<bool> BombsOn,
    IReadOnlyList<(Vector3 Position, Vector3 Velocity)> Clones,
    int Seed,
    long Draws,
    IReadOnlyList<Vector2> Drags);
