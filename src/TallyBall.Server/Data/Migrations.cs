using System.Globalization;

namespace TallyBall.Server.Data;

/// <summary>
/// The schema as a list of versioned steps, applied at start in order to an empty or an older
/// database; the version reached is kept in <c>schema_version</c>. Every step is plain SQL that
/// SQLite and PostgreSQL read alike. A step once landed never changes: a change is a new step.
/// </summary>
public static class Migrations
{
    public static IReadOnlyList<Migration> All { get; } =
    [
        new(1, "players, wins, best per level, standings",
        [
            """
            CREATE TABLE players (
                player_id TEXT PRIMARY KEY,
                secret_salt TEXT NOT NULL,
                secret_hash TEXT NOT NULL,
                display_name TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            // Every confirmed win, once: a submission sent twice finds its id, and the same input
            // claimed for a second player finds its hash.
            """
            CREATE TABLE wins (
                submission_id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (player_id),
                level BIGINT NOT NULL,
                balls BIGINT NOT NULL,
                level_hash TEXT NOT NULL,
                game_version TEXT NOT NULL,
                input_hash TEXT NOT NULL,
                input TEXT NOT NULL,
                confirmed_at BIGINT NOT NULL,
                UNIQUE (level, input_hash))
            """,
            """
            CREATE TABLE best (
                level BIGINT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players (player_id),
                balls BIGINT NOT NULL,
                confirmed_at BIGINT NOT NULL,
                PRIMARY KEY (level, player_id))
            """,
            """
            CREATE TABLE standings (
                player_id TEXT PRIMARY KEY REFERENCES players (player_id),
                levels_won BIGINT NOT NULL,
                reached_at BIGINT NOT NULL)
            """,
        ]),
        new(2, "medals beside levels won, and the boards' order as indexes",
        [
            "ALTER TABLE best ADD COLUMN medals BIGINT NOT NULL DEFAULT 0",
            "ALTER TABLE standings ADD COLUMN medals BIGINT NOT NULL DEFAULT 0",
            "CREATE INDEX best_board ON best (level, balls, confirmed_at, player_id)",
            "CREATE INDEX standings_board ON standings (levels_won DESC, medals DESC, reached_at, player_id)",
        ]),
    ];

    /// <summary>The newest version this server knows.</summary>
    public static int Latest => All[^1].Version;

    /// <summary>Brings the database up to <paramref name="target"/> (the newest by default) and
    /// returns the version it is at. A database newer than this server stops the start: it is
    /// never downgraded.</summary>
    public static async Task<int> Apply(Database database, int? target = null, Action<string>? log = null)
    {
        var goal = target ?? Latest;
        await using var connection = await database.OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        if (database.MigrationLock is { } lockStatement)
        {
            await Sql.Scalar(connection, transaction, lockStatement);
        }
        await Sql.Execute(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");
        var current = (int)await Sql.Scalar(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version");
        if (current > Latest)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"The score database {database.Description} is at schema version {current}; this server knows versions up to {Latest}. Start a newer server."));
        }
        foreach (var migration in All.Where(m => m.Version > current && m.Version <= goal))
        {
            foreach (var statement in migration.Statements)
            {
                await Sql.Execute(connection, transaction, statement);
            }
            await Sql.Execute(connection, transaction,
                "INSERT INTO schema_version (version, name, applied_at) VALUES (@version, @name, @at)",
                ("@version", (long)migration.Version), ("@name", migration.Name), ("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"Score database migrated to version {migration.Version}: {migration.Name}."));
            current = migration.Version;
        }
        await transaction.CommitAsync();
        return current;
    }
}
