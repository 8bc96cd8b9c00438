using System.Numerics;

namespace TallyBall.UI;

/// <summary>One shot played in a game of its own for a hint: the ball's world position every
/// 1/60 s from the launch until the shot ended, the clone balls' positions in the same frames,
/// whether the level was won by it, and whether it was played from the level played again from
/// its record (exactly the shot's path) rather than from a copy of its state (close to it).</summary>
public sealed record GhostShot(IReadOnlyList<Vector3> Ball, IReadOnlyList<Vector3[]> Clones, bool Won, bool FromRecord = false)
{
    /// <summary>Frames are this long, in game seconds.</summary>
    public const float FrameTime = 1f / 60f;

    public float Seconds => Ball.Count * FrameTime;
}
