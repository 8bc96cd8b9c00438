namespace TallyBall.Platform;

/// <summary>
/// The last few good copies of one file, kept in a "backups" folder beside it: "name.1.ext" is the
/// newest, "name.2.ext" the one before. A store keeps a copy after each write it has read back and
/// found whole, and falls back on the copies, newest first, when the file itself is damaged.
/// </summary>
public sealed class RotatingBackups
{
    public const string FolderName = "backups";

    public RotatingBackups(string path, int count = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var full = Path.GetFullPath(path);
        var folder = Path.Combine(Path.GetDirectoryName(full) ?? ".", FolderName);
        var name = Path.GetFileNameWithoutExtension(full);
        var extension = Path.GetExtension(full);
        Paths = [.. Enumerable.Range(1, count).Select(n => Path.Combine(folder, $"{name}.{n}{extension}"))];
    }

    /// <summary>The copies' paths, newest first (they need not exist).</summary>
    public IReadOnlyList<string> Paths { get; }

    /// <summary>Makes <paramref name="content"/> the newest copy; the oldest one goes. Raises the
    /// file system's errors: callers treat a copy as extra and go on without it.</summary>
    public void Keep(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Directory.CreateDirectory(Path.GetDirectoryName(Paths[0])!);
        for (var i = Paths.Count - 1; i > 0; i--)
        {
            if (File.Exists(Paths[i - 1]))
            {
                File.Move(Paths[i - 1], Paths[i], overwrite: true);
            }
        }
        AtomicFile.Write(Paths[0], s => s.Write(content));
    }
}
