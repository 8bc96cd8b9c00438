using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace TallyBall.Levels;

/// <summary>
/// Share codes: a level and its proof as one short line of text a player can paste anywhere.
/// "TB" and the format's version, a dash, then URL-safe base64 of a 4-byte checksum followed by
/// the deflated payload (the level's compact text with its length in front, then the proof). The
/// checksum is the start of the SHA-256 of the version and the deflated bytes, so a code that lost
/// or changed a character is told apart from a good one. White space anywhere in a pasted code
/// (a chat window's line breaks) is ignored. Decoding is bounded: the text, the inflated payload
/// and the level within it each have a cap, so a hostile code costs no more than a real one.
/// </summary>
public static class LevelCode
{
    public const string Prefix = "TB";

    /// <summary>The version this build writes and the newest it reads.</summary>
    public const int Version = 1;

    /// <summary>The longest code accepted; a typical level's code is a few hundred characters.</summary>
    public const int MaxCodeLength = 4096;

    /// <summary>The largest inflated payload accepted.</summary>
    public const int MaxPayloadBytes = 64 * 1024;

    private const int ChecksumBytes = 4;

    public static string Encode(string compactLevelText, LevelProof proof) =>
        Frame(Encoding.UTF8.GetBytes(compactLevelText), Encoding.UTF8.GetBytes(proof.ToJson()));

    /// <summary>The code around any level and proof bytes (the fuzz tests seal mutated content with it).</summary>
    internal static string Frame(byte[] level, byte[] proof)
    {
        if (level.Length > ushort.MaxValue)
        {
            throw new ArgumentException($"A level of {level.Length} bytes is too large for a code.", nameof(level));
        }
        var payload = new byte[2 + level.Length + proof.Length];
        BinaryPrimitives.WriteUInt16BigEndian(payload, (ushort)level.Length);
        level.CopyTo(payload, 2);
        proof.CopyTo(payload, 2 + level.Length);

        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(payload);
        }
        var body = packed.ToArray();
        var framed = new byte[ChecksumBytes + body.Length];
        Checksum(Version, body).CopyTo(framed, 0);
        body.CopyTo(framed, ChecksumBytes);
        return $"{Prefix}{Version.ToString(CultureInfo.InvariantCulture)}-{Base64Url(framed)}";
    }

    /// <summary>The level text and proof a code carries. A code that is not one, is damaged, comes
    /// from a newer version or is too large raises a <see cref="LevelCodeException"/> with one clear
    /// line. The level text is not checked here: the level loader does that.</summary>
    public static LevelCodeContent Decode(string? code)
    {
        var text = WithoutWhiteSpace(code ?? "");
        if (text.Length == 0)
        {
            throw new LevelCodeException("There is no level code to import (the clipboard holds no text).");
        }
        if (text.Length > MaxCodeLength)
        {
            throw new LevelCodeException($"This level code is too long ({text.Length} characters; a level code has at most {MaxCodeLength}).");
        }
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (!text.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) || dash <= Prefix.Length
            || !int.TryParse(text.AsSpan(Prefix.Length, dash - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var version) || version < 1)
        {
            throw new LevelCodeException($"This is not a level code (a level code starts with \"{Prefix}{Version}-\").");
        }
        if (version > Version)
        {
            throw new LevelCodeException($"This level code comes from a newer version of the game (code version {version}; this game reads version {Version}). Update the game to import it.");
        }
        var framed = FromBase64Url(text[(dash + 1)..]);
        if (framed is null || framed.Length <= ChecksumBytes
            || !framed.AsSpan(0, ChecksumBytes).SequenceEqual(Checksum(version, framed.AsSpan(ChecksumBytes))))
        {
            throw Damaged();
        }
        var payload = Inflate(framed.AsSpan(ChecksumBytes)) ?? throw Damaged();
        if (payload.Length < 2)
        {
            throw Damaged();
        }
        var levelLength = BinaryPrimitives.ReadUInt16BigEndian(payload);
        if (levelLength > payload.Length - 2)
        {
            throw Damaged();
        }
        var level = payload.AsSpan(2, levelLength).ToArray();
        LevelProof proof;
        try
        {
            proof = LevelProof.Parse(payload.AsSpan(2 + levelLength));
        }
        catch (FormatException ex)
        {
            throw new LevelCodeException($"This level code's proof cannot be read ({ex.Message}).", ex);
        }
        return new LevelCodeContent(level, proof);
    }

    /// <summary>The level a code carries, checked by the level loader as a file called
    /// <paramref name="fileName"/>, with its proof, which must belong to that very level. Every
    /// problem raises a <see cref="LevelCodeException"/>; replaying the proof is the caller's step.</summary>
    public static SharedLevel Read(string? code, string fileName = "shared level")
    {
        var content = Decode(code);
        LevelDefinition level;
        try
        {
            level = LevelLoader.Parse(fileName, 1, content.LevelText);
        }
        catch (LevelFileException ex)
        {
            throw new LevelCodeException($"The level in this code cannot be used: {ex.Message}", ex);
        }
        if (!content.Proof.Fits(level))
        {
            throw new LevelCodeException("This level code's proof belongs to another level, so the level is not proven.");
        }
        if (content.Proof.Par > level.Balls)
        {
            throw new LevelCodeException($"This level code's proof uses {content.Proof.Par} balls of a budget of {level.Balls}, so it cannot win.");
        }
        return new SharedLevel(level, content.Proof);
    }

    /// <summary>The code for a level and its proof.</summary>
    public static string Encode(LevelDefinition level, LevelProof proof) =>
        Encode(LevelWriter.WriteCompact(level.Name, level.Balls, level.Objects), proof);

    private static LevelCodeException Damaged() =>
        new("This level code is damaged (a character is missing or changed): copy it again in full.");

    private static byte[] Checksum(int version, ReadOnlySpan<byte> body)
    {
        var input = new byte[1 + body.Length];
        input[0] = (byte)version;
        body.CopyTo(input.AsSpan(1));
        return SHA256.HashData(input)[..ChecksumBytes];
    }

    /// <summary>The inflated bytes, or null when they are not deflate data or grow past the cap.</summary>
    private static byte[]? Inflate(ReadOnlySpan<byte> body)
    {
        try
        {
            using var input = new MemoryStream(body.ToArray());
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            var buffer = new byte[MaxPayloadBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = inflate.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }
            return total > MaxPayloadBytes ? null : buffer[..total];
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static string WithoutWhiteSpace(string text)
    {
        var result = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                result.Append(c);
            }
        }
        return result.ToString();
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        foreach (var c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return null;
            }
        }
        var standard = text.Replace('-', '+').Replace('_', '/');
        standard += (standard.Length % 4) switch { 2 => "==", 3 => "=", _ => "" };
        try
        {
            return standard.Length % 4 == 1 ? null : Convert.FromBase64String(standard);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
