using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Seventeen.Leaderboard.Tests;

/// A database that stops answering gives quick 503s with Retry-After, and the service carries on by
/// itself once the database is back.
public sealed class DatabaseOutageTests
{
    [Fact]
    public async Task A_sqlite_file_locked_by_another_program_gives_503_and_the_service_recovers_when_it_is_freed()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite);
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        (await service.SubmitAsync(board, token, "Before", 1)).Dispose();

        // Another program (a backup, an editor) takes the write lock and keeps it.
        await using (var holder = new SqliteConnection(service.DatabaseConnection))
        {
            await holder.OpenAsync();
            await using (var take = holder.CreateCommand())
            {
                take.CommandText = "BEGIN EXCLUSIVE; INSERT INTO installs (token_hash, created_ms) VALUES (x'00', 0);";
                await take.ExecuteNonQueryAsync();
            }
            await AssertUnavailable(service, board, token);
            await using var release = holder.CreateCommand();
            release.CommandText = "ROLLBACK;";
            await release.ExecuteNonQueryAsync();
        }

        await AssertRecovers(service, board, token);
    }

    [PostgresFact]
    public async Task A_postgres_server_that_goes_away_gives_503_and_the_service_recovers_when_it_returns()
    {
        var real = new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString);
        await using var relay = new TcpRelay(real.Host!, real.Port);
        await using var service = await ServiceUnderTest.StartAsync(Backend.Postgres, postgresVia: connection =>
            new NpgsqlConnectionStringBuilder(connection) { Host = "127.0.0.1", Port = relay.Port }.ToString());
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        (await service.SubmitAsync(board, token, "Before", 1)).Dispose();

        relay.Cut();
        await AssertUnavailable(service, board, token);
        relay.Restore();

        await AssertRecovers(service, board, token);
    }

    private static async Task AssertUnavailable(ServiceUnderTest service, string board, string token)
    {
        for (var i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            using var response = await service.SubmitAsync(board, token, "During", 50 + i);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
            Assert.True(response.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), "Retry-After is missing");
            // The first meets the failure (at most the busy or connect timeout); the rest are refused at once.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"503 took {clock.Elapsed}");
        }
        using var health = await service.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
    }

    private static async Task AssertRecovers(ServiceUnderTest service, string board, string token)
    {
        var deadline = Stopwatch.StartNew();
        HttpStatusCode status;
        do
        {
            await Task.Delay(250);
            using var response = await service.SubmitAsync(board, token, "After", 2);
            status = response.StatusCode;
        }
        while (status == HttpStatusCode.ServiceUnavailable && deadline.Elapsed < TimeSpan.FromSeconds(15));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal([("After", 2), ("Before", 1)], await service.PageAsync(board));
    }
}
