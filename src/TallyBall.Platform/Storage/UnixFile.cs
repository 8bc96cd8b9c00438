using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TallyBall.Platform;

/// <summary>
/// The two file-system calls .NET does not offer on Linux and macOS: opening a path without
/// blocking (a FIFO's open waits for a writer for ever) and syncing a directory after a rename.
/// Every member is a no-op or falls back to the managed call on other systems.
/// </summary>
internal static partial class UnixFile
{
    private static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // The open flags differ between the two kernels; the values are those of their C headers.
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x0100_0000 : 0x0008_0000;

    private static int ReadNonBlocking => (OperatingSystem.IsMacOS() ? 0x0004 : 0x0800) | CloseOnExec; // O_RDONLY | O_NONBLOCK | O_CLOEXEC

    /// <summary>Opens <paramref name="path"/> for reading without waiting on a pipe or device.
    /// Raises <see cref="FileNotFoundException"/> or <see cref="IOException"/> as
    /// <see cref="File.OpenHandle"/> would.</summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        if (!Supported)
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        var fd = Open(path, ReadNonBlocking);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var reason = Marshal.GetPInvokeErrorMessage(errno);
            throw errno == 2 ? new FileNotFoundException($"{path}: {reason}", path) : new IOException($"{path}: {reason}");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes the directory's entries (a rename just made in it) to the disk. Best effort:
    /// the rename itself has happened either way, and some file systems cannot sync a directory.</summary>
    public static void SyncDirectory(string directory)
    {
        if (!Supported)
        {
            return;
        }
        var fd = Open(directory, CloseOnExec);
        if (fd < 0)
        {
            return;
        }
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
