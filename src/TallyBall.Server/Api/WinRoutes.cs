/*
 * Handles one submitted win as a chain of checks, each able to end the request with its own
 * answer: token, rate limit, body, shape, and only then the confirmer, whose verdict becomes the
 * response.
 */
using TallyBall.Server.Data;
using TallyBall.Server.Scores;
using TallyBall.Services.Online;

namespace TallyBall.Server.Api;

/// <summary><c>POST /v1/players/{playerId}/wins</c>: a win, with the player's own token. Confirmed
/// (200), refused with a reason the game can show (422), or "busy, try again" (503).</summary>
internal static class WinRoutes
{
    public static async Task<IResult> Submit(string playerId, HttpContext context, ScoreStore store, WinConfirmer confirmer, PlayerLimiter limiter, ServerSettings settings)
    {
        if (await Bearer.Authenticate(context.Request, playerId, store) is null)
        {
            return Bearer.Denied(context);
        }
        // Taken after authentication, so a request without the player's token never draws on that
        // player's allowance.
        if (limiter.Take(context, playerId) is { } tooMany)
        {
            return tooMany;
        }
        var body = await RequestBody.ReadJson(context.Request, settings.MaxRequestBytes, OnlineJson.Default.WinSubmission, context.RequestAborted);
        if (body.Error is { } error)
        {
            return error;
        }
        // Without an error the body is taken to hold a value, hence the unchecked use here and
        // below.
        if (WinConfirmer.ShapeProblem(body.Value!) is { } problem)
        {
            return Answers.Error(StatusCodes.Status400BadRequest, problem);
        }
        return Answers.Verdict(context, await confirmer.Confirm(playerId, body.Value!, context.RequestAborted));
    }
}
