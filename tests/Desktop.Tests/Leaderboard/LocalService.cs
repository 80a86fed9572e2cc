/*
 * Hosts the leaderboard web application inside the test process, with its database in a temporary
 * folder. StartAsync creates the folder, starts the application and only then constructs the
 * object, because the address is not known earlier. DisposeAsync stops the host before it removes
 * the folder.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Seventeen.Leaderboard;

namespace Seventeen.Desktop.Tests.Leaderboard;

/// The real leaderboard service on 127.0.0.1 with a fresh SQLite file, for the game's client to talk to.
internal sealed class LocalService : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _folder;

    private LocalService(WebApplication app, string folder)
    {
        _app = app;
        _folder = folder;
        // Port 0 in the settings lets the system choose a free port, so the real address is read
        // from the running server. The closing slash makes relative paths resolve beneath it.
        Address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/");
    }

    public Uri Address { get; }

    public static async Task<LocalService> StartAsync()
    {
        // A new GUID for each start keeps services running side by side off one another's
        // database.
        var folder = Path.Combine(Path.GetTempPath(), "seventeen-client-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var app = LeaderboardApp.Build([], new Dictionary<string, string?>
        {
            ["Urls"] = "http://127.0.0.1:0",
            ["Logging:LogLevel:Default"] = "Warning",
            ["Leaderboard:ConnectionString"] = "Data Source=" + Path.Combine(folder, "board.db"),
        });
        await app.StartAsync();
        return new LocalService(app, folder);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled connections outlive the application and may hold board.db open, which can make
        // the delete fail with the IOException caught below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left to the temporary folder's cleaning.
        }
    }
}
