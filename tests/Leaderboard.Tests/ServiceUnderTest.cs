using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Seventeen.Leaderboard.Tests;

/// The real service on 127.0.0.1 with a port of the system's choosing, on a fresh SQLite file or a
/// fresh PostgreSQL schema, and an HTTP client that speaks to it as the game does.
public sealed class ServiceUnderTest : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string? _schema;
    private readonly string _folder;

    private ServiceUnderTest(WebApplication app, string folder, string? schema, string databaseConnection)
    {
        _app = app;
        _folder = folder;
        _schema = schema;
        DatabaseConnection = databaseConnection;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Http { get; }

    /// The database the service uses: the SQLite file's connection string or the PostgreSQL one.
    public string DatabaseConnection { get; }

    /// Starts a service. Limits are wide unless <paramref name="settings"/> narrows them;
    /// <paramref name="postgresVia"/> rewrites the PostgreSQL connection string (to go through a relay);
    /// <paramref name="prepare"/> gets the empty database's connection string before the service starts;
    /// <paramref name="time"/> is the service's clock (the machine's unless a test moves its own).
    public static async Task<ServiceUnderTest> StartAsync(
        Backend backend,
        IReadOnlyDictionary<string, string?>? settings = null,
        Func<string, string>? postgresVia = null,
        Func<string, Task>? prepare = null,
        TimeProvider? time = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "seventeen-lb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string connection;
        string? schema = null;
        if (backend == Backend.Postgres)
        {
            (connection, schema) = await TestPostgres.CreateSchemaAsync();
        }
        else
        {
            connection = "Data Source=" + Path.Combine(folder, "board.db");
        }
        if (prepare is not null) await prepare(connection);
        var values = new Dictionary<string, string?>
        {
            ["Urls"] = "http://127.0.0.1:0",
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Microsoft"] = "Warning",
            ["Leaderboard:DatabaseProvider"] = backend.ToString(),
            ["Leaderboard:ConnectionString"] = postgresVia is null ? connection : postgresVia(connection),
            ["Leaderboard:PermitsPerSecond"] = "1000000",
            ["Leaderboard:BurstPermits"] = "1000000",
            ["Leaderboard:RegistrationsPerMinute"] = "1000000",
            ["Leaderboard:InstallPermitsPerSecond"] = "1000000",
            ["Leaderboard:InstallBurstPermits"] = "1000000",
            ["Leaderboard:DatabaseRetrySeconds"] = "1",
            ["Leaderboard:BusyTimeoutMilliseconds"] = "200",
        };
        if (settings is not null)
            foreach (var (key, value) in settings) values[key] = value;
        var app = LeaderboardApp.Build([], values, time);
        await app.StartAsync();
        return new ServiceUnderTest(app, folder, schema, connection);
    }

    /// The service's own limits, not the wide ones the other tests run with.
    public static Dictionary<string, string?> DefaultLimits()
    {
        var defaults = new LeaderboardOptions();
        string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
        return new Dictionary<string, string?>
        {
            ["Leaderboard:PermitsPerSecond"] = Text(defaults.PermitsPerSecond),
            ["Leaderboard:BurstPermits"] = Text(defaults.BurstPermits),
            ["Leaderboard:RegistrationsPerMinute"] = Text(defaults.RegistrationsPerMinute),
            ["Leaderboard:InstallPermitsPerSecond"] = Text(defaults.InstallPermitsPerSecond),
            ["Leaderboard:InstallBurstPermits"] = Text(defaults.InstallBurstPermits),
        };
    }

    public static string NewBoard() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    public async Task<string> RegisterAsync()
    {
        using var response = await Http.PostAsync("/v1/installs", null);
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("token").GetString()!;
    }

    public Task<HttpResponseMessage> SubmitAsync(string board, string token, string name, int score) =>
        PostEntryAsync(board, token, JsonContent.Create(new { name, score }));

    public Task<HttpResponseMessage> PostEntryAsync(string board, string? token, HttpContent content)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{board}/entries") { Content = content };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Http.SendAsync(request);
    }

    public static HttpContent Json(string text) => new StringContent(text, Encoding.UTF8, "application/json");

    /// The board as listed, top first, as (name, score) rows.
    public async Task<List<(string Name, int Score)>> PageAsync(string board, int offset = 0, int limit = 100)
    {
        using var response = await Http.GetAsync($"/v1/boards/{board}/entries?offset={offset}&limit={limit}");
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var rows = new List<(string, int)>();
        foreach (var e in json.RootElement.GetProperty("entries").EnumerateArray())
            rows.Add((e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt32()));
        return rows;
    }

    public static async Task<string> ReasonOf(HttpResponseMessage response)
    {
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("error").GetString()!;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_schema is not null) await TestPostgres.DropSchemaAsync(_schema);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the pool goes with the machine's temporary folder.
        }
    }
}
