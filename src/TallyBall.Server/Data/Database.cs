using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace TallyBall.Server.Data;

/// <summary>
/// The score database, SQLite or PostgreSQL. Both run the same schema and the same statements
/// (plain SQL both understand, every value a parameter of a prepared statement); the engines
/// differ only in how a migration takes its lock (<see cref="MigrationLock"/>).
/// </summary>
public sealed class Database : IAsyncDisposable
{
    public const string SqliteFileName = "scores.db";

    // Any fixed number: it names the server's migration lock among PostgreSQL's advisory locks.
    private const long PostgresMigrationLockKey = 7_2657_4201;

    private Database(DatabaseKind kind, DbDataSource source, string description)
    {
        Kind = kind;
        Source = source;
        Description = description;
    }

    public DatabaseKind Kind { get; }

    public DbDataSource Source { get; }

    /// <summary>Where the data is, for the log (a PostgreSQL connection string without its password).</summary>
    public string Description { get; }

    /// <summary>The statement that makes a migration wait for any other server migrating the same
    /// database, run first in its transaction; SQLite's write transaction is that lock already.</summary>
    internal string? MigrationLock => Kind == DatabaseKind.Postgres ? $"SELECT pg_advisory_xact_lock({PostgresMigrationLockKey})" : null;

    /// <summary>The embedded database file <see cref="SqliteFileName"/> in <paramref name="directory"/>.</summary>
    public static Database OpenSqlite(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, SqliteFileName);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        };
        return new Database(DatabaseKind.Sqlite, SqliteFactory.Instance.CreateDataSource(builder.ConnectionString), path);
    }

    /// <summary>The PostgreSQL database of <paramref name="connectionString"/>.</summary>
    public static Database OpenPostgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var shown = new NpgsqlConnectionStringBuilder(connectionString) { Password = null };
        return new Database(DatabaseKind.Postgres, NpgsqlDataSource.Create(builder), shown.ConnectionString);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = await Source.OpenConnectionAsync(cancel);
        if (Kind == DatabaseKind.Sqlite)
        {
            // Readers never wait for the writer, and a commit survives a crash of the process.
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON";
            await pragma.ExecuteNonQueryAsync(cancel);
        }
        return connection;
    }

    public ValueTask DisposeAsync()
    {
        if (Kind == DatabaseKind.Sqlite)
        {
            SqliteConnection.ClearAllPools();
        }
        return Source.DisposeAsync();
    }
}
