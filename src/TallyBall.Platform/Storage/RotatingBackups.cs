namespace TallyBall.Platform;

/// <summary>
/// Good copies of one file from different times, kept in a "backups" folder beside it, so that one
/// bad moment cannot take every copy: "name.1.ext" is the newest, "name.2.ext" the one this run
/// started from (the newest copy of the run before), "name.3.ext" one from an earlier day. A store
/// keeps a copy after each write it has read back and found whole, and falls back on the copies,
/// newest first, when the file itself is damaged or missing. One object stands for one run: its
/// first copy moves the older generations on, every later one only replaces the newest.
/// </summary>
public sealed class RotatingBackups
{
    public const string FolderName = "backups";

    /// <summary>How many copies are kept: the newest, the run's start and an earlier day's.</summary>
    public const int Generations = 3;

    private bool _rotatedThisRun;

    public RotatingBackups(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.Combine(Path.GetDirectoryName(full) ?? ".", FolderName);
        var name = Path.GetFileNameWithoutExtension(full);
        var extension = Path.GetExtension(full);
        Paths = [.. Enumerable.Range(1, Generations).Select(n => Path.Combine(folder, $"{name}.{n}{extension}"))];
    }

    /// <summary>The copies' paths, newest first (they need not exist).</summary>
    public IReadOnlyList<string> Paths { get; }

    public string Newest => Paths[0];

    public string RunStart => Paths[1];

    public string EarlierDay => Paths[2];

    /// <summary>Makes <paramref name="content"/> the newest copy. The first copy of a run first
    /// moves the newest one to the run's start, and a run's start from an earlier (UTC) day on to
    /// the earlier day's place. Raises the file system's errors: callers treat a copy as extra and
    /// go on without it.</summary>
    public void Keep(byte[] content) => Keep(content, DateTime.UtcNow);

    internal void Keep(byte[] content, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(content);
        Directory.CreateDirectory(Path.GetDirectoryName(Newest)!);
        if (!_rotatedThisRun)
        {
            // Renames: each copy moves whole, and keeps the time it was written.
            if (File.Exists(RunStart) && File.GetLastWriteTimeUtc(RunStart).Date < utcNow.Date)
            {
                File.Move(RunStart, EarlierDay, overwrite: true);
            }
            if (File.Exists(Newest))
            {
                File.Move(Newest, RunStart, overwrite: true);
            }
            _rotatedThisRun = true;
        }
        AtomicFile.WriteAllBytes(Newest, content);
    }
}
