/*
 * Runs the whole benchmark from options to exit code. Without a URL it starts the service in this
 * process on a loopback port and a temporary folder; with one it only sends requests there. A
 * LoadRun registers installs and runs its three phases while a LogSizeWatch samples the log of an
 * in-process SQLite database. Bad options exit with 2, counted failures with 1, and refusals alone
 * still with 0.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Seventeen.Leaderboard;
using Seventeen.LeaderboardLoad;

// A bounded load run against the leaderboard service on this machine: uploads, top-ten fetches and a
// mix, each for a fixed time with a fixed number of requests in flight.
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

WebApplication? service = null;
// The random name keeps simultaneous runs apart, so the recursive delete at the end removes only
// this run's folder.
var folder = Path.Combine(Path.GetTempPath(), "seventeen-load-" + Guid.NewGuid().ToString("N"));
var url = options.Url;
// An in-process SQLite service's log is watched: it must stay bounded however long the run.
var sqliteFile = url is null && string.Equals(options.Provider, "Sqlite", StringComparison.OrdinalIgnoreCase)
    ? new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder(options.ConnectionString ?? "Data Source=" + Path.Combine(folder, "load.db")).DataSource
    : null;
if (url is null)
{
    Directory.CreateDirectory(folder);
    service = LeaderboardApp.Build([], new Dictionary<string, string?>
    {
        ["Urls"] = "http://127.0.0.1:0",
        ["Logging:LogLevel:Default"] = "Warning",
        ["Leaderboard:DatabaseProvider"] = options.Provider,
        ["Leaderboard:ConnectionString"] = options.ConnectionString ?? "Data Source=" + Path.Combine(folder, "load.db"),
        // One address sends everything here; the limits are for classrooms, not for this run.
        ["Leaderboard:PermitsPerSecond"] = "1000000",
        ["Leaderboard:BurstPermits"] = "1000000",
        ["Leaderboard:RegistrationsPerMinute"] = "1000000",
        ["Leaderboard:InstallPermitsPerSecond"] = "1000000",
        ["Leaderboard:InstallBurstPermits"] = "1000000",
    });
    await service.StartAsync();
    // Port 0 makes the system pick a free port, so the real address can be read only after the
    // start.
    url = new Uri(service.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/");
}

// As many connections are allowed as there are workers, so requests don't queue inside the client
// and add that wait to the latencies. A request over the timeout ends in a TaskCanceledException,
// which LoadRun counts as a failure.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections })
{
    BaseAddress = url,
    Timeout = TimeSpan.FromSeconds(10),
};
Console.WriteLine($"service {url} ({(service is null ? "external" : options.Provider + " in-process")}), {options.Connections} in flight, {options.Seconds} s a phase, {options.Installs} installs");
var run = new LoadRun(http, options);
// Sampling starts before the preparation so that the writes of registration count towards the
// largest size.
await using var logWatch = sqliteFile is null ? null : new LogSizeWatch(sqliteFile);
await run.PrepareAsync();
Console.WriteLine(run.Preparation);
// The array's elements are awaited in order, so the phases never overlap.
var results = new[] { await run.UploadsAsync(), await run.TopTenAsync(), await run.MixedAsync() };
foreach (var result in results) Console.WriteLine(result);
if (logWatch is not null) Console.WriteLine(logWatch);

if (service is not null)
{
    await service.StopAsync();
    await service.DisposeAsync();
    // Pooled connections keep the database file open after the service is gone, and on Windows an
    // open file would make the delete fail.
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}
if (run.Preparation.Refused > 0 || results.Any(r => r.Refused > 0))
    Console.WriteLine("The service's rate limits refused requests (429); README.md says how to raise them for a load run.");
return run.Preparation.Failed > 0 || results.Any(r => r.ServerErrors > 0 || r.OtherFailures > 0) ? 1 : 0;
