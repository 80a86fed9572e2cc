namespace Seventeen.Leaderboard.Tests;

/// A test that needs the PostgreSQL server; skipped, with the reason shown, when none is given.
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestPostgres.ConnectionString is null) Skip = TestPostgres.SkipReason;
    }
}
