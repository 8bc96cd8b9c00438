using System.Numerics;
using TallyBall.Levels;

namespace TallyBall.Automation;

/// <summary>
/// Replays a level's stored proof, its drags from the level's start, as the solver's workers play
/// every candidate: in this process (only while no other game runs in it, as at the command line)
/// or in one worker process (while the game runs, whose singletons the replay must not touch).
/// </summary>
public static class ProofReplay
{
    public static IReadOnlyList<Drag> DragsOf(LevelProof proof) => [.. proof.Drags.Select(d => new Drag(d.X, d.Y))];

    public static LevelProof ProofOf(LevelSolution solution, LevelDefinition level, int draws) =>
        new(solution.FewestBalls, [.. solution.Drags.Select(d => new Vector2(d.Dx, d.Dy))], draws, LevelProof.Fingerprint(level));

    /// <summary>Plays the proof in a fresh headless game in this process; <paramref name="workDirectory"/>
    /// is emptied and used as the game's data directory.</summary>
    public static ReplayResult InProcess(LevelDefinition level, LevelProof proof, string workDirectory)
    {
        try
        {
            return new LevelReplay(new LevelCatalog([level]), workDirectory).Play(1, DragsOf(proof));
        }
        finally
        {
            TryDelete(workDirectory);
        }
    }

    /// <summary>Plays the proof in a worker process of this program, given the level as a file
    /// written into <paramref name="workDirectory"/>.</summary>
    public static ReplayResult InWorker(LevelDefinition level, LevelProof proof, string workDirectory)
    {
        var file = WriteLevel(level, workDirectory);
        try
        {
            using var worker = new SolverWorkers(1, file);
            return worker.PlayAll(1, [DragsOf(proof)])[0];
        }
        finally
        {
            TryDelete(workDirectory);
        }
    }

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
