using TallyBall.Server.Data;

namespace TallyBall.Server.Tests.Support;

/// <summary>One test's database: a temporary SQLite directory or a PostgreSQL database of its own.</summary>
public sealed class TestStore(string engine, string? directory, string? postgres, Func<Task> drop) : IAsyncDisposable
{
    public string Engine { get; } = engine;

    public string? Directory { get; } = directory;

    public string? Postgres { get; } = postgres;

    /// <summary>The settings that point a server at this store.</summary>
    public IEnumerable<KeyValuePair<string, string?>> Settings =>
        Postgres is not null
            ? [new("Server:Postgres", Postgres)]
            : [new("Server:DataDirectory", Directory)];

    public Database Open() => Postgres is not null ? Database.OpenPostgres(Postgres) : Database.OpenSqlite(Directory!);

    public ValueTask DisposeAsync() => new(drop());
}
