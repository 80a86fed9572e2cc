using Npgsql;

namespace Seventeen.Leaderboard.Tests;

/// The PostgreSQL server the tests may use, from SEVENTEEN_TEST_POSTGRES (.ci/run starts one).
/// Each service under test gets a schema of its own, so runs never see each other's rows.
public static class TestPostgres
{
    public const string Variable = "SEVENTEEN_TEST_POSTGRES";

    public const string SkipReason =
        "PostgreSQL case skipped: " + Variable + " is not set (bash .ci/run starts a server and sets it).";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// Creates an empty schema and returns a connection string that works in it.
    public static async Task<(string ConnectionString, string Schema)> CreateSchemaAsync()
    {
        var baseString = ConnectionString ?? throw new InvalidOperationException(SkipReason);
        var schema = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(baseString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(baseString) { SearchPath = schema };
        return (builder.ToString(), schema);
    }

    public static async Task DropSchemaAsync(string schema)
    {
        if (ConnectionString is null) return;
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }
}
