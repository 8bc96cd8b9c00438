using System.Globalization;

namespace TallyBall.Levels;

/// <summary>Every level of the game, in order, read from the level files at start.</summary>
public sealed class LevelCatalog
{
    public const string FilePrefix = "level";

    public const string FileExtension = ".json";

    private static readonly Lock ShippedGate = new();
    private static LevelCatalog? _shipped;

    public LevelCatalog(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<StoredProof?>? proofs = null)
    {
        if (levels.Count == 0)
        {
            throw new ArgumentException("A catalogue needs at least one level.", nameof(levels));
        }
        if (proofs is not null && proofs.Count != levels.Count)
        {
            throw new ArgumentException("A catalogue's proofs are one a level.", nameof(proofs));
        }
        Levels = levels;
        _proofs = proofs ?? new StoredProof?[levels.Count];
    }

    private readonly IReadOnlyList<StoredProof?> _proofs;

    /// <summary>The folder of the level files that ship with the game, beside the program.</summary>
    public static string ShippedDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The shipped levels, read and validated on first use and kept for the process (the
    /// files are part of the program and do not change while it runs).</summary>
    public static LevelCatalog Shipped
    {
        get
        {
            lock (ShippedGate)
            {
                return _shipped ??= Load(ShippedDirectory);
            }
        }
    }

    public IReadOnlyList<LevelDefinition> Levels { get; }

    public int Count => Levels.Count;

    /// <summary>The solver's stored proof of level <paramref name="number"/> (its par and its
    /// winning shots), or null when the level has none or there is no such level.</summary>
    public StoredProof? ProofOf(int number) => number >= 1 && number <= _proofs.Count ? _proofs[number - 1] : null;

    /// <summary>Level <paramref name="number"/>, counted from 1.</summary>
    public LevelDefinition this[int number] =>
        number >= 1 && number <= Levels.Count
            ? Levels[number - 1]
            : throw new ArgumentOutOfRangeException(nameof(number), number, $"Levels are numbered 1 to {Levels.Count}.");

    /// <summary>Reads every "levelNN.json" in <paramref name="directory"/>, and each one's stored
    /// proof ("levelNN.solution.txt") where there is one. The numbers must run from 1 without
    /// gaps; any bad file raises a <see cref="LevelFileException"/> naming it.</summary>
    public static LevelCatalog Load(string directory)
    {
        if (!Directory.Exists(directory))
        {
            throw new LevelFileException("levels", null, $"folder not found at {directory}");
        }
        var numbered = new SortedDictionary<int, string>();
        foreach (var path in Directory.EnumerateFiles(directory, FilePrefix + "*" + FileExtension))
        {
            var name = Path.GetFileName(path);
            var digits = name[FilePrefix.Length..^FileExtension.Length];
            if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)
                || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
            {
                throw new LevelFileException(name, null, "must be named \"level\" followed by the level's number from 1, such as level01.json");
            }
            if (numbered.TryGetValue(number, out var other))
            {
                throw new LevelFileException(name, null, $"has the same level number as {Path.GetFileName(other)}");
            }
            numbered[number] = path;
        }
        if (numbered.Count == 0)
        {
            throw new LevelFileException("levels", null, $"folder {directory} holds no level files (level01.json, level02.json, ...)");
        }
        var expected = 1;
        foreach (var number in numbered.Keys)
        {
            if (number != expected)
            {
                throw new LevelFileException(Name(expected), null, $"is missing: level files must be numbered from 1 without gaps (found {Path.GetFileName(numbered[number])})");
            }
            expected++;
        }
        return new LevelCatalog(
            [.. numbered.Select(kv => LevelLoader.Load(kv.Value, kv.Key))],
            [.. numbered.Keys.Select(number => StoredProof.Read(directory, number))]);
    }

    /// <summary>The usual file name of level <paramref name="number"/> ("level03.json").</summary>
    public static string Name(int number) => $"{FilePrefix}{number:00}{FileExtension}";

    /// <summary>The progress of a fresh game: level 1 unlocked and the others locked, no coins,
    /// <c>maxUnlockLvl</c> 1, each entry numbered and given its file's ball budget. A new record
    /// on every call.</summary>
    public DataStorage CreateDefaultDataStorage() => new()
    {
        coin = 0,
        maxUnlockLvl = 1,
        levelInfos = [.. Levels.Select(l => new LevelInfo { curLevel = l.Number, isUnlocked = l.Number == 1, balls = l.Balls })],
    };
}
