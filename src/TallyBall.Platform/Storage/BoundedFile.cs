using System.Text;

namespace TallyBall.Platform;

/// <summary>
/// The one reader of every file the game takes in (saves, preferences, settings, services and ad
/// settings, scripts, level files, the lock's owner): only a plain file, never more than a cap,
/// never waiting on a pipe, never looping on a device. A symbolic link is followed for reading
/// (the file it names must then be a plain file); writing never follows one (<see cref="AtomicFile"/>).
/// </summary>
public static class BoundedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long. A missing file raises
    /// <see cref="FileNotFoundException"/>, one that cannot be read <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>; a file that is larger, or is a pipe, a device or a
    /// directory rather than a plain file, raises <see cref="FileRefusedException"/>: its content is
    /// not something the caller can use. Every
    /// message names the file. The length is counted while reading, since a device reports none.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1L);
        using var handle = UnixFile.OpenForReading(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (UnixFile.Describe(handle) is { } facts)
        {
            if (facts.Kind != FileKind.Regular)
            {
                throw new FileRefusedException(path, NotPlain(facts.Kind));
            }
        }
        else if (!stream.CanSeek)
        {
            throw new FileRefusedException(path, "it is a pipe or a device, not a plain file");
        }
        // A plain file reports its length, so one buffer of that size does (plus a byte to see
        // that it did not grow); should a file report 0 while holding more, the buffer grows as
        // bytes come, to the cap.
        var reported = stream.Length;
        if (reported > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }
        var buffer = new byte[Math.Max(1, Math.Min(reported, maxBytes) + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw TooLarge(path, maxBytes);
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(4096L, (long)buffer.Length * 2)));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }
            total += read;
        }
        if (total > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary><see cref="ReadAllBytes"/>, or null when nothing of that name exists (a dangling
    /// symbolic link counts as nothing).</summary>
    public static byte[]? TryReadAllBytes(string path, long maxBytes)
    {
        try
        {
            return ReadAllBytes(path, maxBytes);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark is dropped), with the limits of
    /// <see cref="ReadAllBytes"/>. Bytes that are not UTF-8 raise <see cref="FileRefusedException"/>
    /// giving the byte offset.</summary>
    public static string ReadAllText(string path, long maxBytes) => Decode(ReadAllBytes(path, maxBytes), path);

    /// <summary><see cref="ReadAllText"/>, or null when nothing of that name exists.</summary>
    public static string? TryReadAllText(string path, long maxBytes) =>
        TryReadAllBytes(path, maxBytes) is { } bytes ? Decode(bytes, path) : null;

    /// <summary>Bytes read from <paramref name="path"/> as strict UTF-8 text, without a byte-order mark.</summary>
    public static string Decode(byte[] bytes, string path)
    {
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            var at = ex.Index >= 0 ? $" at byte {start + ex.Index}" : "";
            throw new FileRefusedException(path, $"it is not UTF-8 text (an invalid byte sequence{at})", ex);
        }
    }

    /// <summary>Whether <paramref name="path"/> names something other than a plain file that
    /// exists (a pipe, a device, a socket, a directory); false for a plain file or nothing at all.
    /// Never waits on a pipe.</summary>
    public static bool IsPipeOrDevice(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            using var handle = UnixFile.OpenForReading(path);
            if (UnixFile.Describe(handle) is { } facts)
            {
                return facts.Kind != FileKind.Regular;
            }
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return !stream.CanSeek;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    internal static string NotPlain(FileKind kind) => kind switch
    {
        FileKind.Pipe => "it is a pipe, not a plain file",
        FileKind.Device => "it is a device, not a plain file",
        FileKind.Directory => "it is a directory, not a plain file",
        FileKind.Socket => "it is a socket, not a plain file",
        _ => "it is not a plain file",
    };

    private static FileRefusedException TooLarge(string path, long maxBytes) => new(path, $"it is larger than {FormatSize(maxBytes)}");

    internal static string FormatSize(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB"
        : $"{bytes} bytes";
}
