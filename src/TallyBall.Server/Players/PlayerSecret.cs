using System.Security.Cryptography;
using System.Text;

namespace TallyBall.Server.Players;

/// <summary>
/// How a player's secret is kept: a random salt per player and the HMAC-SHA-256 of the secret
/// under it, compared in constant time. The secret is 256 random bits made by the game, not a
/// password a person chose, so a slow password hash would only cost every request time without
/// making a guess any harder.
/// </summary>
public static class PlayerSecret
{
    private const int SaltBytes = 16;

    public static (string Salt, string Hash) Protect(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Convert.ToHexStringLower(salt), Convert.ToHexStringLower(Hash(salt, secret)));
    }

    public static bool Matches(string secret, string salt, string hash)
    {
        byte[] saltBytes, expected;
        try
        {
            saltBytes = Convert.FromHexString(salt);
            expected = Convert.FromHexString(hash);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Hash(saltBytes, secret), expected);
    }

    private static byte[] Hash(byte[] salt, string secret) => HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(secret));
}
