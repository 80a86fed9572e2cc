/*
 * Checks the refusals for a wrong charset, an unknown path, a wrong method and an unexpected query
 * parameter. Each test sends its request over HTTP, checks the status and reads the reason with
 * ReasonOf. Where an upload is refused, the board's page is read as well, to show that nothing was
 * stored. The services are shared through the BoardServices fixture, so each case works on a new
 * board.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Seventeen.Leaderboard.Tests;

/// Requests refused before they reach a board: each answer carries the error body with its reason.
public sealed class RequestRefusalTests(BoardServices services) : IClassFixture<BoardServices>
{
    [Theory]
    [BackendData(Backend.Sqlite, nameof(Charsets))]
    [BackendData(Backend.Postgres, nameof(Charsets))]
    public async Task Only_a_UTF_8_body_is_read(Backend backend, string contentType, bool accepted)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();
        // The bytes are UTF-8 in every case and only the declared charset changes, so a refusal
        // can come only from the header. The ë takes two bytes, so reading them in another
        // encoding would show in the name.
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes("""{"name":"Zoë","score":3}"""));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);

        using var response = await service.PostEntryAsync(board, token, content);

        if (accepted)
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal([("Zoë", 3)], await service.PageAsync(board));
            return;
        }
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.StartsWith("body: must be UTF-8", await ServiceUnderTest.ReasonOf(response), StringComparison.Ordinal);
        Assert.Empty(await service.PageAsync(board));
    }

    /// <summary>
    /// A missing charset counts as UTF-8, and neither letter case nor quotes matter.
    /// </summary>
    public static IEnumerable<object?[]> Charsets =>
    [
        ["application/json", true],
        ["application/json; charset=utf-8", true],
        ["application/json; charset=UTF-8", true],
        ["application/json; charset=\"utf-8\"", true],
        ["application/json; charset=utf-16", false],
        ["application/json; charset=iso-8859-1", false],
        ["application/json; charset=utf-32", false],
    ];

    [Theory]
    [BackendData(Backend.Sqlite, nameof(NoSuchThing))]
    [BackendData(Backend.Postgres, nameof(NoSuchThing))]
    public async Task An_unknown_path_or_a_method_a_path_does_not_take_is_answered_with_the_error_body(Backend backend, string method, string path, HttpStatusCode status, string reason)
    {
        var service = await services.GetAsync(backend);
        // KEY gives way to a new board key, so that the path or method is at fault and not the
        // key; paths without it stay as they are.
        using var request = new HttpRequestMessage(new HttpMethod(method), path.Replace("KEY", ServiceUnderTest.NewBoard(), StringComparison.Ordinal));

        using var response = await service.Http.SendAsync(request);

        Assert.Equal(status, response.StatusCode);
        // A bare 404 or 405 with no body would fail here.
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.StartsWith(reason, await ServiceUnderTest.ReasonOf(response), StringComparison.Ordinal);
    }

    /// <summary>
    /// A path that does not exist gives 404, and one that exists but does not take the method gives
    /// 405. The reasons are only beginnings, so the row with a random board key in its path need
    /// not spell it out.
    /// </summary>
    public static IEnumerable<object?[]> NoSuchThing =>
    [
        ["GET", "/v1/nothing", HttpStatusCode.NotFound, "no such resource: GET /v1/nothing"],
        ["GET", "/v1/boards/KEY/entries/7/extra", HttpStatusCode.NotFound, "no such resource:"],
        ["PUT", "/v1/boards/KEY/entries", HttpStatusCode.MethodNotAllowed, "PUT is not accepted here"],
        ["GET", "/v1/installs", HttpStatusCode.MethodNotAllowed, "GET is not accepted here"],
        ["POST", "/health", HttpStatusCode.MethodNotAllowed, "POST is not accepted here"],
    ];

    [Theory]
    [BackendData(Backend.Sqlite)]
    [BackendData(Backend.Postgres)]
    public async Task Requests_that_take_no_query_parameters_refuse_them_by_name(Backend backend)
    {
        var service = await services.GetAsync(backend);
        var board = ServiceUnderTest.NewBoard();
        var token = await service.RegisterAsync();

        // This would be a valid registration but for the query.
        using (var register = await service.Http.PostAsync("/v1/installs?invite=1", null))
        {
            Assert.Equal(HttpStatusCode.BadRequest, register.StatusCode);
            Assert.StartsWith("query: unknown parameter 'invite'", await ServiceUnderTest.ReasonOf(register), StringComparison.Ordinal);
        }
        // The token and body are valid, so only the query can be at fault. Its score differs from
        // the one in the body: it must be refused, neither ignored nor used.
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{board}/entries?score=999")
        {
            Content = ServiceUnderTest.Json("""{"name":"Kim","score":1}"""),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using (var submit = await service.Http.SendAsync(request))
        {
            Assert.Equal(HttpStatusCode.BadRequest, submit.StatusCode);
            Assert.StartsWith("query: unknown parameter 'score'", await ServiceUnderTest.ReasonOf(submit), StringComparison.Ordinal);
        }
        Assert.Empty(await service.PageAsync(board));
    }
}
