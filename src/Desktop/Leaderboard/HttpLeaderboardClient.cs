/*
 * Sends scores to the service and fetches its board over HTTP with JSON bodies. An upload needs a
 * token first, taken from memory, from the preferences or from a registration that waiting uploads
 * share; if the service rejects the token, the upload registers again and is retried once. A fetch
 * sends no token. The async methods continue on pool threads and hand each change of the token,
 * the registration and Reach to the main thread through Deliver, which is why those fields have no
 * lock. Each request runs under its own deadline, and Dispose cancels them all and silences their
 * callbacks.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Leaderboard;

/// The client of the school's leaderboard service. Requests run on the thread pool; every result,
/// and every log line about it, is handed to the main thread. The service knows this copy of the
/// game by an install token that it issues on the first upload and that the preferences keep.
public sealed class HttpLeaderboardClient : ILeaderboardClient, IDisposable
{
    /// <summary>
    /// A longer answer makes HttpClient fail the request while buffering it, which is then reported
    /// like other failures.
    /// </summary>
    private const int MaxResponseBytes = 256 * 1024;

    private readonly HttpClient _http;
    private readonly IPreferences _preferences;
    private readonly Log _log;
    private readonly MainThreadQueue _mainThread;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _time;
    private readonly int _rows;
    private readonly string _tokenKey;
    private readonly CancellationTokenSource _closing = new();
    /// <summary>
    /// Turns away new calls and a second Dispose; requests already in flight look at _closing
    /// instead.
    /// </summary>
    private bool _disposed;

    // Main thread only: the token in use, and the registration under way that concurrent uploads share.
    private string? _token;
    /// <summary>
    /// Set only from the start of a registration until its outcome has been handled on the main
    /// thread.
    /// </summary>
    private Task<string>? _registration;

    public HttpLeaderboardClient(Uri service, IPreferences preferences, Log log, MainThreadQueue mainThread, TimeSpan timeout, int rows,
        HttpMessageHandler? handler = null, TimeProvider? time = null)
    {
        _preferences = preferences;
        _log = log;
        _mainThread = mainThread;
        _timeout = timeout;
        _time = time ?? TimeProvider.System;
        _rows = rows;
        // Relative paths replace whatever follows the last slash of the base address. With a base
        // path of /api, "v1/installs" would resolve to /v1/installs; with /api/ it becomes
        // /api/v1/installs.
        var baseAddress = service.AbsoluteUri.EndsWith('/') ? service : new Uri(service.AbsoluteUri + "/");
        _tokenKey = TokenPreferenceKey(service);
        _http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            ConnectTimeout = timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            BaseAddress = baseAddress,
            // Each request has its own deadline below; this one only backs it up.
            Timeout = timeout + TimeSpan.FromSeconds(1),
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
        _http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    /// The preference that keeps this install's token for the service: one per service address,
    /// since a token means nothing to another service.
    /// Answered after a fetch the service answered, unanswered after one that failed. Main thread only.
    public LeaderboardReach Reach { get; private set; }

    /// <summary>
    /// Only scheme, host and port go into the key, so addresses that differ just in their path
    /// share one token. Changing this format would make installs lose sight of their saved token
    /// and register again.
    /// </summary>
    public static string TokenPreferenceKey(Uri service) => "leaderboard.token " + service.GetLeftPart(UriPartial.Authority);

    /// <summary>
    /// When it refuses, it returns without calling completed.
    /// </summary>
    public void UploadNewEntry(string publicKey, string username, int score, Action<bool> completed)
    {
        // A game that is closing may still press refresh; a closed client has no one to answer.
        if (_disposed || LeaderboardArguments.RefuseUpload(publicKey, username, _log)) return;
        Upload(publicKey, username, score, completed, mayRegisterAgain: true);
    }

    public void GetLeaderboard(string publicKey, Action<LeaderboardEntry[]?> completed)
    {
        if (_disposed || LeaderboardArguments.RefuseFetch(publicKey, _log)) return;
        // The task can be dropped because FetchAsync turns its failures into a callback with null.
        _ = FetchAsync(publicKey, completed);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Cancelled, not disposed: requests still in flight read it as they end.
        _closing.Cancel();
        _http.Dispose();
    }

    /// <summary>
    /// Main thread only, since it reads and sets _token and _registration without a lock. The retry
    /// in UploadAsync comes back here through Deliver for that reason.
    /// </summary>
    private void Upload(string key, string name, int score, Action<bool> completed, bool mayRegisterAgain)
    {
        // An empty saved string counts as no token.
        _token ??= _preferences.GetString(_tokenKey) is { Length: > 0 } saved ? saved : null;
        // Two uploads made before the first token arrives share one task: the first starts
        // RegisterAsync and the second finds _registration set, so the service issues one token
        // and not two.
        var token = _token is not null ? Task.FromResult(_token) : (_registration ??= RegisterAsync());
        _ = UploadAsync(key, name, score, token, completed, mayRegisterAgain);
    }

    private async Task UploadAsync(string key, string name, int score, Task<string> tokenTask, Action<bool> completed, bool mayRegisterAgain)
    {
        string? failure;
        var staleToken = false;
        using var deadline = Deadline();
        try
        {
            // Gives up only this upload's wait when its deadline passes; the shared registration
            // carries on for the others. Time spent waiting for the token counts towards this
            // upload's deadline.
            var token = await tokenTask.WaitAsync(deadline.Token).ConfigureAwait(false);
            using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(key)}/entries")
            {
                Content = new StringContent(EntryJson(name, score), Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await _http.SendAsync(request, deadline.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                Deliver(() =>
                {
                    _log.Info($"Leaderboard: uploaded {name} with {score.ToString(CultureInfo.InvariantCulture)}.");
                    completed(true);
                });
                return;
            }
            staleToken = response.StatusCode == HttpStatusCode.Unauthorized;
            failure = await Refusal(response, deadline.Token).ConfigureAwait(false);
            // This attempt ends without calling completed, because the retry will do so. The retry
            // passes false, so a second 401 falls through to the failure below instead of looping.
            if (staleToken && mayRegisterAgain)
            {
                // The service no longer knows this install (its database was renewed): register anew, once.
                Deliver(() =>
                {
                    // Another upload may have replaced the token already. If two uploads both got
                    // 401 for token A and the first has since brought in token B, the second must
                    // keep B and just send again.
                    if (_token == token) ForgetToken();
                    Upload(key, name, score, completed, mayRegisterAgain: false);
                });
                return;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = Reason(e, deadline);
        }
        Deliver(() =>
        {
            _log.Warning($"Leaderboard: upload failed: {failure}");
            completed(false);
        });
    }

    private async Task<string> RegisterAsync()
    {
        using var deadline = Deadline();
        try
        {
            using var response = await _http.PostAsync("v1/installs", null, deadline.Token).ConfigureAwait(false);
            // Thrown rather than returned, so that each upload awaiting the shared task gets the
            // reason in its own failure message.
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException("registering this install: " + await Refusal(response, deadline.Token).ConfigureAwait(false));
            using var json = JsonDocument.Parse(await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false));
            var token = json.RootElement.GetProperty("token").GetString();
            if (string.IsNullOrEmpty(token)) throw new HttpRequestException("registering this install: the service sent no token");
            // The token is set and the registration cleared in one main-thread step, so an upload
            // finds one or the other and does not start a second registration in between.
            Deliver(() =>
            {
                _token = token;
                _registration = null;
                _preferences.SetString(_tokenKey, token);
            });
            return token;
        }
        catch
        {
            // The next upload tries again.
            Deliver(() => _registration = null);
            // Rethrown so that the uploads awaiting this task fail too and call their callbacks
            // with false.
            throw;
        }
    }

    private async Task FetchAsync(string key, Action<LeaderboardEntry[]?> completed)
    {
        string failure;
        using var deadline = Deadline();
        try
        {
            var path = $"v1/boards/{Uri.EscapeDataString(key)}/entries?offset=0&limit={_rows.ToString(CultureInfo.InvariantCulture)}";
            using var response = await _http.GetAsync(path, deadline.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                // Parsed inside the try, so an answer of the wrong shape becomes a failed fetch
                // instead of an unobserved exception.
                var entries = ParseEntries(await response.Content.ReadAsByteArrayAsync(deadline.Token).ConfigureAwait(false));
                Deliver(() =>
                {
                    _log.Info($"Leaderboard: fetched {entries.Length.ToString(CultureInfo.InvariantCulture)} entries.");
                    // Set before completed runs, because the callback may read Reach to learn how
                    // this fetch went.
                    Reach = LeaderboardReach.Answered;
                    completed(entries);
                });
                return;
            }
            failure = await Refusal(response, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = Reason(e, deadline);
        }
        Deliver(() =>
        {
            _log.Warning($"Leaderboard: fetch failed: {failure}");
            Reach = LeaderboardReach.Unanswered;
            completed(null);
        });
    }

    private void ForgetToken()
    {
        // Both copies must go: with only the field cleared, Upload would read the rejected token
        // back from the preferences.
        _token = null;
        _preferences.DeleteKey(_tokenKey);
    }

    private RequestDeadline Deadline() => new(_timeout, _time, _closing.Token);

    private void Deliver(Action onMainThread)
    {
        // After the game has closed the client, nobody is left to tell.
        if (!_closing.IsCancellationRequested) _mainThread.Post(onMainThread);
    }

    /// <summary>
    /// Order matters here, as the first matching case wins. Closing also cancels the deadline and
    /// would read as a timeout, but Deliver drops that message. KeyNotFoundException and
    /// InvalidOperationException are what JsonElement throws for a missing property and for a value
    /// of the wrong kind.
    /// </summary>
    private string Reason(Exception e, RequestDeadline deadline) => e switch
    {
        OperationCanceledException or TimeoutException when deadline.IsCancellationRequested || e is TimeoutException =>
            $"no answer from {_http.BaseAddress} within {_timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s.",
        HttpRequestException h => $"{h.Message.TrimEnd('.')} ({_http.BaseAddress}).",
        JsonException or KeyNotFoundException or InvalidOperationException => "the service's answer could not be read.",
        _ => e.Message,
    };

    /// <summary>
    /// Builds the text for an answer that was not a success. A 403 with the body {"error":"name
    /// taken"} gives "the service answered 403: name taken."; a body that is not JSON, or has no
    /// error property, gives "the service answered 403."
    /// </summary>
    private static async Task<string> Refusal(HttpResponseMessage response, CancellationToken cancel)
    {
        var status = ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
        try
        {
            using var json = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false));
            if (json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("error", out var error))
                return $"the service answered {status}: {error.GetString()}.";
        }
        catch (JsonException)
        {
            // Not the service's own refusal (a proxy's page, say): the status says enough.
        }
        return $"the service answered {status}.";
    }

    private static string EntryJson(string name, int score)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read; read
        // earlier, the JSON would be missing or cut off.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteNumber("score", score);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// One entry without a name or score property fails the whole fetch, while a null name becomes
    /// an empty string.
    /// </summary>
    private static LeaderboardEntry[] ParseEntries(byte[] body)
    {
        using var json = JsonDocument.Parse(body);
        var list = json.RootElement.GetProperty("entries");
        var entries = new LeaderboardEntry[list.GetArrayLength()];
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            // Without a usable rank, the entry's place in the list stands in: the third entry has
            // i = 2 and gets rank 3.
            entries[i] = new LeaderboardEntry(
                e.GetProperty("name").GetString() ?? "",
                e.GetProperty("score").GetInt32(),
                e.TryGetProperty("rank", out var rank) && rank.TryGetInt32(out var r) ? r : i + 1);
            i++;
        }
        return entries;
    }

    /// One request's deadline on the client's clock, which closing the game also cancels.
    private sealed class RequestDeadline : IDisposable
    {
        private readonly CancellationTokenSource _timer;
        private readonly CancellationTokenSource _either;

        public RequestDeadline(TimeSpan timeout, TimeProvider time, CancellationToken closing)
        {
            _timer = new CancellationTokenSource(timeout, time);
            // Cancelled by whichever comes first, the timer or the closing of the client.
            _either = CancellationTokenSource.CreateLinkedTokenSource(_timer.Token, closing);
        }

        public CancellationToken Token => _either.Token;

        /// <summary>
        /// True after closing as well as after a timeout, so it does not tell the two apart.
        /// </summary>
        public bool IsCancellationRequested => _either.IsCancellationRequested;

        public void Dispose()
        {
            // Disposing the linked source removes its registration on the closing token, which
            // lives as long as the client and would otherwise gather one for each request.
            _either.Dispose();
            _timer.Dispose();
        }
    }
}
