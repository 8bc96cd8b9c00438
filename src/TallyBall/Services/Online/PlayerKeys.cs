using System.Security.Cryptography;

namespace TallyBall.Services.Online;

/// <summary>What identifies a player to the score server and what proves it: a random player id
/// (128 bits, 32 lower-case hex digits) and a random secret (256 bits, 43 characters of unpadded
/// base64url), both made by the game on first use; and the id a submission carries. The server
/// checks these shapes before it looks anything up.</summary>
public static class PlayerKeys
{
    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string NewSubmissionId() => Guid.NewGuid().ToString("D");

    public static bool IsPlayerId(string? text) => text is { Length: 32 } && text.All(char.IsAsciiHexDigitLower);

    public static bool IsSecret(string? text) => text is { Length: 43 } && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>A submission id: 8 to 64 letters, digits and dashes.</summary>
    public static bool IsSubmissionId(string? text) => text is { Length: >= 8 and <= 64 } && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
