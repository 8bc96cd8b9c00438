using System.Numerics;
using TallyBall.Levels;

namespace TallyBall.Automation;

/// <summary>
/// Replays a level's stored proof, its drags from the level's start, as the solver's workers play
/// every candidate, in a fresh headless game of its own (an engine keeps its own objects, so the
/// replay may run on a thread beside the running game).
/// </summary>
public static class ProofReplay
{
    public static IReadOnlyList<Drag> DragsOf(LevelProof proof) => [.. proof.Drags.Select(d => new Drag(d.X, d.Y))];

    public static LevelProof ProofOf(LevelSolution solution, LevelDefinition level, int draws) =>
        new(solution.FewestBalls, [.. solution.Drags.Select(d => new Vector2(d.Dx, d.Dy))], draws, LevelProof.Fingerprint(level));

    /// <summary>Writes the level where workers read it; returns the file's path.</summary>
    public static string WriteLevel(LevelDefinition level, string workDirectory)
    {
        Directory.CreateDirectory(workDirectory);
        var file = Path.Combine(workDirectory, LevelCatalog.Name(1));
        Platform.AtomicFile.WriteAllText(file, LevelWriter.Write(level));
        return file;
    }

    public static void TryDelete(string directory)
    {
        try
        {
            if (Directory.Exists(directory))
            {
                Directory.Delete(directory, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A work folder left behind is cleared by the next replay that uses it.
        }
    }
}
