namespace TallyBall.Platform;

/// <summary>Whole-file writes that never leave a torn file, and safe moving aside of damaged files.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside <paramref name="path"/>, flushes it to disk and
    /// moves it over the old file.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            // The old file is still whole; only the half-written copy goes.
            TryDelete(temporary);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        Write(path, s =>
        {
            using var writer = new StreamWriter(s, new System.Text.UTF8Encoding(false), leaveOpen: true);
            writer.Write(text);
        });

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next write replaces it.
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
