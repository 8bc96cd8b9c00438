using TallyBall.Automation;
using TallyBall.Levels;
using TallyBall.Services.Online;

namespace TallyBall.Server.Scores;

/// <summary>
/// The shipped levels' stored wins (their proofs, read by the catalogue) as the launches a
/// submission carries: the checks and the load benchmark submit these as honest wins.
/// </summary>
internal static class StoredWins
{
    /// <summary>The launches of level <paramref name="level"/>'s stored win.</summary>
    public static List<ShotInput> Of(int level)
    {
        var proof = LevelCatalog.Shipped.ProofOf(level)
            ?? throw new InvalidOperationException($"Level {level} has no stored win.");
        return [.. proof.Shots.Select(shot =>
        {
            var drag = new Drag(shot.Drag.X, shot.Drag.Y);
            return new ShotInput(drag.Degrees, Math.Min(1f, drag.Length / Drag.FullLength));
        })];
    }
}
