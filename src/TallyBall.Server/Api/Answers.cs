using TallyBall.Services.Online;

namespace TallyBall.Server.Api;

/// <summary>The answers the routes give, each in the shared wire format.</summary>
internal static class Answers
{
    /// <summary>Seconds a client is asked to wait after "busy, try again".</summary>
    public const int BusyRetrySeconds = 5;

    public static IResult Error(int status, string error) => Results.Json(new ApiError(error), OnlineJson.Default.ApiError, statusCode: status);

    public static IResult Verdict(HttpContext context, SubmissionVerdict verdict)
    {
        var status = verdict.Status switch
        {
            SubmissionVerdict.Confirmed => StatusCodes.Status200OK,
            SubmissionVerdict.Busy => StatusCodes.Status503ServiceUnavailable,
            _ => StatusCodes.Status422UnprocessableEntity,
        };
        if (status == StatusCodes.Status503ServiceUnavailable)
        {
            context.Response.Headers.RetryAfter = BusyRetrySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return Results.Json(verdict, OnlineJson.Default.SubmissionVerdict, statusCode: status);
    }
}
