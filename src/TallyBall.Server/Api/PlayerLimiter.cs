using System.Globalization;
using System.Threading.RateLimiting;

namespace TallyBall.Server.Api;

/// <summary>
/// The per-player rate limit: a token bucket per player id, taken only once the request's token
/// was checked for that player, so nobody can spend another player's allowance by naming its id.
/// (The per-address limit runs as the rate-limiting middleware in front of every route.)
/// </summary>
public sealed class PlayerLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter;

    public PlayerLimiter(int perMinute)
    {
        _limiter = PartitionedRateLimiter.Create<string, string>(player => RateLimitPartition.GetTokenBucketLimiter(player, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = perMinute,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
    }

    /// <summary>Null when the player may go on; else the "too many requests" answer.</summary>
    public IResult? Take(HttpContext context, string playerId)
    {
        using var lease = _limiter.AttemptAcquire(playerId);
        if (lease.IsAcquired)
        {
            return null;
        }
        if (lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
        {
            context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        }
        return Answers.Error(StatusCodes.Status429TooManyRequests, "too many requests from this player; try again later");
    }

    public void Dispose() => _limiter.Dispose();
}
