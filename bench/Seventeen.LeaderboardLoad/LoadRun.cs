/*
 * Registers installs against the service, then times requests in closed loops, all on one random
 * board. PrepareAsync has to finish first, because it fills the token array that the uploading
 * phases index; while that array is empty they return a not-run result, whereas the top-ten phase
 * works either way. Each phase passes a request delegate to PhaseAsync, which runs one worker per
 * connection and merges their samples into a PhaseResult. HTTP error statuses, connection errors
 * and timeouts become counters, not exceptions.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Seventeen.LeaderboardLoad;

/// Drives the service with a fixed number of requests in flight for a fixed time per phase.
public sealed class LoadRun(HttpClient http, LoadOptions options)
{
    /// <summary>
    /// 32 random bytes give 64 hex characters, new for each LoadRun, so the phases of a run share a
    /// board while entries from earlier runs stay out of it.
    /// </summary>
    private readonly string _board = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
    private string[] _tokens = [];

    /// The installs registered; the phases that upload need at least one.
    public int Installs => _tokens.Length;

    /// What <see cref="PrepareAsync"/> managed.
    public PreparationResult Preparation { get; private set; } = new(0, 0, 0, 0);

    /// Registers the installs, each with a first upload. Refusals (429) and failures are counted, not
    /// thrown: the run goes on with the installs it got.
    public async Task PrepareAsync()
    {
        // Each task writes only the slot of its own index, so the array needs no lock; a slot
        // stays null when its install did not make it.
        var tokens = new string?[options.Installs];
        var refused = 0;
        var failed = 0;
        using var gate = new SemaphoreSlim(options.Connections);
        var work = new List<Task>(options.Installs);
        for (var i = 0; i < options.Installs; i++)
        {
            // The lambda would otherwise capture the loop variable itself, which has moved on by
            // the time the task runs.
            var index = i;
            // Waiting before the task is started caps the installs in progress at the connection
            // count; the finally block gives the place back on the early return too.
            await gate.WaitAsync();
            work.Add(Task.Run(async () =>
            {
                try
                {
                    using var response = await http.PostAsync("v1/installs", null);
                    if (!Counts(response, ref refused, ref failed)) return;
                    using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                    var token = json.RootElement.GetProperty("token").GetString()!;
                    using var first = await Submit(token, $"Player {index}", index % 1000);
                    // The token is kept only after the first upload is accepted as well. An
                    // install that registers but has its upload refused adds one to the refusals
                    // and is dropped.
                    if (Counts(first, ref refused, ref failed)) tokens[index] = token;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref failed);
                }
                finally
                {
                    gate.Release();
                }
            }));
        }
        await Task.WhenAll(work);
        // Dropping the nulls closes the gaps, so each index below the length holds a usable token.
        _tokens = [.. tokens.OfType<string>()];
        Preparation = new PreparationResult(options.Installs, _tokens.Length, refused, failed);
    }

    // Whether the answer is a success; a refusal or failure is counted instead.
    private static bool Counts(HttpResponseMessage response, ref int refused, ref int failed)
    {
        if (response.IsSuccessStatusCode) return true;
        // The tasks share these counters through the captured locals, so a plain increment could
        // lose counts.
        if (response.StatusCode == HttpStatusCode.TooManyRequests) Interlocked.Increment(ref refused);
        else Interlocked.Increment(ref failed);
        return false;
    }

    // Without an install the phases that upload have nothing to send.
    public Task<PhaseResult> UploadsAsync() => _tokens.Length == 0
        ? Task.FromResult(PhaseResult.NotRun("uploads"))
        : PhaseAsync("uploads", (worker, n) => Submit((worker * 7919 + n) % _tokens.Length, n % 5000));

    public Task<PhaseResult> TopTenAsync() => PhaseAsync("top-ten fetches", (_, _) => http.GetAsync($"v1/boards/{_board}/entries?limit=10"));

    /// <summary>
    /// Worker and n choose the install: with 100 tokens, worker 1 starts at 7919 % 100 = 19 and
    /// worker 2 at 38. Uploads fall on n = 0, 5, 10, so worker 1 uploads for installs 19, 24, 29
    /// and fetches in between.
    /// </summary>
    public Task<PhaseResult> MixedAsync() => _tokens.Length == 0
        ? Task.FromResult(PhaseResult.NotRun("mixed 1:4"))
        : PhaseAsync("mixed 1:4", (worker, n) =>
            n % 5 == 0 ? Submit((worker * 7919 + n) % _tokens.Length, n % 5000) : http.GetAsync($"v1/boards/{_board}/entries?limit=10"));

    private Task<HttpResponseMessage> Submit(int install, int score) => Submit(_tokens[install], $"Player {install}", score);

    /// <summary>
    /// The name goes into the JSON unescaped, so callers must pass text without quotes, backslashes
    /// or control characters, as "Player 12" is.
    /// </summary>
    private Task<HttpResponseMessage> Submit(string token, string name, int score)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{_board}/entries")
        {
            Content = new StringContent(
                string.Create(CultureInfo.InvariantCulture, $"{{\"name\":\"{name}\",\"score\":{score}}}"),
                Encoding.UTF8, "application/json"),
        };
        // The token is set on the request, not on the client's default headers, because concurrent
        // requests for different installs share the client.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return http.SendAsync(request);
    }

    private async Task<PhaseResult> PhaseAsync(string name, Func<int, int, Task<HttpResponseMessage>> send)
    {
        // The deadline is checked only between requests, so a phase runs on until its last answers
        // arrive; the separate clock includes that tail, which keeps the rate per second honest.
        var until = Stopwatch.GetTimestamp() + (long)(options.Seconds * (double)Stopwatch.Frequency);
        var latencies = new List<double>[options.Connections];
        var serverErrors = 0;
        var refused = 0;
        var otherFailures = 0;
        var clock = Stopwatch.StartNew();
        var workers = new Task[options.Connections];
        for (var w = 0; w < workers.Length; w++)
        {
            var worker = w;
            // A list per worker avoids locking between timed requests, and room for 65,536 samples
            // puts off regrowth.
            latencies[w] = new List<double>(1 << 16);
            workers[w] = Task.Run(async () =>
            {
                for (var n = 0; Stopwatch.GetTimestamp() < until; n++)
                {
                    var start = Stopwatch.GetTimestamp();
                    try
                    {
                        using var response = await send(worker, n);
                        await response.Content.LoadIntoBufferAsync();
                        if ((int)response.StatusCode >= 500) Interlocked.Increment(ref serverErrors);
                        else if (response.StatusCode == HttpStatusCode.TooManyRequests) Interlocked.Increment(ref refused);
                        else if (!response.IsSuccessStatusCode) Interlocked.Increment(ref otherFailures);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        Interlocked.Increment(ref otherFailures);
                    }
                    // Refused, failed and timed-out requests are recorded as well, so they count
                    // in Requests and weigh on the percentiles.
                    latencies[worker].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            });
        }
        await Task.WhenAll(workers);
        clock.Stop();
        var all = latencies.SelectMany(l => l).ToArray();
        // PhaseResult.Percentile picks by rank and needs ascending order: for 200 samples, p50
        // reads index 99.
        Array.Sort(all);
        return new PhaseResult(name, all.Length, clock.Elapsed, all, serverErrors, refused, otherFailures);
    }
}
