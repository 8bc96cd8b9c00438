using System.Security.Cryptography;
using TallyBall.Levels;
using TallyBall.Platform;

namespace TallyBall.Services.Online;

/// <summary>A level's identity beyond its number: the SHA-256 of its file as shipped, in lower-case
/// hex. The game sends it with a win and the server compares it with its own copy, so a win played
/// on another version of the level never counts.</summary>
public static class LevelFingerprint
{
    private const long MaxLevelFileBytes = 1024 * 1024;

    /// <summary>The hash of level <paramref name="number"/>'s file in <paramref name="directory"/>
    /// (the shipped levels by default); null when the file is missing or unreadable.</summary>
    public static string? Of(int number, string? directory = null)
    {
        var path = Path.Combine(directory ?? LevelCatalog.ShippedDirectory, LevelCatalog.Name(number));
        try
        {
            return Convert.ToHexStringLower(SHA256.HashData(BoundedFile.ReadAllBytes(path, MaxLevelFileBytes)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }
}
