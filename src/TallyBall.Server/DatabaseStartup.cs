/*
 * Runs the migrations as a hosted service's start step, so an exception from Migrations.Apply, as
 * for a schema newer than the server knows, leaves StartAsync and keeps the host from starting.
 */
using TallyBall.Server.Data;

namespace TallyBall.Server;

/// <summary>Brings the database's schema up to date before the server takes requests.</summary>
internal sealed class DatabaseStartup(Database database, ILogger<DatabaseStartup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var version = await Migrations.Apply(database, log: line => log.LogInformation("{Line}", line));
        log.LogInformation("Scores in {Kind} at {Where}, schema version {Version}.", database.Kind, database.Description, version);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
