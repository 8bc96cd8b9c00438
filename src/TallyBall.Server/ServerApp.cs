/*
 * Assembles the score server and returns it unstarted, so the caller decides when to run it. Build
 * first registers factories, which run when a service is first needed, and then maps the routes.
 * Nearly every factory draws on the one ServerSettings singleton, which picks the database, the
 * kind of replayer and the limits. A request meets Kestrel's size limits, then the per-address
 * limiter, and only then the route's handler.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using TallyBall.Server.Api;
using TallyBall.Server.Data;
using TallyBall.Server.Replay;
using TallyBall.Server.Scores;

namespace TallyBall.Server;

/// <summary>
/// The score server: its services (the database, the replay workers, the limits) and its routes.
/// Listening addresses come from the settings' "Urls" (loopback by default).
/// </summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var services = builder.Services;
        // Everything below reads the settings when first asked for, after every configuration
        // source (a test's too) is in place.
        services.AddSingleton(provider =>
        {
            // A missing section binds to null, so the server then runs on the defaults set in
            // ServerSettings.
            var settings = provider.GetRequiredService<IConfiguration>().GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
            // Throwing here means no service ever receives settings that failed Problem; the
            // exception's message names the first bad value.
            return settings.Problem() is { } problem ? throw new InvalidOperationException(problem) : settings;
        });
        services.AddOptions<KestrelServerOptions>().Configure<ServerSettings>((kestrel, settings) =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 8 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 32;
            kestrel.Limits.MaxRequestLineSize = 2 * 1024;
        });
        services.AddSingleton(provider =>
        {
            var settings = provider.GetRequiredService<ServerSettings>();
            return string.IsNullOrWhiteSpace(settings.Postgres) ? Database.OpenSqlite(settings.ResolveDataDirectory()) : Database.OpenPostgres(settings.Postgres);
        });
        services.AddSingleton<ScoreStore>();
        services.AddSingleton(_ => LevelBook.Shipped());
        services.AddSingleton<IReplayer>(provider =>
        {
            var settings = provider.GetRequiredService<ServerSettings>();
            var cap = TimeSpan.FromSeconds(settings.ReplayCpuSeconds);
            // Problem admits only two modes, so the other branch means worker processes. With
            // ReplayWorkers 0, eight processors give 4 workers and a single one still gives 1.
            return settings.ReplayMode == ServerSettings.ThreadMode
                ? new ThreadReplayer(settings.ResolveReplayWorkers(), settings.ReplayQueueLength, cap)
                : new ReplayPool(settings.ResolveReplayWorkers(), settings.ReplayQueueLength, cap);
        });
        services.AddSingleton(provider => new WinConfirmer(
            provider.GetRequiredService<ScoreStore>(), provider.GetRequiredService<LevelBook>(), provider.GetRequiredService<IReplayer>(), Product.Version));
        services.AddSingleton(provider => new PlayerLimiter(provider.GetRequiredService<ServerSettings>().PlayerRequestsPerMinute));
        services.AddHostedService<DatabaseStartup>();
        // Adds only the limiter's services; the options are filled in below, where the container
        // can supply ServerSettings.
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<ServerSettings>((limits, settings) =>
        {
            // Each address has its own token bucket, and requests without a known address share
            // one. At the default 600, a full bucket lets 600 requests through at once; the next
            // is refused immediately, because nothing queues, until the minute's refill.
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context => RateLimitPartition.GetTokenBucketLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = settings.AddressRequestsPerMinute,
                    TokensPerPeriod = settings.AddressRequestsPerMinute,
                    ReplenishmentPeriod = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = (rejected, cancel) =>
            {
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                {
                    // Rounded up to whole seconds and at least 1, so a client is not told to come
                    // back too early: 12.3 becomes 13.
                    rejected.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                }
                return new ValueTask(Answers.Error(StatusCodes.Status429TooManyRequests, "too many requests from this address; try again later").ExecuteAsync(rejected.HttpContext));
            };
        });

        var app = builder.Build();
        // Applies to all the routes below, the health check included.
        app.UseRateLimiter();
        // Asking for the LevelBook makes the first call load it if nothing has yet, so an
        // unreadable level file fails here too.
        app.MapGet("/v1/health", (ScoreStore store, LevelBook levels) => Results.Json(
            new Dictionary<string, string> { ["version"] = Product.Version, ["levels"] = levels.Count.ToString(CultureInfo.InvariantCulture), ["database"] = store.Database.Kind.ToString() }));
        app.MapPut("/v1/players/{playerId}", PlayerRoutes.Register);
        app.MapPost("/v1/players/{playerId}/wins", WinRoutes.Submit);
        app.MapGet("/v1/boards/overall", BoardRoutes.Overall);
        // The constraint only demands an integer: "abc" matches no route, while 0 or -3 still
        // reaches the handler.
        app.MapGet("/v1/boards/levels/{level:int}", BoardRoutes.Level);
        return app;
    }
}
