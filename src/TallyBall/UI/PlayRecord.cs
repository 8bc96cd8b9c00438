using System.Numerics;

namespace TallyBall.UI;

/// <summary>
/// How the level in play got to where it stands, from its placement: enough for another game
/// that places the same level to play it again to the same state, bit for bit, as the game is
/// deterministic. The ball as the placement found it (the turn and spin it kept from the level
/// before), the physics time pending at the placement, where the random draws stood at
/// the end of the first frame after it, the length of every frame since (runs of equal lengths
/// as one entry) and what the player did in which frame. Plain values, for a game on another thread.
/// </summary>
public sealed record PlayRecord(
    int Level,
    (Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin) Ball,
    double PhysicsPending,
    int Seed,
    long Draws,
    IReadOnlyList<(float Seconds, int Frames)> Frames,
    IReadOnlyList<PlayMoment> Moments)
{
    /// <summary>Frames played since the placement.</summary>
    public long FrameCount => Frames.Sum(f => (long)f.Frames);
}
