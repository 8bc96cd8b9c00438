using TallyBall.Platform;

namespace TallyBall.Levels;

/// <summary>
/// The level packs in a data directory's "packs" folder: every folder in it is a pack, and every
/// ".json" file directly inside a pack is one of its levels, in natural order of the file names.
/// Each file goes through the level loader; a pack with a file the loader refuses is skipped as a
/// whole (its level numbers would shift otherwise), with the loader's message naming the file and
/// the field, and every other pack loads as if it were not there. A level's proof is a file beside
/// it with the same name (".proof", as the editor writes them), read by the same reader as a share
/// code's; a proof that does not read, or was made for the level as it was before an edit, is left
/// out with a note, and the level plays without a par.
/// </summary>
public static class LevelPacks
{
    public const string FolderName = "packs";

    public const string LevelExtension = ".json";

    /// <summary>Packs read at most; folders past these are reported and left out.</summary>
    public const int MaxPacks = 32;

    public const int MaxLevelsPerPack = 99;

    public static LevelPackScan Load(string dataDirectory)
    {
        var root = Path.Combine(dataDirectory, FolderName);
        var packs = new List<LevelPack>();
        var problems = new List<string>();
        var notes = new List<string>();
        if (!Directory.Exists(root))
        {
            return new LevelPackScan(packs, problems, notes);
        }
        List<string> folders;
        try
        {
            folders = [.. Directory.EnumerateDirectories(root).Order(Comparer<string>.Create((a, b) => LevelFileNames.CompareNatural(Path.GetFileName(a), Path.GetFileName(b))))];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FolderName}: cannot be read: {ex.Message}");
            return new LevelPackScan(packs, problems, notes);
        }
        foreach (var folder in folders)
        {
            var name = Path.GetFileName(folder);
            if (packs.Count >= MaxPacks)
            {
                problems.Add($"{FolderName}/{name}: skipped, at most {MaxPacks} packs are read");
                continue;
            }
            if (LoadPack(folder, name, notes, out var problem) is { } pack)
            {
                packs.Add(pack);
            }
            else
            {
                problems.Add(problem!);
            }
        }
        return new LevelPackScan(packs, problems, notes);
    }

    private static LevelPack? LoadPack(string folder, string name, List<string> notes, out string? problem)
    {
        var where = $"{FolderName}/{name}";
        problem = null;
        List<string> files;
        try
        {
            files = [.. Directory.EnumerateFiles(folder)
                .Where(f => f.EndsWith(LevelExtension, StringComparison.OrdinalIgnoreCase))
                .Order(Comparer<string>.Create((a, b) => LevelFileNames.CompareNatural(Path.GetFileName(a), Path.GetFileName(b))))];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{where}: cannot be read ({ex.Message}); the pack is skipped";
            return null;
        }
        if (files.Count == 0)
        {
            problem = $"{where}: holds no level files (.json); the pack is skipped";
            return null;
        }
        if (files.Count > MaxLevelsPerPack)
        {
            problem = $"{where}: holds {files.Count} level files, at most {MaxLevelsPerPack}; the pack is skipped";
            return null;
        }
        var levels = new List<LevelDefinition>();
        var proofs = new List<LevelProof?>();
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            try
            {
                byte[] bytes;
                try
                {
                    bytes = BoundedFile.ReadAllBytes(file, LevelLoader.MaxFileBytes);
                }
                catch (InvalidDataException ex)
                {
                    throw new LevelFileException(fileName, null, $"cannot be used: {ex.Message} (a level file may hold at most {LevelLoader.MaxFileBytes} bytes)", ex);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    throw new LevelFileException(fileName, null, $"cannot be read: {ex.Message}", ex);
                }
                var level = LevelLoader.Parse(fileName, levels.Count + 1, bytes);
                levels.Add(level);
                proofs.Add(ReadProof(folder, where, level, notes));
            }
            catch (LevelFileException ex)
            {
                problem = $"{where}/{ex.Message}; the pack is skipped";
                return null;
            }
        }
        return new LevelPack(name, DisplayName(name), levels, proofs);
    }

    /// <summary>The proof beside <paramref name="level"/>'s file when there is one that reads and
    /// belongs to the level as it is; else null, with a note when a proof was there.</summary>
    private static LevelProof? ReadProof(string folder, string where, LevelDefinition level, List<string> notes)
    {
        // The level file's own name (from the folder's listing) with its extension swapped: the
        // proof's path never comes from anything but the folder itself.
        var proofName = level.FileName[..^LevelExtension.Length] + LevelProof.FileExtension;
        byte[]? bytes;
        try
        {
            bytes = BoundedFile.TryReadAllBytes(Path.Combine(folder, proofName), LevelProof.MaxBytes);
        }
        catch (FileRefusedException ex)
        {
            notes.Add($"{where}/{proofName}: cannot be used ({ex.Reason}); the level has no par");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            notes.Add($"{where}/{proofName}: cannot be read ({ex.Message}); the level has no par");
            return null;
        }
        if (bytes is null)
        {
            return null;
        }
        LevelProof proof;
        try
        {
            proof = LevelProof.Parse(bytes);
        }
        catch (FormatException ex)
        {
            notes.Add($"{where}/{proofName}: {ex.Message}; the level has no par");
            return null;
        }
        if (!proof.Fits(level))
        {
            notes.Add($"{where}/{proofName}: was made for another version of {level.FileName}; the level has no par");
            return null;
        }
        return proof;
    }

    /// <summary>The folder's name as the carousel shows it: control characters dropped, at most 32 characters.</summary>
    public static string DisplayName(string folder)
    {
        var shown = new string([.. folder.Where(c => !char.IsControl(c))]).Trim();
        return shown.Length > 32 ? shown[..32] : shown.Length == 0 ? "pack" : shown;
    }
}
