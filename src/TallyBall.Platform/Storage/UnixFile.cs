using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TallyBall.Platform;

/// <summary>
/// The file-system calls .NET does not offer on Linux and macOS: opening a path without blocking
/// (a FIFO's open waits for a writer for ever) or without following a symbolic link, asking an open
/// file what it is (a plain file, a pipe, a device) and how many names it has, taking a lock that
/// fails instead of waiting, and syncing a directory after a rename. Every member falls back to the
/// managed calls, or to nothing, on other systems.
/// </summary>
internal static partial class UnixFile
{
    private static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // The open flags differ between the two kernels (and O_NOFOLLOW between Linux's architectures);
    // the values are those of their C headers.
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x0100_0000 : 0x0008_0000;

    private static int NonBlocking => OperatingSystem.IsMacOS() ? 0x0004 : 0x0800;

    private static int NoFollow =>
        OperatingSystem.IsMacOS() ? 0x0100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000
        : 0x2_0000;

    private static int Append => OperatingSystem.IsMacOS() ? 0x0008 : 0x0400;

    private const int ReadOnly = 0;

    private const int ReadWrite = 2;

    private const int WriteOnly = 1;

    // errno values shared by both kernels, except "would block" and "too many links".
    private const int NoSuchFile = 2;

    private static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

    private static int TooManyLinks => OperatingSystem.IsMacOS() ? 62 : 40; // ELOOP: O_NOFOLLOW met a link

    private const int NoPermission = 1; // EPERM: the process exists but belongs to someone else

    private const int NoReader = 6; // ENXIO: a pipe opened to write without waiting has no reader

    /// <summary>Opens <paramref name="path"/> for reading without waiting on a pipe or device.
    /// Raises <see cref="FileNotFoundException"/> or <see cref="IOException"/> (naming the path)
    /// as <see cref="File.OpenHandle"/> would.</summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        if (!Supported)
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        return Checked(Open(path, ReadOnly | NonBlocking | CloseOnExec, 0), path, followsLinks: true);
    }

    /// <summary>Opens (creating it when missing) a file the game keeps open and changes in place:
    /// never through a symbolic link, never waiting on a pipe. <paramref name="append"/> opens it
    /// write-only with every write at its end, else for reading and writing. A symbolic link
    /// raises a <see cref="FileRefusedException"/> saying so.</summary>
    public static SafeFileHandle OpenOwned(string path, bool append)
    {
        // An exclusive create never follows a link; the open after it need not create (and so
        // passes no mode through open's variable arguments, which some ABIs pass differently).
        try
        {
            File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && (Path.Exists(path) || new FileInfo(path).LinkTarget is not null))
        {
            // There already is something of that name: the open below says what it is.
        }
        if (!Supported)
        {
            if (new FileInfo(path).LinkTarget is not null)
            {
                throw new FileRefusedException(path, SymbolicLinkReason);
            }
            return File.OpenHandle(path, append ? FileMode.Append : FileMode.Open, append ? FileAccess.Write : FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        var flags = (append ? WriteOnly | Append : ReadWrite) | NoFollow | NonBlocking | CloseOnExec;
        return Checked(Open(path, flags, 0), path, followsLinks: false);
    }

    public const string SymbolicLinkReason = "it is a symbolic link, which the game does not write through";

    private static SafeFileHandle Checked(int fd, string path, bool followsLinks)
    {
        if (fd >= 0)
        {
            return new SafeFileHandle(fd, ownsHandle: true);
        }
        var errno = Marshal.GetLastPInvokeError();
        if (errno == NoSuchFile)
        {
            throw new FileNotFoundException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", path);
        }
        if (!followsLinks && errno == TooManyLinks)
        {
            throw new FileRefusedException(path, SymbolicLinkReason);
        }
        if (errno == NoReader)
        {
            throw new FileRefusedException(path, "it is a pipe, not a plain file");
        }
        throw ErrorFor(errno, path);
    }

    /// <summary>The exception .NET would raise for <paramref name="errno"/>: access refused (EACCES,
    /// EPERM, EROFS) as <see cref="UnauthorizedAccessException"/>, anything else as <see cref="IOException"/>.</summary>
    private static Exception ErrorFor(int errno, string path)
    {
        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno is AccessDenied or NoPermission or ReadOnlyFileSystem
            ? new UnauthorizedAccessException(message)
            : new IOException(message, errno);
    }

    private const int AccessDenied = 13; // EACCES

    private const int ReadOnlyFileSystem = 30; // EROFS, the same on both kernels

    /// <summary>What the open file is, how many names (hard links) it has and its size; null where
    /// the system cannot say (then callers fall back on <see cref="Stream.CanSeek"/>).</summary>
    public static FileFacts? Describe(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        Span<byte> buffer = stackalloc byte[StatxSize];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            // statx has one layout on every Linux architecture, unlike struct stat.
            if (Statx((int)handle.DangerousGetHandle(), "", EmptyPath, BasicStats, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx (glibc before 2.28).
            return null;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
        var links = BitConverter.ToUInt32(buffer[16..20]);
        var mode = BitConverter.ToUInt16(buffer[28..30]);
        var size = BitConverter.ToInt64(buffer[40..48]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Other,
        };
        return new FileFacts(kind, links, size);
    }

    private const int StatxSize = 256;

    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: describe the descriptor itself

    private const uint BasicStats = 0x7FF; // STATX_BASIC_STATS

    /// <summary>Takes an exclusive lock on the open file without waiting: true when taken, false
    /// when another open file holds it. Elsewhere than Unix the caller's share mode is the lock.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle, string path)
    {
        if (!Supported)
        {
            return true;
        }
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
            {
                return true;
            }
            var errno = Marshal.GetLastPInvokeError();
            return errno == WouldBlock ? false : throw ErrorFor(errno, path);
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private const int LockExclusive = 2;

    private const int LockNonBlocking = 4;

    /// <summary>Whether a process with the id runs (null where the system cannot say).</summary>
    public static bool? IsProcessAlive(int processId)
    {
        if (!Supported || processId <= 0)
        {
            return null;
        }
        // Signal 0 sends nothing; it only asks whether the process could be signalled.
        return Kill(processId, 0) == 0 || Marshal.GetLastPInvokeError() == NoPermission;
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> only while nothing has that
    /// name (also when something appears between a check and the rename): false when the name is
    /// taken. Where the kernel or the file system cannot promise that, the managed move (which
    /// checks first) stands in.</summary>
    public static bool MoveNoReplace(string from, string to)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (RenameAt2(CurrentDirectory, from, CurrentDirectory, to, NoReplace) == 0)
                {
                    return true;
                }
                var errno = Marshal.GetLastPInvokeError();
                if (errno == Exists)
                {
                    return false;
                }
                if (errno is not (NotSupported or InvalidArgument))
                {
                    throw ErrorFor(errno, from);
                }
            }
            catch (EntryPointNotFoundException)
            {
                // A C library older than renameat2: the managed move below.
            }
        }
        if (Path.Exists(to) || new FileInfo(to).LinkTarget is not null)
        {
            return false;
        }
        File.Move(from, to, overwrite: false);
        return true;
    }

    private const int CurrentDirectory = -100; // AT_FDCWD

    private const uint NoReplace = 1; // RENAME_NOREPLACE

    private const int Exists = 17; // EEXIST

    private const int NotSupported = 38; // ENOSYS

    private const int InvalidArgument = 22; // EINVAL: the file system cannot rename without replacing

    /// <summary>Flushes the directory's entries (a rename just made in it) to the disk. Best effort:
    /// the rename itself has happened either way, and some file systems cannot sync a directory.</summary>
    public static void SyncDirectory(string directory)
    {
        if (!Supported)
        {
            return;
        }
        var fd = Open(directory, ReadOnly | CloseOnExec, 0);
        if (fd < 0)
        {
            return;
        }
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameAt2(int fromDirectory, string from, int toDirectory, string to, uint flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
