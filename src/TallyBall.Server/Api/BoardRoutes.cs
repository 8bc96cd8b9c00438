using TallyBall.Server.Data;
using TallyBall.Server.Scores;
using TallyBall.Services.Online;

namespace TallyBall.Server.Api;

/// <summary>
/// <c>GET /v1/boards/overall</c> and <c>GET /v1/boards/levels/{level}</c>: a window of a board,
/// around <c>?around=PLAYERID</c> when given (that row is marked), else the top; <c>?rows=N</c>
/// rows. Boards are public: they show names, places and scores, never ids or inputs.
/// </summary>
internal static class BoardRoutes
{
    public const int DefaultRows = 10;

    public static async Task<IResult> Overall(string? around, int? rows, ScoreStore store, ServerSettings settings)
    {
        if (Window(around, rows, settings, out var count) is { } bad)
        {
            return bad;
        }
        return Results.Json(await store.OverallBoard(around, count), OnlineJson.Default.BoardPage);
    }

    public static async Task<IResult> Level(int level, string? around, int? rows, ScoreStore store, LevelBook levels, ServerSettings settings)
    {
        if (!levels.Has(level))
        {
            return Answers.Error(StatusCodes.Status404NotFound, "no such level");
        }
        if (Window(around, rows, settings, out var count) is { } bad)
        {
            return bad;
        }
        return Results.Json(await store.LevelBoard(level, around, count), OnlineJson.Default.BoardPage);
    }

    private static IResult? Window(string? around, int? rows, ServerSettings settings, out int count)
    {
        count = rows ?? DefaultRows;
        if (around is not null && !PlayerKeys.IsPlayerId(around))
        {
            return Answers.Error(StatusCodes.Status400BadRequest, "around must be a player id");
        }
        return count < 1 || count > settings.MaxBoardRows
            ? Answers.Error(StatusCodes.Status400BadRequest, $"rows must lie between 1 and {settings.MaxBoardRows}")
            : null;
    }
}
