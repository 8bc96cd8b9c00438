using System.Globalization;
using System.Numerics;
using TallyBall.Automation;
using TallyBall.Levels;

namespace TallyBall.Tests.Support;

/// <summary>The drags of a shipped level's stored solution (press, move, release on three frames),
/// as a proof of that level holds them.</summary>
public static class StoredSolutions
{
    public static IReadOnlyList<Vector2> Drags(int level)
    {
        var drags = new List<Vector2>();
        foreach (var line in File.ReadAllLines(Path.Combine(LevelCatalog.ShippedDirectory, SolveCommand.SolutionName(level))))
        {
            var parts = line.Split(' ');
            if (parts.Length == 4 && parts[1] == "up")
            {
                drags.Add(new Vector2(
                    float.Parse(parts[2], CultureInfo.InvariantCulture) - LevelReplay.PressX,
                    float.Parse(parts[3], CultureInfo.InvariantCulture) - LevelReplay.PressY));
            }
        }
        return drags;
    }

    /// <summary>The stored solution as the proof the solver gives it: judged over every draw.</summary>
    public static LevelProof Proof(int level) =>
        new(Drags(level).Count, Drags(level), LevelSolver.Draws, LevelProof.Fingerprint(LevelCatalog.Shipped[level]));
}
