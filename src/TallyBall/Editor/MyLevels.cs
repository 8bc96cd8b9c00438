using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Editor;

/// <summary>
/// The player's own levels: files in the shipped level format in the data directory's "levels"
/// folder, each with its proof beside it ("name.proof") once the solver has proven it. File names
/// come from the levels' names made safe (<see cref="LevelFileNames"/>), never from outside text
/// as it is; a stem given to an operation must be one this store listed or made. Written whole
/// through the atomic writer, read through the bounded reader.
/// </summary>
public sealed class MyLevels
{
    public const string FolderName = "levels";

    public const string LevelExtension = ".json";

    public const string ProofExtension = LevelProof.FileExtension;

    /// <summary>Files listed at most (the list shows them all, the folder may hold more).</summary>
    public const int MaxListed = 500;

    public MyLevels(string dataDirectory) => Directory = Path.Combine(dataDirectory, FolderName);

    public string Directory { get; }

    /// <summary>The levels, in natural order of their file names.</summary>
    public IReadOnlyList<MyLevel> List()
    {
        if (!System.IO.Directory.Exists(Directory))
        {
            return [];
        }
        var stems = System.IO.Directory.EnumerateFiles(Directory, "*" + LevelExtension)
            .Select(Path.GetFileName)
            .Where(n => n is not null && n.EndsWith(LevelExtension, StringComparison.Ordinal))
            .Select(n => n![..^LevelExtension.Length])
            .Where(IsStem)
            .Order(Comparer<string>.Create(LevelFileNames.CompareNatural))
            .Take(MaxListed)
            .ToList();
        return [.. stems.Select(Read)];
    }

    /// <summary>One level's file as the editor opens it: the draft as far as it reads, its problems
    /// and its proof (when there is one that belongs to the level as it is).</summary>
    public MyLevel Read(string stem)
    {
        Require(stem);
        var fileName = stem + LevelExtension;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(PathOf(stem, LevelExtension), LevelLoader.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new MyLevel(stem, null, [$"{fileName}: cannot be read: {ex.Message}"], null);
        }
        var problems = LevelLoader.Check(fileName, bytes, out var asRead);
        var draft = asRead is null ? null : LevelDraft.From(asRead);
        var proof = ReadProof(stem);
        if (proof is not null && (problems.Count > 0 || draft is null || !draft.IsProvenBy(proof)))
        {
            proof = null;
        }
        return new MyLevel(stem, draft, [.. problems.Select(p => p.Message)], proof);
    }

    /// <summary>Writes <paramref name="draft"/> (and its proof, or removes a stale one) under
    /// <paramref name="stem"/>, or under a new stem made from its name when that is null; returns the stem.</summary>
    public string Save(string? stem, LevelDraft draft, LevelProof? proof)
    {
        System.IO.Directory.CreateDirectory(Directory);
        stem ??= NewStem(draft.Name);
        Require(stem);
        AtomicFile.WriteAllText(PathOf(stem, LevelExtension), draft.Text);
        var proofPath = PathOf(stem, ProofExtension);
        if (draft.IsProvenBy(proof))
        {
            AtomicFile.WriteAllText(proofPath, proof!.ToJson());
        }
        else if (File.Exists(proofPath))
        {
            File.Delete(proofPath);
        }
        return stem;
    }

    /// <summary>A copy of the level under a new stem ("name-2"); returns the new stem.</summary>
    public string Copy(string stem)
    {
        var level = Read(stem);
        if (level.Draft is null)
        {
            throw new IOException(level.Problems.FirstOrDefault() ?? $"{stem}{LevelExtension} cannot be read");
        }
        var copy = NewStem(string.IsNullOrEmpty(level.Draft.Name) ? stem : level.Draft.Name);
        AtomicFile.WriteAllText(PathOf(copy, LevelExtension), BoundedFile.ReadAllText(PathOf(stem, LevelExtension), LevelLoader.MaxFileBytes));
        if (BoundedFile.TryReadAllBytes(PathOf(stem, ProofExtension), LevelProof.MaxBytes) is { } proof)
        {
            AtomicFile.WriteNew(PathOf(copy, ProofExtension), s => s.Write(proof));
        }
        return copy;
    }

    /// <summary>Gives the level a new name, in the file and in the file's name; returns the new stem.
    /// A proof does not cover the name, so a proven level stays proven.</summary>
    public string Rename(string stem, string name)
    {
        var level = Read(stem);
        if (level.Draft is null)
        {
            throw new IOException(level.Problems.FirstOrDefault() ?? $"{stem}{LevelExtension} cannot be read");
        }
        var renamed = level.Draft with { Name = DraftEdits.CleanName(name) };
        var newStem = LevelFileNames.Stem(renamed.Name) == stem ? stem : NewStem(renamed.Name);
        Save(newStem, renamed, level.Proof);
        if (newStem != stem)
        {
            Delete(stem);
        }
        return newStem;
    }

    public void Delete(string stem)
    {
        Require(stem);
        File.Delete(PathOf(stem, LevelExtension));
        File.Delete(PathOf(stem, ProofExtension));
    }

    /// <summary>The level whose text is exactly <paramref name="draft"/>'s, or null.</summary>
    public string? Find(LevelDraft draft)
    {
        var text = draft.Text;
        foreach (var level in List())
        {
            if (level.Draft is { } d && string.Equals(d.Text, text, StringComparison.Ordinal))
            {
                return level.Stem;
            }
        }
        return null;
    }

    public string NewStem(string name) =>
        LevelFileNames.Unused(Directory, LevelFileNames.Stem(name), LevelExtension)[..^LevelExtension.Length];

    /// <summary>A stem as this store makes them: what a name gives, so nothing else reaches a path.</summary>
    public static bool IsStem(string stem) =>
        stem.Length is > 0 and <= LevelFileNames.MaxStemLength + 8 && stem.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-') && stem[0] != '-';

    private LevelProof? ReadProof(string stem)
    {
        var path = PathOf(stem, ProofExtension);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return LevelProof.Parse(BoundedFile.ReadAllBytes(path, LevelProof.MaxBytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            // A proof that does not read proves nothing; the level can be checked again.
            return null;
        }
    }

    private string PathOf(string stem, string extension) => Path.Combine(Directory, stem + extension);

    private static void Require(string stem)
    {
        if (!IsStem(stem))
        {
            throw new ArgumentException($"\"{stem}\" is not a level file name of this store.", nameof(stem));
        }
    }
}
