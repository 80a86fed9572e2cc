/*
 * Sends registrations, submissions and page requests to a running service and checks the status
 * codes, the reasons for refusals and the board that results. Each theory runs once for SQLite and
 * once for PostgreSQL, on services shared through the fixture; fresh board keys and install tokens
 * keep the tests apart. Tests of refused submissions store known entries first and read the board
 * back at the end, to show that nothing was changed.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Seventeen.Leaderboard.Tests;

/// The service's contract over real HTTP on loopback, on SQLite and on PostgreSQL.
public sealed class BoardServiceTests(BoardServices services) : IClassFixture<BoardServices>
{
    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task A_submitted_score_is_listed_with_its_name_and_rank(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();

        using var response = await service.SubmitAsync(board, token, "Ana", 42);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);

        // Read as raw JSON because PageAsync gives only names and scores, and the rank has to be
        // checked too.
        using var page = JsonDocument.Parse(await service.Http.GetStringAsync($"/v1/boards/{board}/entries"));
        var entry = Assert.Single(page.RootElement.GetProperty("entries").EnumerateArray());
        Assert.Equal("Ana", entry.GetProperty("name").GetString());
        Assert.Equal(42, entry.GetProperty("score").GetInt32());
        Assert.Equal(1, entry.GetProperty("rank").GetInt32());
        // Another new board stays empty, so an entry belongs to the board it was sent to.
        Assert.Empty(await service.PageAsync(ServiceUnderTest.NewBoard()));
    }

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task Fifty_concurrent_submissions_of_one_install_leave_one_entry_with_the_best(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        var other = await service.RegisterAsync();

        var sends = new List<Task<HttpResponseMessage>>();
        // The sends are started without waiting for one another, so they can be handled in any
        // order. The best score must win whichever one is stored last, and the shared name must
        // not end up in two entries.
        for (var score = 1; score <= 50; score++) sends.Add(service.SubmitAsync(board, token, "Bo", score));
        // A second install in the same rush shows that its entry is neither lost nor merged with
        // the first.
        sends.Add(service.SubmitAsync(board, other, "Cy", 7));
        foreach (var response in await Task.WhenAll(sends))
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            response.Dispose();
        }

        Assert.Equal([("Bo", 50), ("Cy", 7)], await service.PageAsync(board));
    }

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task Each_name_on_one_install_keeps_its_own_best_score(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var classroom = await service.RegisterAsync();

        // Students take turns at one computer: each name is an entry of its own.
        (await service.SubmitAsync(board, classroom, "Ana", 50)).Dispose();
        using (var bob = await service.SubmitAsync(board, classroom, "Bob", 3))
        {
            // The answer describes the entry for the name that was sent: Bob gets his own 3,
            // though the same install already holds Ana's 50.
            using var json = JsonDocument.Parse(await bob.Content.ReadAsStringAsync());
            Assert.Equal("Bob", json.RootElement.GetProperty("name").GetString());
            Assert.Equal(3, json.RootElement.GetProperty("score").GetInt32());
        }
        Assert.Equal([("Ana", 50), ("Bob", 3)], await service.PageAsync(board));

        // A lower score keeps the best; a higher one replaces it; a rename starts afresh.
        using (var lower = await service.SubmitAsync(board, classroom, "Ana", 10))
        {
            // 10 was sent but the answer says 50, so a submission returns the best score on record
            // and not the one just sent.
            using var json = JsonDocument.Parse(await lower.Content.ReadAsStringAsync());
            Assert.Equal(50, json.RootElement.GetProperty("score").GetInt32());
        }
        (await service.SubmitAsync(board, classroom, "Bob", 51)).Dispose();
        (await service.SubmitAsync(board, classroom, "Ana R", -5)).Dispose();
        // The new name "Ana R" has its own entry at -5, which also shows that negative scores are
        // taken, while Ana keeps her 50.
        Assert.Equal([("Bob", 51), ("Ana", 50), ("Ana R", -5)], await service.PageAsync(board));
    }

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task Equal_scores_are_listed_in_the_order_they_were_reached(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var a = await service.RegisterAsync();
        var b = await service.RegisterAsync();
        var c = await service.RegisterAsync();

        // Each submission is awaited before the next is sent, which fixes the order in which the
        // three reach 10.
        foreach (var (token, name) in new[] { (a, "A"), (b, "B"), (c, "C") })
            (await service.SubmitAsync(board, token, name, 10)).Dispose();
        // Sending an equal score again is no new record: A keeps its place.
        (await service.SubmitAsync(board, a, "A", 10)).Dispose();
        Assert.Equal([("A", 10), ("B", 10), ("C", 10)], await service.PageAsync(board));

        (await service.SubmitAsync(board, c, "C", 11)).Dispose();
        (await service.SubmitAsync(board, a, "A", 11)).Dispose();
        // C reached 11 before A did and so leads, although A was ahead at 10. What decides a tie
        // is when the present best was reached, not when the entry was first made.
        Assert.Equal([("C", 11), ("A", 11), ("B", 10)], await service.PageAsync(board));
    }

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task Pages_split_the_board_without_gaps_or_repeats(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        // The registrations may finish in any order, because it does not matter which token a
        // player gets.
        var tokens = await Task.WhenAll(Enumerable.Range(0, 25).Select(_ => service.RegisterAsync()));
        // Gives P00 a score of 0 up to P24 with 72, so board order is the reverse of upload order
        // and has no ties.
        for (var i = 0; i < 25; i++) (await service.SubmitAsync(board, tokens[i], $"P{i:D2}", i * 3)).Dispose();

        var first = await service.PageAsync(board, 0, 10);
        var second = await service.PageAsync(board, 10, 10);
        var third = await service.PageAsync(board, 20, 10);
        Assert.Equal(10, first.Count);
        Assert.Equal(10, second.Count);
        Assert.Equal(5, third.Count);
        var all = first.Concat(second).Concat(third).ToList();
        // Compares the joined pages with the whole board from P24 to P00, so an entry skipped or
        // repeated at a page border fails here even when the page sizes are right.
        Assert.Equal(Enumerable.Range(0, 25).Reverse().Select(i => ($"P{i:D2}", i * 3)), all);
        Assert.Single(await service.PageAsync(board, 0, 1));
        // 100 is the largest limit accepted; 101 is among the bad pages below.
        Assert.Equal(25, (await service.PageAsync(board, 0, 100)).Count);
        // An offset just past the last entry is an empty page, not an error.
        Assert.Empty(await service.PageAsync(board, 25, 10));

        using var page = JsonDocument.Parse(await service.Http.GetStringAsync($"/v1/boards/{board}/entries?offset=10&limit=3"));
        var ranks = page.RootElement.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt32());
        // Offset 10 skips the first ten, so the ranks go on at 11: they count from the top of the
        // board, not of the page.
        Assert.Equal([11, 12, 13], ranks);
    }

    [Theory]
    [BackendData(Backend.Sqlite, nameof(BadPages))]
    [BackendData(Backend.Postgres, nameof(BadPages))]
    public async Task A_bad_page_request_is_refused_with_a_reason(Backend backend, string query, string reason)
    {
        var service = await services.GetAsync(backend);
        using var response = await service.Http.GetAsync($"/v1/boards/{ServiceUnderTest.NewBoard()}/entries?{query}");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // Only the start of the reason is compared, enough to show that the right parameter is
        // blamed while leaving the rest of the wording free.
        Assert.StartsWith(reason, await ServiceUnderTest.ReasonOf(response), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is a query and the start of its expected reason. The rows cover values just outside
    /// the range (limit 0 and 101, offset -1 and 10001), a number too large for an int, text for a
    /// number, and repeated parameters. A value for "after" needs three numbers joined by colons,
    /// refuses 0 as the first or third, and cannot be combined with an offset. Unknown parameters
    /// are all named, in the order sent.
    /// </summary>
    public static IEnumerable<object?[]> BadPages =>
    [
        ["limit=0", "limit:"],
        ["limit=101", "limit:"],
        ["limit=-1", "limit:"],
        ["limit=ten", "limit:"],
        ["limit=5&limit=6", "limit:"],
        ["offset=-1", "offset:"],
        ["offset=10001", "offset:"],
        ["offset=99999999999", "offset:"],
        ["after=abc", "after:"],
        ["after=10:42", "after:"],
        ["after=0:42:7", "after:"],
        ["after=10:42:0", "after:"],
        ["after=10:forty:7", "after:"],
        ["after=10:42:7&after=20:40:8", "after:"],
        ["after=10:42:7&offset=10", "after:"],
        ["cursor=abc", "query: unknown parameter 'cursor'"],
        ["limit=5&sort=name&page=2", "query: unknown parameters 'sort', 'page'"],
    ];

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task Only_an_install_token_the_service_issued_updates_and_only_its_own_entry(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var mine = await service.RegisterAsync();
        var theirs = await service.RegisterAsync();
        (await service.SubmitAsync(board, mine, "Mine", 10)).Dispose();
        (await service.SubmitAsync(board, theirs, "Theirs", 20)).Dispose();

        // The other install's token makes or moves only the other install's entries, even under the same name.
        (await service.SubmitAsync(board, theirs, "Mine", 99)).Dispose();
        // Two entries called Mine now stand side by side, 99 from the other install and the first
        // one's untouched 10, so install and name together identify an entry.
        Assert.Equal([("Mine", 99), ("Theirs", 20), ("Mine", 10)], await service.PageAsync(board));

        // Changes only the last four characters, so the token keeps its length and look. The check
        // for an AAAA ending matters: replacing that with itself would leave the token valid.
        var forged = mine[..^4] + (mine.EndsWith("AAAA", StringComparison.Ordinal) ? "BBBB" : "AAAA");
        foreach (var token in new[] { forged, "not-a-token", "" })
        {
            // 1000 would lead the board, so a token wrongly accepted would also show in the final
            // comparison.
            using var response = await service.SubmitAsync(board, token, "Mine", 1000);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
        // The body is valid, so the missing token is the only reason to refuse it.
        using (var none = await service.PostEntryAsync(board, null, ServiceUnderTest.Json("""{"name":"X","score":1}""")))
            Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
        Assert.Equal([("Mine", 99), ("Theirs", 20), ("Mine", 10)], await service.PageAsync(board));
    }

    [Theory]
    [BackendData(Backend.Sqlite, nameof(BadBodies))]
    [BackendData(Backend.Postgres, nameof(BadBodies))]
    public async Task A_bad_submission_is_refused_with_400_and_a_reason_and_changes_nothing(Backend backend, string what, string body, string reason)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        (await service.SubmitAsync(board, token, "Kim", 5)).Dispose();

        // Sends the text as it stands, so that broken JSON reaches the service, which a name and a
        // score passed to SubmitAsync could not produce.
        using var response = await service.PostEntryAsync(board, token, ServiceUnderTest.Json(body));

        // Names the case in the failure message, since several bodies look alike or contain
        // characters that do not show.
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{what}: answered {(int)response.StatusCode}");
        Assert.StartsWith(reason, await ServiceUnderTest.ReasonOf(response), StringComparison.Ordinal);
        // A body with Kim and 9 would raise the stored 5 if it got through, so the unchanged score
        // shows that it was not saved.
        Assert.Equal([("Kim", 5)], await service.PageAsync(board));
    }

    public static IEnumerable<object?[]> BadBodies =>
    [
        ["empty name", """{"name":"","score":9}""", "name:"],
        ["blank name", """{"name":"   ","score":9}""", "name:"],
        ["25 characters", """{"name":"abcdefghijklmnopqrstuvwxy","score":9}""", "name:"],
        ["100 characters", "{\"name\":\"" + new string('m', 100) + "\",\"score\":9}", "name:"],
        ["bell", """{"name":"Kim\u0007","score":9}""", "name:"],
        ["new line", """{"name":"Kim\nKim","score":9}""", "name:"],
        ["NUL", """{"name":"Kim\u0000","score":9}""", "name:"],
        ["right-to-left override", """{"name":"Kim\u202Emoc.exe","score":9}""", "name:"],
        ["isolate", """{"name":"\u2067Kim","score":9}""", "name:"],
        ["direction mark", """{"name":"Kim\u200F","score":9}""", "name:"],
        ["zero-width space", """{"name":"Ki\u200Bm","score":9}""", "name:"],
        ["lone surrogate", """{"name":"Kim\uD800","score":9}""", "body:"],
        ["name as number", """{"name":12,"score":9}""", "name:"],
        ["name missing", """{"score":9}""", "name:"],
        ["2^31", """{"name":"Kim","score":2147483648}""", "score:"],
        ["-2^31-1", """{"name":"Kim","score":-2147483649}""", "score:"],
        ["huge", """{"name":"Kim","score":1e400}""", "score:"],
        ["fraction", """{"name":"Kim","score":4.5}""", "score:"],
        ["integral fraction", """{"name":"Kim","score":42.0}""", "score:"],
        ["exponent", """{"name":"Kim","score":4e1}""", "score:"],
        ["score as text", """{"name":"Kim","score":"42"}""", "score:"],
        ["score true", """{"name":"Kim","score":true}""", "score:"],
        ["score null", """{"name":"Kim","score":null}""", "score:"],
        ["score missing", """{"name":"Kim"}""", "score:"],
        ["extra member", """{"name":"Kim","score":9,"rank":1}""", "body:"],
        ["duplicate score", """{"name":"Kim","score":9,"score":10}""", "body:"],
        ["truncated", """{"name":"Kim","score":""", "body:"],
        ["truncated string", """{"name":"Ki""", "body:"],
        ["not JSON", "name=Kim&score=9", "body:"],
        ["array", """[{"name":"Kim","score":9}]""", "body:"],
        ["trailing data", """{"name":"Kim","score":9} {}""", "body:"],
        ["comment", """{"name":"Kim",/* x */"score":9}""", "body:"],
        ["empty body", "", "body:"],
        ["5 KB body", "{\"name\":\"Kim\",\"score\":9,\"pad\":\"" + new string('p', 5000) + "\"}", "body:"],
    ];

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task A_megabyte_body_a_wrong_content_type_and_a_bad_key_are_refused_and_change_nothing(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        (await service.SubmitAsync(board, token, "Kim", 5)).Dispose();

        // The padding alone is 1048576 characters, far over the limit. The service must still
        // answer with a readable 400 that names the 4096 bytes, and not just drop the connection.
        var megabyte = "{\"name\":\"Kim\",\"score\":9,\"pad\":\"" + new string('p', 1 << 20) + "\"}";
        using (var big = await service.PostEntryAsync(board, token, ServiceUnderTest.Json(megabyte)))
        {
            Assert.Equal(HttpStatusCode.BadRequest, big.StatusCode);
            Assert.Contains("4096 bytes", await ServiceUnderTest.ReasonOf(big), StringComparison.Ordinal);
        }
        // The same JSON would be accepted as application/json, so only the content type is at
        // fault.
        using (var text = await service.PostEntryAsync(board, token, new StringContent("""{"name":"Kim","score":9}""", Encoding.UTF8, "text/plain")))
            Assert.Equal(HttpStatusCode.BadRequest, text.StatusCode);
        // The key in capitals, cut to 63 characters, one character too long, and replaced by SQL
        // text.
        foreach (var key in new[] { board.ToUpperInvariant(), board[..63], board + "0", "'; DROP TABLE entries; --" })
        {
            // Escaping keeps the spaces, quotes and semicolons inside one path segment, so the odd
            // key reaches the service whole.
            using var response = await service.SubmitAsync(Uri.EscapeDataString(key), token, "Kim", 9);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.StartsWith("board key:", await ServiceUnderTest.ReasonOf(response), StringComparison.Ordinal);
        }
        Assert.Equal([("Kim", 5)], await service.PageAsync(board));
    }

    [Theory]
    [BackendData(Backend.Sqlite, nameof(OddNames))]
    [BackendData(Backend.Postgres, nameof(OddNames))]
    public async Task Names_that_look_like_code_or_use_any_script_are_stored_verbatim(Backend backend, string sent, string stored)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        // The bystander's entry must outlive names that read like DROP TABLE or DELETE. Its score
        // of 1 places it below the new entry's 2.
        var bystander = await service.RegisterAsync();
        (await service.SubmitAsync(board, bystander, "Bystander", 1)).Dispose();
        var token = await service.RegisterAsync();

        using var response = await service.SubmitAsync(board, token, sent, 2);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal([(stored, 2), ("Bystander", 1)], await service.PageAsync(board));
    }

    /// <summary>
    /// Each row is the name sent and the name stored. They differ only for "  Ana  ", which loses
    /// its outer spaces. The script tag lacks its last bracket because it is then exactly 24
    /// characters, the longest name allowed, as is the alphabet row. The astronaut contains a
    /// zero-width joiner, which is kept, unlike the zero-width space refused among the bad bodies.
    /// </summary>
    public static IEnumerable<object?[]> OddNames =>
    [
        ["';DROP TABLE entries;--", "';DROP TABLE entries;--"],
        ["x');DELETE FROM installs", "x');DELETE FROM installs"],
        ["\" OR 1=1 --", "\" OR 1=1 --"],
        ["x' OR 'a'='a", "x' OR 'a'='a"],
        ["$board @name ?", "$board @name ?"],
        ["<script>alert(1)</script", "<script>alert(1)</script"],
        ["%s%n{0}", "%s%n{0}"],
        ["  Ana  ", "Ana"],
        ["Zoë Ångström", "Zoë Ångström"],
        ["李小龍", "李小龍"],
        ["👩‍🚀 astronaut", "👩‍🚀 astronaut"],
        ["abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx"],
    ];

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task Health_answers_ok_while_the_database_is_reachable(Backend backend)
    {
        var service = await services.GetAsync(backend);
        // Sent without a token, so the health check must answer callers that are not registered.
        using var response = await service.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }
}
