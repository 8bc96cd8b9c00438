/*
 * Runs the schema migrations on each engine from an empty database, from version 1, and against a
 * version above the latest. Migrations.Apply moves a database up to the target, or to Latest when
 * none is given, and returns the version reached. A store from TestDatabases.Create has no
 * migrations applied yet, so a test calls Apply before it touches a table.
 */
using TallyBall.Server.Data;
using TallyBall.Server.Tests.Support;

namespace TallyBall.Server.Tests.Data;

public sealed class MigrationTests
{
    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task An_empty_database_is_brought_to_the_latest_version_once(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        await using var database = store.Open();
        Assert.Equal(Migrations.Latest, await Migrations.Apply(database));
        // The second call finds nothing to do but still returns the latest version.
        Assert.Equal(Migrations.Latest, await Migrations.Apply(database));
        await using var connection = await database.OpenAsync();
        // schema_version gets one row per migration, so a migration applied twice would show in
        // this count.
        Assert.Equal(Migrations.All.Count, await Sql.Scalar(connection, null, "SELECT COUNT(*) FROM schema_version"));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task An_older_database_keeps_its_scores_through_the_upgrade(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        await using var database = store.Open();
        // Stops at version 1. The inserts below name no columns, so they fit just that version's
        // tables and must stay as they are when a later migration adds a column.
        Assert.Equal(1, await Migrations.Apply(database, target: 1));
        await using (var connection = await database.OpenAsync())
        {
            // A player and a win as the first version of the server wrote them.
            await Sql.Execute(connection, null, "INSERT INTO players VALUES ('p1', 's', 'h', 'Old Timer', 1)");
            await Sql.Execute(connection, null, "INSERT INTO wins VALUES ('w1', 'p1', 4, 2, 'lh', '1.0.0', 'ih', 'input', 10)");
            await Sql.Execute(connection, null, "INSERT INTO best VALUES (4, 'p1', 2, 10)");
            await Sql.Execute(connection, null, "INSERT INTO standings VALUES ('p1', 1, 10)");
        }

        Assert.Equal(Migrations.Latest, await Migrations.Apply(database));

        var scores = new ScoreStore(database);
        var level = await scores.LevelBoard(4, null, 10);
        var row = Assert.Single(level.Rows);
        // The two balls survive, and the medals are 0 because the upgrade grants none to a win
        // stored by version 1.
        Assert.Equal(("Old Timer", 2L, 0L), (row.Name, row.Score, row.Medals));
        Assert.Equal(1, (await scores.OverallBoard(null, 10)).Total);
        Assert.Equal(1, await scores.CountWins("w1"));
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Engines), MemberType = typeof(TestDatabases))]
    public async Task A_database_newer_than_the_server_stops_the_start(string engine)
    {
        await using var store = await TestDatabases.Create(engine);
        await using var database = store.Open();
        await Migrations.Apply(database);
        await using (var connection = await database.OpenAsync())
        {
            // One above Latest is the smallest version this server does not know.
            await Sql.Execute(connection, null, "INSERT INTO schema_version VALUES (@v, 'from the future', 0)", ("@v", (long)Migrations.Latest + 1));
        }
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => Migrations.Apply(database));
        Assert.Contains("newer server", error.Message, StringComparison.Ordinal);
    }

    [PostgresFact]
    public void PostgreSQL_is_there_for_these_tests()
    {
        // Touches no database: when it runs with no connection set, it fails with MissingMessage.
        Assert.False(TestDatabases.PostgresConnection is null, TestDatabases.MissingMessage);
    }
}
