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
        using var handle = UnixFile.OpenForReading(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            throw new InvalidDataException("it is a pipe or a device, not a plain file");
        }
        var content = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var room = (int)Math.Min(chunk.Length, maxBytes + 1 - content.Length);
            var read = stream.Read(chunk, 0, room);
            if (read == 0)
            {
                return content.ToArray();
            }
            content.Write(chunk, 0, read);
            if (content.Length > maxBytes)
            {
                throw new InvalidDataException($"it is larger than {FormatSize(maxBytes)}");
            }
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
