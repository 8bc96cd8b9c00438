using System.Globalization;
using System.Text;

namespace TallyBall.Platform;

/// <summary>
/// Ownership of a data directory by one running game: a lock file in it, held open with an
/// exclusive lock for the whole run. The operating system drops the lock when the process ends,
/// however it ends, so a lock left by a game that is gone is simply taken over. The file holds the
/// owner's process id so a second game can say who has it. The lock file is opened as the game's
/// own (<see cref="OwnedFile"/>): a link, pipe or device in its place is moved aside first.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    private readonly FileStream _stream;

    private DataDirectoryLock(FileStream stream, string path, string? movedAside)
    {
        _stream = stream;
        FilePath = path;
        MovedAside = movedAside;
    }

    public string FilePath { get; }

    /// <summary>Where something that stood in the lock file's place (a link, a pipe) was moved;
    /// null when nothing had to move. The caller logs it once its log is open.</summary>
    public string? MovedAside { get; }

    /// <summary>Takes the directory (which must exist). Returns null, with a one-line
    /// <paramref name="refusal"/> for the player, when another running game holds it or when the
    /// directory is read-only (the game could save nothing there); a lock file that cannot be made
    /// for another reason raises its <see cref="IOException"/>.</summary>
    public static DataDirectoryLock? TryAcquire(string directory, AppIdentity app, out string refusal)
    {
        var path = Path.Combine(directory, app.LockFileName);
        FileStream stream;
        string? moved;
        try
        {
            stream = Open(path, out moved);
        }
        catch (Exception ex) when (StorageErrors.IsReadOnly(ex))
        {
            refusal = ReadOnly(directory, ex);
            return null;
        }
        if (!TakeLock(stream, path))
        {
            var owner = ReadOwner(stream);
            stream.Dispose();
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
        // A lock file that opens does not prove the directory takes new files, and every save
        // writes a new file and renames it: a directory that refuses them is read-only to the game.
        var probe = $"{path}.{Environment.ProcessId}.probe";
        try
        {
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception ex) when (StorageErrors.IsReadOnly(ex))
        {
            stream.Dispose();
            refusal = ReadOnly(directory, ex);
            return null;
        }
        catch (IOException)
        {
            // A full disk or the like: the saves report it when it bites, and it may pass.
        }
        refusal = "";
        return new DataDirectoryLock(stream, path, moved);
    }

    /// <summary>Gives the directory up. The file stays: deleting it would race a game that is
    /// just opening it, and an unlocked file means nothing.</summary>
    public void Dispose() => _stream.Dispose();

    private static string ReadOnly(string directory, Exception ex) =>
        $"The data directory {directory} is read-only ({ex.Message}); the game keeps its progress there, "
        + "so make it writable or start with another --data-dir.";

    private static FileStream Open(string path, out string? moved)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            return OwnedFile.Open(path, append: false, out moved);
        }
        // Elsewhere the share mode is the lock: FileShare.None refuses every other open.
        moved = null;
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    private static bool TakeLock(FileStream stream, string path) => UnixFile.TryLockExclusive(stream.SafeFileHandle, path);

    /// <summary>The owner's process id as the file gives it, when that process still runs.</summary>
    private static string? ReadOwner(FileStream stream)
    {
        try
        {
            var buffer = new byte[32];
            stream.Position = 0;
            var read = stream.Read(buffer);
            var text = Encoding.ASCII.GetString(buffer, 0, read).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && UnixFile.IsProcessAlive(id) != false
                ? id.ToString(CultureInfo.InvariantCulture)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
