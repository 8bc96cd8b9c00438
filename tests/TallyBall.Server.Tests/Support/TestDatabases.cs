using Npgsql;

namespace TallyBall.Server.Tests.Support;

/// <summary>
/// The engines the tests run against. SQLite always; PostgreSQL when
/// <c>TALLYBALL_TEST_POSTGRES</c> holds a connection string to a server where the tests may create
/// databases (.ci/run starts one). Without it the PostgreSQL rows are left out and
/// <see cref="PostgresFactAttribute"/> tests say so as skipped, unless <c>TALLYBALL_REQUIRE_POSTGRES=1</c>
/// (CI) makes a missing server a failure.
/// </summary>
public static class TestDatabases
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string ConnectionVariable = "TALLYBALL_TEST_POSTGRES";
    public const string RequireVariable = "TALLYBALL_REQUIRE_POSTGRES";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(ConnectionVariable) is { Length: > 0 } cs ? cs : null;

    public static bool PostgresRequired => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    public static string MissingMessage =>
        $"No PostgreSQL for the tests: set {ConnectionVariable} to a connection string (bash .ci/run starts a server and sets it).";

    /// <summary>One row per engine to test: SQLite, and PostgreSQL when there is one (or when it is required, to fail).</summary>
    public static TheoryData<string> Engines
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresConnection is not null || PostgresRequired)
            {
                data.Add(Postgres);
            }
            return data;
        }
    }

    /// <summary>A fresh, empty place for one test's scores; dropped when disposed.</summary>
    public static async Task<TestStore> Create(string engine)
    {
        if (engine == Sqlite)
        {
            var directory = Path.Combine(Path.GetTempPath(), "tallyball-server-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(directory);
            return new TestStore(engine, directory, null, () =>
            {
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(directory, recursive: true);
                return Task.CompletedTask;
            });
        }
        var admin = PostgresConnection ?? throw new InvalidOperationException(MissingMessage);
        // The name is made here from hex digits, never from input; a database name cannot be a parameter.
        var name = "tallyball_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var own = new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true }.ConnectionString;
        return new TestStore(engine, null, own, async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        });
    }
}
