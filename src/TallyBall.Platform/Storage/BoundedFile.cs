using System.Text;

namespace TallyBall.Platform;

/// <summary>
/// Reads of files that came from outside the game (saves, preferences, scripts, level files):
/// never more than a cap, never waiting on a pipe, never looping on a device.
/// </summary>
public static class BoundedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long. A missing file raises
    /// <see cref="FileNotFoundException"/>, one that cannot be read <see cref="IOException"/>; a
    /// file that is larger, or is a pipe or a device rather than a plain file, raises
    /// <see cref="InvalidDataException"/>: its content is not something the caller can use. Those
    /// messages say what is wrong ("it is larger than 1 MB") and leave naming the file to the
    /// caller. The length is counted while reading, since a device reports none.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1L);
        using var handle = UnixFile.OpenForReading(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            throw new InvalidDataException("it is a pipe or a device, not a plain file");
        }
        // A plain file reports its length, so one buffer of that size does (plus a byte to see
        // that it did not grow); a device reports 0 and the buffer grows as bytes come, to the cap.
        var reported = stream.Length;
        if (reported > maxBytes)
        {
            throw new InvalidDataException($"it is larger than {FormatSize(maxBytes)}");
        }
        var buffer = new byte[Math.Max(1, Math.Min(reported, maxBytes) + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw new InvalidDataException($"it is larger than {FormatSize(maxBytes)}");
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
            throw new InvalidDataException($"it is larger than {FormatSize(maxBytes)}");
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>Whether <paramref name="path"/> names a pipe or a device (false for a plain file, a
    /// directory or nothing at all). Never waits on the pipe.</summary>
    public static bool IsPipeOrDevice(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            using var handle = UnixFile.OpenForReading(path);
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return !stream.CanSeek;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark is dropped), with the limits of
    /// <see cref="ReadAllBytes"/>. Bytes that are not UTF-8 raise <see cref="InvalidDataException"/>
    /// giving the byte offset.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            var at = ex.Index >= 0 ? $" at byte {start + ex.Index}" : "";
            throw new InvalidDataException($"it is not UTF-8 text (an invalid byte sequence{at})", ex);
        }
    }

    private static string FormatSize(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB"
        : $"{bytes} bytes";
}
