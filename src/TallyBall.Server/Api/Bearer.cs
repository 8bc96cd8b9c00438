using TallyBall.Server.Data;
using TallyBall.Server.Players;
using TallyBall.Services.Online;

namespace TallyBall.Server.Api;

/// <summary>
/// Checks that a request carries the secret of the player it acts for, as "Authorization: Bearer
/// SECRET". Every way of failing gets the same answer, so an answer tells nothing about which
/// player ids exist. The secret is never logged nor kept: only compared with the stored hash.
/// </summary>
internal static class Bearer
{
    private const string Scheme = "Bearer ";
    private const string UnknownSalt = "00000000000000000000000000000000";
    private const string UnknownHash = "0000000000000000000000000000000000000000000000000000000000000000";

    public static string? SecretOf(HttpRequest request)
    {
        var header = request.Headers.Authorization;
        if (header.Count != 1 || header[0] is not { } value || !value.StartsWith(Scheme, StringComparison.Ordinal))
        {
            return null;
        }
        var secret = value[Scheme.Length..];
        return PlayerKeys.IsSecret(secret) ? secret : null;
    }

    public static IResult Denied(HttpContext context)
    {
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return Answers.Error(StatusCodes.Status401Unauthorized, "this request needs the player's own token");
    }

    /// <summary>The player when the request's token is its secret; null otherwise.</summary>
    public static async Task<PlayerRecord?> Authenticate(HttpRequest request, string playerId, ScoreStore store)
    {
        if (!PlayerKeys.IsPlayerId(playerId) || SecretOf(request) is not { } secret)
        {
            return null;
        }
        var player = await store.FindPlayer(playerId);
        // An unknown id costs the same hash as a known one, so timing does not tell them apart.
        var matches = PlayerSecret.Matches(secret, player?.SecretSalt ?? UnknownSalt, player?.SecretHash ?? UnknownHash);
        return player is not null && matches ? player : null;
    }
}
