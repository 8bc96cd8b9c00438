using System.Globalization;
using System.Text;

namespace TallyBall.Platform;

/// <summary>
/// Ownership of a data directory by one running game: a lock file in it, held open with an
/// exclusive lock for the whole run. The operating system drops the lock when the process ends,
/// however it ends, so a killed game never leaves a directory locked. The file holds the owner's
/// process id so a second game can say who has it.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    private readonly FileStream _stream;

    private DataDirectoryLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the directory (which must exist). Returns null, with a one-line
    /// <paramref name="refusal"/> for the player, when another running game holds it; a lock
    /// file that cannot be created at all raises its <see cref="IOException"/>.</summary>
    public static DataDirectoryLock? TryAcquire(string directory, AppIdentity app, out string refusal)
    {
        var path = Path.Combine(directory, app.LockFileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock on every system .NET runs on (flock on Unix).
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
        {
            var owner = ReadOwner(path);
            refusal = $"The data directory {directory} is in use by another running game{(owner is null ? "" : $" (process {owner})")}; "
                + "close that one or start with another --data-dir.";
            return null;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The id is only for the message of a second game; the lock holds without it (a full disk).
        }
        refusal = "";
        return new DataDirectoryLock(stream, path);
    }

    /// <summary>Gives the directory up. The file stays: deleting it would race a game that is
    /// just opening it, and an unlocked file means nothing.</summary>
    public void Dispose() => _stream.Dispose();

    private static string? ReadOwner(string path)
    {
        try
        {
            // A plain open: a shared lock would be refused by the owner's exclusive one.
            var text = Encoding.ASCII.GetString(BoundedFile.ReadAllBytes(path, 32)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id.ToString(CultureInfo.InvariantCulture) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }
}
