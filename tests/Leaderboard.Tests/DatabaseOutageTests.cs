/*
 * Starves the running service of its database and checks the status, the elapsed time and the
 * Retry-After header of what it answers. SQLite is blocked by a second connection that holds an
 * open exclusive transaction, and PostgreSQL is reached through a TcpRelay that can be cut, frozen
 * and brought back. An outage test first registers and stores the entry "Before" while the
 * database works, then starts the outage, times its requests with Timed, ends the outage and
 * leaves the rest to AssertRecovers. One theory stands apart and checks that bad settings keep the
 * service from starting.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Seventeen.Leaderboard.Tests;

/// A database that stops answering gives quick 503s with Retry-After, every request is answered
/// within the request budget, and the service carries on by itself once the database is back.
public sealed class DatabaseOutageTests
{
    /// <summary>
    /// Both sent to the service through Budget and used as the limit in the assertions, so the two
    /// cannot drift apart: with Slack, an answer must come in under 1500 + 700 = 2200 ms.
    /// </summary>
    private const int BudgetMs = 1500;

    // What a request may take beyond the budget on a busy test machine: the answer itself.
    private static readonly TimeSpan Slack = TimeSpan.FromMilliseconds(700);

    /// <summary>
    /// The busy timeout has to stay below the budget or the service refuses to start. The 2 s retry
    /// period is tied to the 2.2 s delay in the hung-server test; change them together.
    /// </summary>
    private static readonly Dictionary<string, string?> Budget = new()
    {
        ["Leaderboard:RequestBudgetMilliseconds"] = BudgetMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Leaderboard:BusyTimeoutMilliseconds"] = "500",
        ["Leaderboard:DatabaseRetrySeconds"] = "2",
    };

    [Fact]
    public async Task A_sqlite_file_locked_by_another_program_refuses_only_writes_each_within_the_budget_and_the_service_recovers()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, Budget);
        var board = ServiceUnderTest.NewBoard();
        // The tokens are obtained before the lock is taken, so the locked phase measures uploads
        // and not registration.
        var tokens = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => service.RegisterAsync()));
        (await service.SubmitAsync(board, tokens[0], "Before", 1)).Dispose();

        // The lock lasts as long as this block: disposing the holder at its end closes the
        // connection and frees the file, which is why the recovery check stands after it.
        await using (await HoldWriteLockAsync(service))
        {
            // A class sends its uploads together and fetches the board at the same time.
            var uploads = tokens.Select((token, i) => Timed(() => service.SubmitAsync(board, token, $"During {i}", 50 + i))).ToList();
            // ToList starts the calls of both lists before either is awaited. With a lazy Select
            // the fetches would start only after the uploads had been answered, and the two would
            // never compete.
            var reads = Enumerable.Range(0, 30).Select(_ => Timed(() => service.Http.GetAsync($"/v1/boards/{board}/entries"))).ToList();
            foreach (var (status, took, retryAfter) in await Task.WhenAll(uploads))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
                Assert.True(retryAfter >= TimeSpan.FromSeconds(1), "Retry-After is missing");
                Assert.True(took < TimeSpan.FromMilliseconds(BudgetMs) + Slack, $"an upload was answered after {took}");
            }
            foreach (var (status, took, _) in await Task.WhenAll(reads))
            {
                Assert.Equal(HttpStatusCode.OK, status);
                Assert.True(took < TimeSpan.FromMilliseconds(BudgetMs) + Slack, $"a fetch was answered after {took}");
            }
            // None of the thirty refused uploads may have been stored, so the 503 was true for
            // each of them.
            Assert.Equal([("Before", 1)], await service.PageAsync(board));
            // Health must fail even though fetches still succeed: a database that takes no writes
            // counts as down.
            using (var health = await service.Http.GetAsync("/health"))
                Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        }

        await AssertRecovers(service, board, tokens[0]);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(900)]
    public async Task A_write_waits_for_another_programs_lock_as_long_as_the_busy_timeout_says(int busyMs)
    {
        // The budget of 2000 ms lies well above both busy timeouts, so it is the busy timeout that
        // ends the wait.
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Leaderboard:BusyTimeoutMilliseconds"] = busyMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Leaderboard:RequestBudgetMilliseconds"] = "2000",
        });
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        (await service.SubmitAsync(board, token, "Before", 1)).Dispose();

        await using (await HoldWriteLockAsync(service))
        {
            // For 100 ms the answer must take from 80 to under 800 ms, for 900 ms from 880 to
            // under 1600 ms. The ranges do not overlap, so a service that ignored the setting and
            // waited a fixed time could not pass both cases.
            var (status, took, _) = await Timed(() => service.SubmitAsync(board, token, "During", 2));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            // Waited for the lock (SQLite's sleeps may end a few milliseconds short), and no longer.
            Assert.True(took >= TimeSpan.FromMilliseconds(busyMs - 20), $"gave up after {took}");
            Assert.True(took < TimeSpan.FromMilliseconds(busyMs) + Slack, $"waited {took}");
        }
    }

    /// <summary>
    /// The first two cases keep the busy timeout below the budget, so only the budget itself, too
    /// long or too short, can be at fault. The third shows that a busy timeout equal to the budget
    /// is already refused, the fourth that zero is.
    /// </summary>
    [Theory]
    [InlineData("5000", "500", "Leaderboard:RequestBudgetMilliseconds")]
    [InlineData("50", "20", "Leaderboard:RequestBudgetMilliseconds")]
    [InlineData("2000", "2000", "Leaderboard:BusyTimeoutMilliseconds")]
    [InlineData("2000", "0", "Leaderboard:BusyTimeoutMilliseconds")]
    public async Task A_budget_past_the_games_deadline_or_a_busy_timeout_past_the_budget_stops_the_service_from_starting(string budget, string busy, string named)
    {
        var failure = await Assert.ThrowsAsync<SettingsException>(() => ServiceUnderTest.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Leaderboard:RequestBudgetMilliseconds"] = budget,
            ["Leaderboard:BusyTimeoutMilliseconds"] = busy,
        }));
        // The message has to name the setting at fault, so that whoever starts the service knows
        // which one to change.
        Assert.Contains(named, failure.Message, StringComparison.Ordinal);
    }

    [PostgresFact]
    public async Task A_postgres_server_that_goes_away_gives_503_and_the_service_recovers_when_it_returns()
    {
        await using var relay = RelayToTestServer();
        var (service, board, token) = await StartBehindAsync(relay);
        // A deconstructed tuple cannot be declared with await using, so this second variable
        // exists to dispose the service. Disposal runs in reverse order: the service stops first,
        // while its relay is still there.
        await using var stopping = service;

        relay.Cut();
        // One upload at a time, so a later one meets a service that already knows of the failure
        // and must still answer with 503 and Retry-After.
        for (var i = 0; i < 3; i++)
        {
            var (status, took, retryAfter) = await Timed(() => service.SubmitAsync(board, token, "During", 50 + i));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.True(retryAfter >= TimeSpan.FromSeconds(1), "Retry-After is missing");
            Assert.True(took < TimeSpan.FromMilliseconds(BudgetMs) + Slack, $"503 took {took}");
        }
        using (var health = await service.Http.GetAsync("/health"))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        relay.Restore();

        await AssertRecovers(service, board, token);
    }

    [PostgresFact]
    public async Task A_hung_postgres_server_is_answered_within_the_budget_then_at_once_and_tried_by_one_request_at_a_time()
    {
        await using var relay = RelayToTestServer();
        var (service, board, token) = await StartBehindAsync(relay);
        await using var stopping = service;

        relay.Freeze();
        // Even numbers upload and odd ones fetch, ten of each, all under way together when the
        // server has just stopped answering. These may use up the whole budget, since nothing has
        // told the service yet that the server hangs.
        var first = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Timed(() => i % 2 == 0
            ? service.SubmitAsync(board, token, "During", 50 + i)
            : service.Http.GetAsync($"/v1/boards/{board}/entries"))));
        foreach (var (status, took, _) in first)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.True(took < TimeSpan.FromMilliseconds(BudgetMs) + Slack, $"a request met the hung server for {took}");
        }

        // The next tries, reads and writes, are refused at once: none waits on the hung server again.
        var fast = TimeSpan.FromMilliseconds(BudgetMs / 3);
        // The limit for a quick refusal is 1500 / 3 = 500 ms, too short for a request that sat out
        // the budget. The six calls run one after another and must fit into the 2 s retry period,
        // because a later one could be let through to try the server.
        for (var i = 0; i < 3; i++)
        {
            var upload = await Timed(() => service.SubmitAsync(board, token, "Retry", 60 + i));
            var fetch = await Timed(() => service.Http.GetAsync($"/v1/boards/{board}/entries"));
            foreach (var (status, took, retryAfter) in new[] { upload, fetch })
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
                Assert.True(retryAfter >= TimeSpan.FromSeconds(1), "Retry-After is missing");
                Assert.True(took < fast, $"a retry waited {took}");
            }
        }

        // When the retry period is over, one upload tries the server again; the others are refused at once.
        await Task.Delay(TimeSpan.FromSeconds(2.2));
        var probes = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => Timed(() => service.SubmitAsync(board, token, "Probe", 70 + i))));
        Assert.All(probes, p => Assert.Equal(HttpStatusCode.ServiceUnavailable, p.Status));
        Assert.All(probes, p => Assert.True(p.Took < TimeSpan.FromMilliseconds(BudgetMs) + Slack, $"a probe took {p.Took}"));
        // A probe of 500 ms or more is taken to have waited on the server. One such is allowed and
        // none passes too, but a second means that several requests were let through at once.
        Assert.True(probes.Count(p => p.Took >= fast) <= 1, $"{probes.Count(p => p.Took >= fast)} uploads waited on the hung server");

        relay.Thaw();
        // An upload cut off by the budget may still land when the server wakes, as with any
        // timeout; a 503 promised nothing either way, and the board keeps best scores.
        await AssertRecovers(service, board, token, laterUploadsMayLand: true);
    }

    private static TcpRelay RelayToTestServer()
    {
        var real = new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString);
        return new TcpRelay(real.Host!, real.Port);
    }

    /// A service on PostgreSQL through the relay, with one entry "Before" on a board of its own.
    private static async Task<(ServiceUnderTest Service, string Board, string Token)> StartBehindAsync(TcpRelay relay)
    {
        // Only host and port are replaced, so user, password and database stay those of the test
        // server while the traffic passes through the relay.
        var service = await ServiceUnderTest.StartAsync(Backend.Postgres, Budget, connection =>
            new NpgsqlConnectionStringBuilder(connection) { Host = "127.0.0.1", Port = relay.Port }.ToString());
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        (await service.SubmitAsync(board, token, "Before", 1)).Dispose();
        return (service, board, token);
    }

    /// Another program (a backup, an editor) takes the file's write lock and keeps it until disposed.
    private static async Task<SqliteConnection> HoldWriteLockAsync(ServiceUnderTest service)
    {
        // Without pooling, disposing the connection really closes it. A pooled one could stay open
        // after the test has let go of it.
        var holder = new SqliteConnection(new SqliteConnectionStringBuilder(service.DatabaseConnection) { Pooling = false }.ToString());
        await holder.OpenAsync();
        await using var take = holder.CreateCommand();
        // There is no COMMIT, so the transaction keeps the lock until the connection closes;
        // SQLite then rolls it back and the inserted row never becomes part of the data.
        take.CommandText = "BEGIN EXCLUSIVE; INSERT INTO installs (token_hash, created_ms) VALUES (x'00', 0);";
        await take.ExecuteNonQueryAsync();
        // Returned open on purpose: the caller owns the connection, and disposing it is what
        // releases the lock.
        return holder;
    }

    /// <summary>
    /// The clock starts before the request is made and is read after the whole body has arrived.
    /// RetryAfter is null when the header is missing or holds a date instead of seconds, and a null
    /// fails the callers' comparison with one second.
    /// </summary>
    private static async Task<(HttpStatusCode Status, TimeSpan Took, TimeSpan? RetryAfter)> Timed(Func<Task<HttpResponseMessage>> send)
    {
        var clock = Stopwatch.StartNew();
        using var response = await send();
        await response.Content.LoadIntoBufferAsync();
        return (response.StatusCode, clock.Elapsed, response.Headers.RetryAfter?.Delta);
    }

    /// <summary>
    /// Uploads every 250 ms for up to 15 s as long as the answer is 503; another status ends the
    /// loop at once and is judged below. Repeating the same upload is harmless, since the same name
    /// and score leave a single row.
    /// </summary>
    private static async Task AssertRecovers(ServiceUnderTest service, string board, string token, bool laterUploadsMayLand = false)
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
        var rows = await service.PageAsync(board);
        // "Retry" is deliberately not in this list: those uploads were refused at once without
        // reaching the server, so a row of that name must fail the test.
        if (laterUploadsMayLand) rows.RemoveAll(row => row.Name is "During" or "Probe");
        // "After" comes from the same token as "Before" and both rows are expected, so a new name
        // adds an entry instead of replacing the earlier one.
        Assert.Equal([("After", 2), ("Before", 1)], rows);
    }
}
