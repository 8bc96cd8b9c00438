namespace TallyBall.Server.Data;

/// <summary>The engines the server keeps its scores in.</summary>
public enum DatabaseKind
{
    /// <summary>An embedded database file in the server's data directory (the default).</summary>
    Sqlite,

    /// <summary>A PostgreSQL server named by a connection string, for a server many players share.</summary>
    Postgres,
}
