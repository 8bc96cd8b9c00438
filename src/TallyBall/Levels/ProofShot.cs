using System.Numerics;

namespace TallyBall.Levels;

/// <summary>One shot of a stored proof: where the pointer was pressed and where it was released,
/// in pixels of the proof's 540x960 screen from its top-left corner (+y down). The ball flies
/// opposite to the drag.</summary>
public readonly record struct ProofShot(Vector2 Press, Vector2 Release)
{
    /// <summary>The pointer's movement from the press to the release.</summary>
    public Vector2 Drag => Release - Press;
}
