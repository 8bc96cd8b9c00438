namespace TallyBall.Platform;

/// <summary>
/// The one writer of every file the game makes (saves, preferences, backups, settings, the
/// services' store, screenshots, shared and mailed output, state dumps): the content goes to a new
/// file of its own, which then takes the target's name. So a write never leaves a torn file, never
/// follows a symbolic link (the rename replaces the link itself, never what it points to) and
/// never truncates a file that is not the game's own (a hard link elsewhere keeps its content).
/// Also the safe moving aside of damaged files.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside <paramref name="path"/>, flushes it to disk, moves
    /// it over the old file and syncs the directory, so the new content survives a power cut. The
    /// temporary file's name is unique to this write: two writers of one path (two processes, or a
    /// write while another is failing) never share or delete each other's copy. A directory in the
    /// target's place raises <see cref="FileRefusedException"/>; the file system's own errors
    /// (full, read-only, gone) raise theirs.</summary>
    public static void Write(string path, Action<Stream> write) => Put(path, write, replace: true);

    /// <summary>Like <see cref="Write"/>, but only when nothing of that name exists yet: numbered
    /// output (screenshots, shared pictures) never replaces an earlier file, even one that appeared
    /// during the write. False, with nothing left behind, when the name is taken.</summary>
    public static bool WriteNew(string path, Action<Stream> write)
    {
        try
        {
            Put(path, write, replace: false);
            return true;
        }
        catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            return false;
        }
    }

    public static void WriteAllBytes(string path, byte[] content) => Write(path, s => s.Write(content));

    public static void WriteAllText(string path, string text) =>
        Write(path, s =>
        {
            using var writer = new StreamWriter(s, new System.Text.UTF8Encoding(false), leaveOpen: true);
            writer.Write(text);
        });

    /// <summary>The longest name a write adds to the target's for its temporary copy: a dot, the
    /// process id (at most 10 digits), a dash, 32 hex digits and the suffix. A data directory
    /// must leave this much room below the system's path limit.</summary>
    public const int TemporaryNameExtra = 1 + 10 + 1 + 32 + 4;

    private static void Put(string path, Action<Stream> write, bool replace)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (Directory.Exists(path))
        {
            throw new FileRefusedException(path, BoundedFile.NotPlain(FileKind.Directory));
        }
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        var temporary = TemporaryNameFor(path);
        try
        {
            // CreateNew fails on any name that exists, a symbolic link included, so the write never
            // lands in a file it did not make.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // With overwrite the move is a rename (a link in the target's place is replaced, not
            // followed); without it a rename that fails when the name is taken.
            if (replace)
            {
                File.Move(temporary, path, overwrite: true);
            }
            else if (!UnixFile.MoveNoReplace(temporary, path))
            {
                throw new IOException($"{path}: the name is taken");
            }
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

    /// <summary>Renames a damaged file (or a link, pipe or device in a file's place) to a new name
    /// beside it ("name.damaged-UTC-stamp", with a counter when that exists too) and returns the
    /// new path. The original is never overwritten, and a link is moved, not what it points to.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var target = $"{path}.damaged-{stamp}";
        for (var n = 1; !UnixFile.MoveNoReplace(path, target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        return target;
    }
}
