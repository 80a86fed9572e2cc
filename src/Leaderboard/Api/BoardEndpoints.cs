/*
 * Registers installs, takes in scores, pages through boards and lets an operator remove entries,
 * all over HTTP with JSON answers. Map ties each route to a handler; a handler runs its checks in
 * sequence, answers the first failure through Refuse and returns, and only then reaches the store
 * through the shared DatabaseGate. Registration comes first for a client: the token it hands out
 * must accompany each later submission, while listing needs none. The check helpers return null
 * for no problem or the text to send back, which is why handlers can chain them with ??.
 */
using System.Buffers;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Seventeen.Leaderboard.Storage;

namespace Seventeen.Leaderboard.Api;

/// The service's HTTP interface. Every request is checked in full before the database is touched,
/// so a refused request changes nothing.
public sealed class BoardEndpoints
{
    /// <summary>
    /// Largest body accepted, inclusive: 4096 bytes pass, 4097 are refused. Register tests only the
    /// declared length; ReadJsonBody also counts the bytes that arrive.
    /// </summary>
    public const int MaxBodyBytes = 4096;

    private readonly DatabaseGate _gate;
    private readonly TimeProvider _time;
    /// <summary>
    /// SHA-256 of the operator secret, or null when the options hold none; null is what turns
    /// removal off in Remove.
    /// </summary>
    private readonly byte[]? _operatorSecretHash;
    private readonly bool _allowRemoteRemoval;

    public BoardEndpoints(DatabaseGate gate, TimeProvider time, LeaderboardOptions options)
    {
        _gate = gate;
        _time = time;
        _allowRemoteRemoval = options.AllowRemoteRemoval;
        if (!string.IsNullOrEmpty(options.OperatorSecret))
            _operatorSecretHash = SHA256.HashData(Encoding.UTF8.GetBytes(options.OperatorSecret));
    }

    /// <summary>
    /// Only registration carries a rate limit here, and the host must have defined a policy under
    /// that name.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/installs", Register).RequireRateLimiting(RateLimits.RegistrationPolicy);
        routes.MapPost("/v1/boards/{key}/entries", Submit);
        routes.MapGet("/v1/boards/{key}/entries", List);
        routes.MapDelete("/v1/boards/{key}/entries/{id}", Remove);
        routes.MapGet("/health", Health);
    }

    /// <summary>
    /// Issues a new install token. The request's body is never parsed, so only an unknown query
    /// parameter or a declared length over the limit is refused.
    /// </summary>
    private async Task Register(HttpContext context)
    {
        var queryProblem = UnknownQuery(context, NoParameters);
        if (queryProblem is not null)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, queryProblem).ConfigureAwait(false);
            return;
        }
        if (context.Request.ContentLength > MaxBodyBytes)
        {
            await DrainOversizedBody(context).ConfigureAwait(false);
            await Refuse(context, StatusCodes.Status400BadRequest, $"body: larger than {MaxBodyBytes} bytes").ConfigureAwait(false);
            return;
        }
        // The store gets only the hash. The token itself leaves in this one response, so a client
        // that loses it has to register again.
        var token = InstallTokens.Create();
        var hash = InstallTokens.Hash(token);
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        // The lambda's true only gives the gate a result to return; nobody reads it.
        await _gate.WriteAsync(async (store, cancel) =>
        {
            await store.RegisterInstallAsync(hash, now, cancel).ConfigureAwait(false);
            return true;
        }, context.RequestAborted).ConfigureAwait(false);
        // Set after the write has finished, so a failed write cannot be announced as 201.
        context.Response.StatusCode = StatusCodes.Status201Created;
        await context.Response.WriteAsJsonAsync(new TokenBody(token), LeaderboardJson.Default.TokenBody).ConfigureAwait(false);
    }

    /// <summary>
    /// Stores a score under a name. Checks run from cheap to costly: route and query, token header,
    /// body, name, and last the store, which alone can tell whether the token was issued.
    /// </summary>
    private async Task Submit(HttpContext context)
    {
        var key = (string)context.Request.RouteValues["key"]!;
        var problem = EntryRules.CheckBoardKey(key) ?? UnknownQuery(context, NoParameters);
        if (problem is not null)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, problem).ConfigureAwait(false);
            return;
        }
        // Looks at the header only. A token that reads well here may still be unknown, and that
        // shows up as a null result from SubmitAsync.
        var token = InstallTokens.FromHeader(context.Request.Headers.Authorization, out var tokenProblem);
        if (token is null)
        {
            await Refuse(context, StatusCodes.Status401Unauthorized, tokenProblem!).ConfigureAwait(false);
            return;
        }
        var (body, bodyProblem) = await ReadJsonBody(context).ConfigureAwait(false);
        if (body is null)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, bodyProblem!).ConfigureAwait(false);
            return;
        }
        // Needs a starting value because CheckName is skipped when parsing fails. From here on
        // this checked name is the one stored, not request.Name.
        var name = "";
        problem = SubmitRequest.TryParse(body, out var request);
        if (problem is null) problem = EntryRules.CheckName(request.Name, out name);
        if (problem is not null)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, problem).ConfigureAwait(false);
            return;
        }
        var hash = InstallTokens.Hash(token);
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var stored = await _gate.WriteAsync(
            (store, cancel) => store.SubmitAsync(key, hash, name, request.Score, now, cancel), context.RequestAborted).ConfigureAwait(false);
        // Null means the store did not recognise the token's hash, so the answer is 401, as for a
        // missing token.
        if (stored is not { } entry)
        {
            await Refuse(context, StatusCodes.Status401Unauthorized, "the install token is not one this service issued").ConfigureAwait(false);
            return;
        }
        // The token was good but the name is barred from this board, hence 403: registering again
        // would not help, another name would.
        if (entry.Removed)
        {
            await Refuse(context, StatusCodes.Status403Forbidden, "this name was removed from the board by its operator; play under another name").ConfigureAwait(false);
            return;
        }
        await context.Response.WriteAsJsonAsync(new SubmitResultBody(entry.Id, entry.Name, entry.Score), LeaderboardJson.Default.SubmitResultBody).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns one page of a board, addressed either by offset or by the cursor a previous page
    /// gave as next.
    /// </summary>
    private async Task List(HttpContext context)
    {
        var key = (string)context.Request.RouteValues["key"]!;
        var offset = 0;
        var limit = EntryRules.DefaultPageSize;
        PageCursor? after = null;
        // The chain stops at the first problem, so CheckPage sees offset and limit only after both
        // were parsed or kept their defaults.
        var problem = EntryRules.CheckBoardKey(key)
            ?? UnknownQuery(context, ListParameters)
            ?? QueryNumber(context, "offset", ref offset)
            ?? QueryNumber(context, "limit", ref limit)
            ?? EntryRules.CheckPage(offset, limit)
            ?? QueryCursor(context, ref after);
        if (problem is not null)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, problem).ConfigureAwait(false);
            return;
        }
        // A cursor continues after a known score and id instead of counting rows from the top;
        // offset is then still 0 and unused.
        var rows = after is { } cursor
            ? await _gate.ReadAsync((store, cancel) => store.PageAfterAsync(key, cursor.Score, cursor.Id, limit, cancel), context.RequestAborted).ConfigureAwait(false)
            : await _gate.ReadAsync((store, cancel) => store.PageAsync(key, offset, limit, cancel), context.RequestAborted).ConfigureAwait(false);
        // Number of rows ahead of this page, from which ranks are counted. With offset 20 the
        // first row ranks 21; with a cursor of rank 40 it ranks 41.
        var above = after?.Rank ?? offset;
        var entries = new List<EntryBody>(rows.Count);
        for (var i = 0; i < rows.Count; i++) entries.Add(new EntryBody(rows[i].Id, above + i + 1, rows[i].Name, rows[i].Score));
        // A full page may have more behind it, so it gets a cursor to its last row: ten rows after
        // rank 40 with limit 10 give a cursor of rank 50. If the board ends exactly there, the
        // next page is empty and its next is null. Reading the last row relies on limit being at
        // least 1.
        var next = rows.Count == limit ? new PageCursor(above + rows.Count, rows[^1].Score, rows[^1].Id).ToString() : null;
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsJsonAsync(new PageBody(above, limit, entries, next), LeaderboardJson.Default.PageBody).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes an entry off a board for the operator. Permission is settled before the key and id are
    /// looked at, so a caller without it learns nothing about whether they were well formed.
    /// </summary>
    private async Task Remove(HttpContext context)
    {
        if (_operatorSecretHash is null)
        {
            await Refuse(context, StatusCodes.Status403Forbidden, "removal is turned off: the service has no operator secret set").ConfigureAwait(false);
            return;
        }
        // A connection without a known address counts as remote.
        var remote = context.Connection.RemoteIpAddress;
        if (!_allowRemoteRemoval && (remote is null || !IPAddress.IsLoopback(remote)))
        {
            await Refuse(context, StatusCodes.Status403Forbidden, "removal is accepted only on the service's own machine").ConfigureAwait(false);
            return;
        }
        var given = context.Request.Headers["X-Operator-Secret"].ToString();
        // Hashing both sides gives two 32-byte values, so the fixed-time comparison works on equal
        // lengths whatever was sent.
        if (!CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), _operatorSecretHash))
        {
            await Refuse(context, StatusCodes.Status401Unauthorized, "wrong or missing X-Operator-Secret").ConfigureAwait(false);
            return;
        }
        var key = (string)context.Request.RouteValues["key"]!;
        var problem = EntryRules.CheckBoardKey(key) ?? UnknownQuery(context, NoParameters);
        long id = 0;
        // NumberStyles.None takes digits only: "-5", "+5" and " 5" are refused, as is a number too
        // large for a long.
        if (problem is null && !long.TryParse((string)context.Request.RouteValues["id"]!, NumberStyles.None, CultureInfo.InvariantCulture, out id))
            problem = "entry id: must be a whole number";
        if (problem is not null)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, problem).ConfigureAwait(false);
            return;
        }
        var removed = await _gate.WriteAsync((store, cancel) => store.RemoveAsync(key, id, _time.GetUtcNow().ToUnixTimeMilliseconds(), cancel), context.RequestAborted).ConfigureAwait(false);
        if (!removed)
        {
            await Refuse(context, StatusCodes.Status404NotFound, "no such entry on this board").ConfigureAwait(false);
            return;
        }
        context.Response.StatusCode = StatusCodes.Status204NoContent;
    }

    private async Task Health(HttpContext context)
    {
        // "ok" is written only if this check completes; an exception from it leaves the handler
        // before any answer.
        await _gate.CheckAsync(context.RequestAborted).ConfigureAwait(false);
        await context.Response.WriteAsJsonAsync(new HealthBody("ok"), LeaderboardJson.Default.HealthBody).ConfigureAwait(false);
    }

    /// Gives the answers the framework makes without a body (no such route, a method the route does
    /// not take) the same error body as every other refusal.
    internal static Task ExplainBodilessStatus(StatusCodeContext status)
    {
        var context = status.HttpContext;
        var request = context.Request;
        // Routing lists the accepted methods in Allow on a 405, so PUT on /health is answered with
        // "PUT is not accepted here; use GET".
        var allowed = context.Response.Headers.Allow.ToString();
        var reason = context.Response.StatusCode switch
        {
            StatusCodes.Status404NotFound => $"no such resource: {request.Method} {request.Path}",
            StatusCodes.Status405MethodNotAllowed when allowed.Length > 0 => $"{request.Method} is not accepted here; use {allowed}",
            StatusCodes.Status405MethodNotAllowed => $"{request.Method} is not accepted here",
            var code => ReasonPhrases.GetReasonPhrase(code),
        };
        return Refuse(context, context.Response.StatusCode, reason);
    }

    /// <summary>
    /// Callers must return right after this, since the response has been written. The status is set
    /// first because it can no longer change once the body starts.
    /// </summary>
    internal static Task Refuse(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorBody(reason), LeaderboardJson.Default.ErrorBody);
    }

    /// <summary>
    /// Serves both as the accepted names and as the list shown to the caller in UnknownQuery's
    /// message.
    /// </summary>
    private static readonly string[] ListParameters = ["offset", "limit", "after"];
    private static readonly string[] NoParameters = [];

    /// Refuses query parameters the request does not take, naming them: a misspelt or unsupported
    /// one (say "cursor") would otherwise be ignored and the answer mistaken for what was asked.
    private static string? UnknownQuery(HttpContext context, string[] known)
    {
        // Stays null until a stranger turns up, so null means every name was known. Case is
        // ignored, and names over 40 characters are shortened in the message.
        List<string>? unknown = null;
        foreach (var name in context.Request.Query.Keys)
            if (Array.FindIndex(known, k => k.Equals(name, StringComparison.OrdinalIgnoreCase)) < 0)
                (unknown ??= []).Add($"'{(name.Length > 40 ? name[..40] + "..." : name)}'");
        if (unknown is null) return null;
        var takes = known.Length == 0 ? "this request takes none" : "this request takes " + string.Join(", ", known);
        return $"query: unknown parameter{(unknown.Count > 1 ? "s" : "")} {string.Join(", ", unknown)}; {takes}";
    }

    /// <summary>
    /// Leaves after null when the parameter is absent or wrong. Even offset=0 beside it is refused,
    /// because presence is tested, not value.
    /// </summary>
    private static string? QueryCursor(HttpContext context, ref PageCursor? after)
    {
        if (!context.Request.Query.TryGetValue("after", out var given)) return null;
        if (context.Request.Query.ContainsKey("offset")) return "after: give either offset or after, not both";
        if (given.Count != 1) return $"after: must be given once, as {PageCursor.Form}";
        var problem = PageCursor.TryParse(given[0], out var cursor);
        if (problem is null) after = cursor;
        return problem;
    }

    /// Reads an optional whole-number query value into <paramref name="value"/>, which keeps its default when absent.
    private static string? QueryNumber(HttpContext context, string name, ref int value)
    {
        // A repeated value such as limit=5&limit=6 is refused, as are signs and numbers beyond
        // int. A failed parse sets value to 0, so callers must not use it once a problem is
        // returned.
        if (!context.Request.Query.TryGetValue(name, out var given)) return null;
        if (given.Count != 1 || !int.TryParse(given[0], NumberStyles.None, CultureInfo.InvariantCulture, out value))
            return $"{name}: must be given once, as a whole number";
        return null;
    }

    // A client still sending a refused body would see its connection cut instead of the 400; bodies up
    // to this size are read to the end (and thrown away) first, larger ones are cut off.
    private const long DrainLimitBytes = 2L << 20;

    private static async Task DrainOversizedBody(HttpContext context)
    {
        // Above 2 MiB (2,097,152 bytes) nothing is read.
        if (context.Request.ContentLength > DrainLimitBytes) return;
        var limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The limit becomes read-only once reading has begun, and setting it then would throw.
        if (limit is null || limit.IsReadOnly) return;
        limit.MaxRequestBodySize = DrainLimitBytes;
        try
        {
            await context.Request.Body.CopyToAsync(Stream.Null, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is BadHttpRequestException or IOException or OperationCanceledException)
        {
            // The client gave up or lied about the length; the refusal stands either way.
        }
    }

    /// <summary>
    /// Returns the raw bytes or a problem, exactly one of them non-null; the JSON itself is parsed
    /// later by SubmitRequest.
    /// </summary>
    private static async Task<(byte[]? Body, string? Problem)> ReadJsonBody(HttpContext context)
    {
        var request = context.Request;
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type) || !type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase))
            return (null, "body: must be sent as Content-Type: application/json");
        // The body is read as UTF-8, so text in any other encoding would be read wrong, not refused.
        if (type.Charset.HasValue && !HeaderUtilities.RemoveQuotes(type.Charset).Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            return (null, $"body: must be UTF-8 (Content-Type: application/json; charset=utf-8), not charset={type.Charset}");
        // A body sent without a length gives null here, which compares as false; the counting loop
        // below catches it if it is too large.
        if (request.ContentLength > MaxBodyBytes)
        {
            await DrainOversizedBody(context).ConfigureAwait(false);
            return (null, $"body: larger than {MaxBodyBytes} bytes");
        }
        // One byte more than allowed, to tell a body of exactly 4096 bytes from a longer one. The
        // pool may hand out a larger array, so reads are bounded by the constant and not by the
        // array's length.
        var buffer = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            var total = 0;
            while (true)
            {
                // One call may deliver only part of the body. After 4096 bytes there is still room
                // for one: reading 0 then means the body fits, reading 1 means it is too large.
                var read = await request.Body.ReadAsync(buffer.AsMemory(total, MaxBodyBytes + 1 - total), context.RequestAborted).ConfigureAwait(false);
                if (read == 0) break;
                total += read;
                if (total > MaxBodyBytes) return (null, $"body: larger than {MaxBodyBytes} bytes");
            }
            if (total == 0) return (null, "body: empty");
            // Copied because the rented buffer goes back to the pool as the method leaves.
            return (buffer.AsSpan(0, total).ToArray(), null);
        }
        catch (BadHttpRequestException e)
        {
            // The server's own size limit surfaces as a 413 exception and gets the same wording as
            // the limit here.
            return (null, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? $"body: larger than {MaxBodyBytes} bytes" : "body: could not be read");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
