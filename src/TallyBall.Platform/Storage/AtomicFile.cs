namespace TallyBall.Platform;

/// <summary>Whole-file writes that never leave a torn file, and safe moving aside of damaged files.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside <paramref name="path"/>, flushes it to disk, moves
    /// it over the old file and syncs the directory, so the new content survives a power cut. The
    /// temporary file's name is unique to this write: two writers of one path (two processes, or a
    /// write while another is failing) never share or delete each other's copy.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        var temporary = TemporaryNameFor(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            // The old file is still whole; only this write's half-written copy goes.
            TryDelete(temporary);
            throw;
        }
        // The rename lives in the directory's own data, which a power cut can still undo until
        // that is on the disk too (Windows commits a rename with the file).
        if (!string.IsNullOrEmpty(directory))
        {
            UnixFile.SyncDirectory(directory);
        }
    }

    /// <summary>Deletes temporary copies of <paramref name="path"/> left by writes that were killed
    /// half-way, when they are older than <paramref name="minimumAge"/> (a live write takes
    /// milliseconds, so an old one has no writer any more). Returns how many went.</summary>
    public static int RemoveStaleTemporaries(string path, TimeSpan minimumAge)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory))
        {
            return 0;
        }
        var removed = 0;
        var cutoff = DateTime.UtcNow - minimumAge;
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(directory, Path.GetFileName(path) + ".*" + TemporarySuffix))
            {
                if (File.GetLastWriteTimeUtc(candidate) <= cutoff && TryDelete(candidate))
                {
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Tidying is optional; the writes themselves never read these files.
        }
        return removed;
    }

    private const string TemporarySuffix = ".tmp";

    private static string TemporaryNameFor(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}";

    public static void WriteAllText(string path, string text) =>
        Write(path, s =>
        {
            using var writer = new StreamWriter(s, new System.Text.UTF8Encoding(false), leaveOpen: true);
            writer.Write(text);
        });

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: no write ever reads it, and a later tidy removes it.
            return false;
        }
    }

    /// <summary>Renames a damaged file to a new name beside it ("name.damaged-UTC-stamp", with a counter
    /// when that exists too) and returns the new path. The original is never overwritten.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var target = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        File.Move(path, target);
        return target;
    }
}
