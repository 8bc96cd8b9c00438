using TallyBall.Server.Data;
using TallyBall.Server.Players;
using TallyBall.Services.Online;

namespace TallyBall.Server.Api;

/// <summary>
/// <c>PUT /v1/players/{playerId}</c>: a player made by the game announces itself with its secret as
/// the bearer token and its display name. The first request for an id stores the id with a salted
/// hash of the secret (201); later ones must carry the same secret and may change the name (200).
/// </summary>
internal static class PlayerRoutes
{
    public static async Task<IResult> Register(string playerId, HttpContext context, ScoreStore store, PlayerLimiter limiter, ServerSettings settings)
    {
        if (!PlayerKeys.IsPlayerId(playerId) || Bearer.SecretOf(context.Request) is not { } secret)
        {
            return Bearer.Denied(context);
        }
        var body = await RequestBody.ReadJson(context.Request, settings.MaxRequestBytes, OnlineJson.Default.PlayerRegistration, context.RequestAborted);
        if (body.Error is { } error)
        {
            return error;
        }
        if (DisplayName.Check(body.Value!.DisplayName, out var why) is not { } name)
        {
            return Answers.Error(StatusCodes.Status400BadRequest, why);
        }
        if (await store.FindPlayer(playerId) is null)
        {
            var (salt, hash) = PlayerSecret.Protect(secret);
            if (await store.CreatePlayer(playerId, salt, hash, name))
            {
                return Results.Json(new PlayerRegistration { DisplayName = name }, OnlineJson.Default.PlayerRegistration, statusCode: StatusCodes.Status201Created);
            }
        }
        if (await Bearer.Authenticate(context.Request, playerId, store) is null)
        {
            return Bearer.Denied(context);
        }
        if (limiter.Take(context, playerId) is { } tooMany)
        {
            return tooMany;
        }
        await store.RenamePlayer(playerId, name);
        return Results.Json(new PlayerRegistration { DisplayName = name }, OnlineJson.Default.PlayerRegistration);
    }
}
