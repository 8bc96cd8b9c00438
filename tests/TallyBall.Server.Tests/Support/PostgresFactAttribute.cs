namespace TallyBall.Server.Tests.Support;

/// <summary>A test that needs PostgreSQL: shown as skipped, with the reason, when there is none,
/// unless one is required.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabases.PostgresConnection is null && !TestDatabases.PostgresRequired)
        {
            Skip = TestDatabases.MissingMessage;
        }
    }
}
