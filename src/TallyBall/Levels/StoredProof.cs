using System.Globalization;
using System.Numerics;

namespace TallyBall.Levels;

/// <summary>
/// The solver's proof that a shipped level can be won, kept beside the level as
/// "levelNN.solution.txt": an input script of presses, drags and releases on the 540x960 replay
/// screen that wins the level from its start at every bomb draw it was judged over. Its shots are
/// the fewest balls the solver found, so their number is the level's par. The file is rewritten by
/// the solver (the bench's levels command), and everything here is read from it, never restated.
/// </summary>
public sealed class StoredProof
{
    public const string FileSuffix = ".solution.txt";

    /// <summary>A proof is a few dozen lines; anything larger is not one.</summary>
    public const long MaxBytes = 64 * 1024;

    /// <summary>The screen the proof's pixels are measured on (the solver's replays').</summary>
    public static readonly Vector2 Screen = new(540f, 960f);

    public StoredProof(IReadOnlyList<ProofShot> shots)
    {
        if (shots.Count == 0)
        {
            throw new ArgumentException("A proof holds at least one shot.", nameof(shots));
        }
        Shots = shots;
    }

    /// <summary>The shots in the order they are played.</summary>
    public IReadOnlyList<ProofShot> Shots { get; }

    /// <summary>The fewest balls that win the level: one a shot of the proof.</summary>
    public int Par => Shots.Count;

    /// <summary>"level07.solution.txt".</summary>
    public static string FileName(int number) =>
        LevelCatalog.FilePrefix + number.ToString("00", CultureInfo.InvariantCulture) + FileSuffix;

    /// <summary>Reads the proof of level <paramref name="number"/> in <paramref name="directory"/>;
    /// null when there is none. A file that is there and is not a proof raises a
    /// <see cref="LevelFileException"/> naming it and the line.</summary>
    public static StoredProof? Read(string directory, int number)
    {
        var name = FileName(number);
        string? text;
        try
        {
            text = Platform.BoundedFile.TryReadAllText(Path.Combine(directory, name), MaxBytes);
        }
        catch (Platform.FileRefusedException ex)
        {
            throw new LevelFileException(name, null, ex.Reason, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name, null, $"cannot be read ({ex.Message})", ex);
        }
        return text is null ? null : Parse(text, name);
    }

    /// <summary>Reads proof text: lines "FRAME down X Y", "FRAME move X Y", "FRAME up X Y", '#'
    /// starting a comment; each press up to its release is one shot.</summary>
    public static StoredProof Parse(string text, string fileName)
    {
        var shots = new List<ProofShot>();
        Vector2? press = null;
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var where = $"line {lineNumber.ToString(CultureInfo.InvariantCulture)}";
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                throw new LevelFileException(fileName, where, "must be 'FRAME down|move|up X Y'");
            }
            var at = new Vector2(Coordinate(parts[2], fileName, where), Coordinate(parts[3], fileName, where));
            switch (parts[1])
            {
                case "down" when press is null:
                    press = at;
                    break;
                case "move" when press is not null:
                    break;
                case "up" when press is { } from:
                    shots.Add(new ProofShot(from, at));
                    press = null;
                    break;
                case "down" or "move" or "up":
                    throw new LevelFileException(fileName, where, $"'{parts[1]}' is out of turn: each shot is a press, moves and a release");
                default:
                    throw new LevelFileException(fileName, where, $"must be a press, a move or a release, not '{parts[1]}'");
            }
        }
        if (press is not null)
        {
            throw new LevelFileException(fileName, null, "ends with a press that is never released");
        }
        if (shots.Count == 0)
        {
            throw new LevelFileException(fileName, null, "holds no shot");
        }
        if (shots.Count > LevelLoader.MaxBalls)
        {
            throw new LevelFileException(fileName, null, $"holds {shots.Count} shots, more than any budget ({LevelLoader.MaxBalls})");
        }
        return new StoredProof(shots);
    }

    private static float Coordinate(string text, string fileName, string where) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && MathF.Abs(value) <= 100_000f
            ? value
            : throw new LevelFileException(fileName, where, $"position '{text}' must be a number of pixels");
}
