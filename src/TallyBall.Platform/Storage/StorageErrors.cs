namespace TallyBall.Platform;

/// <summary>What a failed read or write says about the place it went to, so that the player can be
/// told what to do: free space, or make the folder writable. .NET raises a Unix error as an
/// <see cref="IOException"/> whose HResult is the error number (a Windows one carries the Windows
/// code in its low word).</summary>
public static class StorageErrors
{
    private const int ReadOnlyFileSystem = 30; // EROFS

    private const int NoSpace = 28; // ENOSPC

    private const int QuotaExceeded = 122; // EDQUOT on Linux

    private const int WindowsDiskFull = 112; // ERROR_DISK_FULL

    private const int WindowsHandleDiskFull = 39; // ERROR_HANDLE_DISK_FULL

    /// <summary>The disk (or the user's quota) is full.</summary>
    public static bool IsDiskFull(Exception error) => error is IOException io && (OperatingSystem.IsWindows()
        ? (io.HResult & 0xFFFF) is WindowsDiskFull or WindowsHandleDiskFull
        : io.HResult is NoSpace or QuotaExceeded);

    /// <summary>The place cannot be written: a read-only file system or no permission.</summary>
    public static bool IsReadOnly(Exception error) =>
        error is UnauthorizedAccessException || (error is IOException io && !OperatingSystem.IsWindows() && io.HResult == ReadOnlyFileSystem);
}
