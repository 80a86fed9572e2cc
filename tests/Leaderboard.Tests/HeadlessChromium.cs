/*
 * Runs a Chromium process and drives its page over one WebSocket. StartAsync launches the process,
 * reads the port it chose, asks it for the page's socket address and connects; the constructor
 * then starts ReadAsync as a background loop. A command goes through SendAsync, which files a
 * pending answer under a new id in _waiting and sends the message; ReadAsync receives the reply
 * and Deliver completes the answer with that id. The other page operations are built on SendAsync.
 * DisposeAsync ends the loop before it drops the socket, the process and the profile.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Seventeen.Leaderboard.Tests;

/// Debian's Chromium, headless, started for one test with a profile of its own and driven over the
/// DevTools protocol: open a page, run JavaScript in it to read what it shows, change the screen size.
public sealed class HeadlessChromium : IAsyncDisposable
{
    /// <summary>
    /// Shown by the skipping test attributes, and thrown by StartAsync when it is called without a
    /// browser.
    /// </summary>
    public const string SkipReason =
        "Browser case skipped: Debian's chromium is not installed (bash .ci/run installs it; or apt-get install chromium).";

    /// <summary>
    /// Limits the wait for the debugging port only; the request for the page list has a timeout of
    /// its own.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly string _profile;
    /// <summary>
    /// The latest output lines, for error messages. The handlers of both output streams write to
    /// it, so it is locked on itself wherever it is used.
    /// </summary>
    private readonly Queue<string> _log;
    private readonly ClientWebSocket _socket;
    /// <summary>
    /// A ClientWebSocket allows one send at a time, so concurrent commands queue here.
    /// </summary>
    private readonly SemaphoreSlim _sending = new(1, 1);
    /// <summary>
    /// Commands sent and not yet answered, by id. The lock on it also guards _lastId.
    /// </summary>
    private readonly Dictionary<int, TaskCompletionSource<JsonElement>> _waiting = [];
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Kept so that DisposeAsync can wait for the loop to end before it disposes the socket the
    /// loop reads from.
    /// </summary>
    private readonly Task _reading;
    private int _lastId;

    private HeadlessChromium(Process process, string profile, Queue<string> log, ClientWebSocket socket)
    {
        _process = process;
        _profile = profile;
        _log = log;
        _socket = socket;
        // Started last, because the loop uses _socket as soon as it runs.
        _reading = Task.Run(ReadAsync);
    }

    /// The browser program, or null when this machine has none.
    public static string? Program { get; } = Find();

    public static async Task<HeadlessChromium> StartAsync(int width = 1920, int height = 1080)
    {
        var program = Program ?? throw new InvalidOperationException(SkipReason);
        // A folder of its own for each browser keeps parallel tests apart, and ensures that the
        // port file found in it was written by this process.
        var profile = Path.Combine(Path.GetTempPath(), "seventeen-chromium-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A fresh profile and no background traffic: the browser only ever speaks to the service under test.
        string[] flags =
        [
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--disable-dev-shm-usage", "--hide-scrollbars",
            "--user-data-dir=" + profile, "--remote-debugging-port=0", $"--window-size={width},{height}",
        ];
        // Port 0 among the flags lets Chromium pick a free port, which ReadPortAsync then finds
        // out. ArgumentList passes each flag as one argument, so a space in the profile path does
        // no harm.
        foreach (var flag in flags) start.ArgumentList.Add(flag);
        // Chromium's sandbox refuses to start as root; as any other user it stays on.
        if (Environment.UserName == "root") start.ArgumentList.Add("--no-sandbox");
        // Gives the browser a page from the start, which PageSocketAsync needs to find.
        start.ArgumentList.Add("about:blank");

        var log = new Queue<string>();
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        process.OutputDataReceived += (_, line) => Keep(log, line.Data);
        process.ErrorDataReceived += (_, line) => Keep(log, line.Data);
        // Both streams must be read all the time: once a redirected pipe is full, Chromium would
        // block on its next line of output.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var port = await ReadPortAsync(process, profile, log);
            var socket = new ClientWebSocket();
            await socket.ConnectAsync(await PageSocketAsync(port), CancellationToken.None);
            return new HeadlessChromium(process, profile, log, socket);
        }
        catch
        {
            // Until the constructor returns nobody else owns the process, so a failed start has to
            // end it and delete the profile here.
            Stop(process, profile);
            throw;
        }
    }

    /// Loads <paramref name="address"/> in the page and waits until it has loaded.
    public async Task OpenAsync(Uri address)
    {
        await SendAsync("Page.navigate", new { url = address.ToString() });
        var state = await WaitForAsync("document.readyState", value => value.GetString() == "complete", TimeSpan.FromSeconds(15));
        Assert.True(state.GetString() == "complete", $"{address} did not finish loading (readyState {state}).");
    }

    /// Sets the page's screen: a phone's touch screen when <paramref name="phone"/>.
    public Task SetScreenAsync(int width, int height, bool phone) =>
        SendAsync("Emulation.setDeviceMetricsOverride", new { width, height, deviceScaleFactor = phone ? 3 : 1, mobile = phone });

    /// Runs <paramref name="expression"/> in the page and returns its value, as JSON.
    public async Task<JsonElement> EvaluateAsync(string expression)
    {
        // With returnByValue the reply holds the value itself rather than a handle to an object in
        // the page; with awaitPromise a promise is settled before the reply is sent.
        var reply = await SendAsync("Runtime.evaluate", new { expression, returnByValue = true, awaitPromise = true });
        if (reply.TryGetProperty("exceptionDetails", out var failure))
            throw new InvalidOperationException($"The page's script failed: {failure}");
        // A script that yields undefined has no "value" in its reply and gives a default element,
        // whose ValueKind is Undefined.
        return reply.GetProperty("result").TryGetProperty("value", out var value) ? value : default;
    }

    /// Evaluates <paramref name="expression"/> every 100 ms until <paramref name="done"/> holds for its
    /// value or <paramref name="within"/> has passed; returns the last value, so the caller's assertion
    /// shows what the page showed when it gave up.
    public async Task<JsonElement> WaitForAsync(string expression, Func<JsonElement, bool> done, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var value = await EvaluateAsync(expression);
            // The time is checked after the evaluation, so even a limit of zero gets one look at
            // the page, and a slow evaluation can carry the call past the limit.
            if (done(value) || clock.Elapsed > within) return value;
            await Task.Delay(100);
        }
    }

    public async Task<byte[]> ScreenshotAsync()
    {
        var reply = await SendAsync("Page.captureScreenshot", new { format = "png" });
        // The protocol sends the PNG as Base64 text in "data".
        return Convert.FromBase64String(reply.GetProperty("data").GetString()!);
    }

    /// <summary>
    /// Returns the "result" part of the reply, which arrives through ReadAsync and Deliver. Throws
    /// when Chromium reports an error, when the connection breaks, or when no answer comes within
    /// CommandTimeout.
    /// </summary>
    public async Task<JsonElement> SendAsync(string method, object? parameters = null)
    {
        // Without this option the caller's next steps could run inside Deliver, on the reading
        // loop, and hold up the replies they wait for.
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        int id;
        // Filed before the message is sent, because a reply can come back at once and Deliver
        // drops an id it does not know.
        lock (_waiting)
        {
            id = ++_lastId;
            _waiting[id] = answer;
        }
        var message = JsonSerializer.SerializeToUtf8Bytes(new { id, method, @params = parameters ?? new { } });
        await _sending.WaitAsync();
        try
        {
            await _socket.SendAsync(message, WebSocketMessageType.Text, endOfMessage: true, _stop.Token);
        }
        finally
        {
            _sending.Release();
        }
        try
        {
            return await answer.Task.WaitAsync(CommandTimeout);
        }
        catch (TimeoutException)
        {
            // The plain timeout would say neither which command hung nor what Chromium last
            // printed.
            throw new TimeoutException($"Chromium did not answer {method} within {CommandTimeout.TotalSeconds} s.{Environment.NewLine}{Log()}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first, as the loop is otherwise stuck in a receive and awaiting it
        // would never end.
        await _stop.CancelAsync();
        try
        {
            await _reading;
        }
        catch (OperationCanceledException)
        {
            // Stopping is what cancelled it.
        }
        _socket.Dispose();
        Stop(_process, _profile);
        _process.Dispose();
        _sending.Dispose();
        _stop.Dispose();
    }

    /// <summary>
    /// The single reader of the socket, running until it is cancelled or the connection fails.
    /// </summary>
    private async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                message.SetLength(0);
                ValueWebSocketReceiveResult part;
                // A message larger than the 64 KiB buffer, such as a screenshot, arrives in
                // several parts and is parsed only once the last is in.
                do
                {
                    part = await _socket.ReceiveAsync(buffer.AsMemory(), _stop.Token);
                    // Thrown so that a closing browser takes the same way out as a broken
                    // connection, through the catch below.
                    if (part.MessageType == WebSocketMessageType.Close) throw new WebSocketException("Chromium closed the DevTools connection.");
                    message.Write(buffer, 0, part.Count);
                }
                while (!part.EndOfMessage);
                Deliver(message.ToArray());
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // No reply can arrive once the loop is over, so the pending commands fail now with the
            // real cause instead of each sitting out its 30 s timeout.
            lock (_waiting)
            {
                foreach (var waiting in _waiting.Values) waiting.TrySetException(e);
                _waiting.Clear();
            }
        }
    }

    // Answers carry the id of their command; events (no id) are not needed here.
    private void Deliver(byte[] message)
    {
        // The document is disposed when this method returns, so the result handed to the waiting
        // caller has to be a clone.
        using var json = JsonDocument.Parse(message);
        var root = json.RootElement;
        if (!root.TryGetProperty("id", out var idValue)) return;
        TaskCompletionSource<JsonElement>? waiting;
        lock (_waiting)
        {
            if (!_waiting.Remove(idValue.GetInt32(), out waiting)) return;
        }
        if (root.TryGetProperty("error", out var error))
            waiting.TrySetException(new InvalidOperationException($"Chromium refused a command: {error}"));
        else
            waiting.TrySetResult(root.GetProperty("result").Clone());
    }

    // Chromium writes the port it chose into the profile once it listens.
    private static async Task<int> ReadPortAsync(Process process, string profile, Queue<string> log)
    {
        var file = Path.Combine(profile, "DevToolsActivePort");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            // Checked on each round, so a browser that dies at start is reported at once with its
            // exit code and output, not after 30 s.
            if (process.HasExited)
                throw new InvalidOperationException($"Chromium stopped at start (exit {process.ExitCode}).{Environment.NewLine}{Log(log)}");
            if (File.Exists(file))
            {
                var lines = await File.ReadAllLinesAsync(file);
                // The port is on the first of two lines. A file with fewer lines is taken as not
                // fully written and read again 50 ms later.
                if (lines.Length >= 2 && int.TryParse(lines[0], out var port)) return port;
            }
            await Task.Delay(50);
        }
        throw new TimeoutException($"Chromium opened no DevTools port within {StartTimeout.TotalSeconds} s.{Environment.NewLine}{Log(log)}");
    }

    private static async Task<Uri> PageSocketAsync(int port)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var targets = JsonDocument.Parse(await http.GetStringAsync(new Uri($"http://127.0.0.1:{port}/json/list")));
        foreach (var target in targets.RootElement.EnumerateArray())
        {
            // The list can hold targets other than pages; the first page is the one to drive.
            if (target.GetProperty("type").GetString() == "page")
                return new Uri(target.GetProperty("webSocketDebuggerUrl").GetString()!);
        }
        throw new InvalidOperationException("Chromium started without a page to drive.");
    }

    private static void Stop(Process process, string profile)
    {
        try
        {
            // Chromium works through child processes, which would outlive a kill of the parent
            // alone.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            // The profile is deleted next, so the process gets up to 10 s to let go of its files.
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // It had already gone.
        }
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file a dying child still writes goes with the machine's temporary folder.
        }
    }

    private static void Keep(Queue<string> log, string? line)
    {
        // A null line marks the end of the stream.
        if (line is null) return;
        lock (log)
        {
            log.Enqueue(line);
            // The forty-first line pushes out the first, so at most 40 are kept.
            if (log.Count > 40) log.Dequeue();
        }
    }

    private string Log() => Log(_log);

    private static string Log(Queue<string> log)
    {
        // Locked because joining walks the queue, which would throw if an output handler added a
        // line meanwhile.
        lock (log) return "Chromium's last lines:" + Environment.NewLine + string.Join(Environment.NewLine, log);
    }

    /// <summary>
    /// The first match in PATH order wins, and the fixed path is tried only after that. An unset
    /// PATH counts as having no folders.
    /// </summary>
    private static string? Find()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "chromium");
            if (File.Exists(candidate)) return candidate;
        }
        return File.Exists("/usr/bin/chromium") ? "/usr/bin/chromium" : null;
    }
}
