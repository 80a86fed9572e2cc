/*
 * Turns configuration into a ready but not yet started web application. Build binds and validates
 * the settings once, registers the store, the database gate and the endpoints around that one
 * options object and one clock, then stacks the middleware and maps the routes. A request passes
 * the status page handler, the rate limiter and AnswerUnavailable before its endpoint, and a
 * DatabaseUnavailableException thrown further in comes back out as a 503.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Seventeen.Leaderboard.Api;
using Seventeen.Leaderboard.Storage;
using Seventeen.Leaderboard.Web;

namespace Seventeen.Leaderboard;

/// Builds the service: settings, database, limits and endpoints, in that order.
public static class LeaderboardApp
{
    /// <paramref name="overrides"/> come last, above every other source (tests use them, and give
    /// <paramref name="time"/> a clock they move themselves).
    public static WebApplication Build(string[] args, IEnumerable<KeyValuePair<string, string?>>? overrides = null, TimeProvider? time = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Must come before the settings are bound below: the last source added wins, and options
        // is read only once.
        if (overrides is not null) builder.Configuration.AddInMemoryCollection(overrides);

        var options = builder.Configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        var problems = options.Validate();
        // Reports every problem together, one per line, before any service is registered.
        if (problems.Count > 0) throw new SettingsException(string.Join(Environment.NewLine, problems));

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = BoardEndpoints.MaxBodyBytes;
        });
        builder.Services.AddSingleton(options);
        // The gate and the rate limits share this clock, so moving a test clock moves both retry
        // waits and permit refills.
        time ??= TimeProvider.System;
        builder.Services.AddSingleton(time);
        builder.Services.AddSingleton<IEntryStore>(_ => CreateStore(options));
        builder.Services.AddSingleton(provider => new DatabaseGate(
            provider.GetRequiredService<IEntryStore>(),
            provider.GetRequiredService<TimeProvider>(),
            TimeSpan.FromSeconds(options.DatabaseRetrySeconds),
            TimeSpan.FromMilliseconds(options.RequestBudgetMilliseconds),
            provider.GetRequiredService<ILoggerFactory>().CreateLogger("Seventeen.Leaderboard.Database")));
        builder.Services.AddSingleton<BoardEndpoints>();
        builder.Services.AddSingleton<BoardPage>();
        RateLimits.Add(builder.Services, options, time);

        var app = builder.Build();
        // Order matters: the first added is outermost. A request the limiter refuses never reaches
        // AnswerUnavailable or an endpoint.
        app.UseStatusCodePages(BoardEndpoints.ExplainBodilessStatus);
        app.UseRateLimiter();
        app.Use(AnswerUnavailable);
        app.Services.GetRequiredService<BoardEndpoints>().Map(app);
        app.Services.GetRequiredService<BoardPage>().Map(app);
        app.Logger.LogInformation("Storing boards in {Where}.", Describe(options));
        if (options.OperatorSecret is null) app.Logger.LogInformation("No operator secret is set: removing entries is turned off.");
        return app;
    }

    /// <summary>
    /// The null-forgiving ConnectionString relies on Validate having rejected a blank one for
    /// Postgres.
    /// </summary>
    private static IEntryStore CreateStore(LeaderboardOptions options) =>
        options.UsesPostgres
            ? new PostgresEntryStore(options.ConnectionString!)
            : new SqliteEntryStore(SqliteConnectionString(options), options.BusyTimeoutMilliseconds);

    /// <summary>
    /// The default path is resolved against the process's current directory, not the content root
    /// set in Build.
    /// </summary>
    private static string SqliteConnectionString(LeaderboardOptions options) =>
        string.IsNullOrWhiteSpace(options.ConnectionString)
            ? new SqliteConnectionStringBuilder { DataSource = Path.GetFullPath("leaderboard.db") }.ToString()
            : options.ConnectionString;

    /// <summary>
    /// Picks out only the location, so a password in the connection string stays out of the log.
    /// </summary>
    private static string Describe(LeaderboardOptions options)
    {
        if (!options.UsesPostgres) return "SQLite file " + new SqliteConnectionStringBuilder(SqliteConnectionString(options)).DataSource;
        var pg = new NpgsqlConnectionStringBuilder(options.ConnectionString);
        return string.Create(CultureInfo.InvariantCulture, $"PostgreSQL database '{pg.Database}' on {pg.Host}:{pg.Port}");
    }

    /// <summary>
    /// Once the response has started its status and headers are fixed, so the filter lets the
    /// exception pass on.
    /// </summary>
    private static async Task AnswerUnavailable(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (DatabaseUnavailableException e) when (!context.Response.HasStarted)
        {
            // Rounds up to whole seconds, at least 1: 1.2 s gives 2, and 0 gives 1.
            var seconds = Math.Max(1, (int)Math.Ceiling(e.RetryAfter.TotalSeconds));
            // Drops any status, headers or body the endpoint had already set.
            context.Response.Clear();
            context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            await BoardEndpoints.Refuse(context, StatusCodes.Status503ServiceUnavailable,
                "the database is unavailable; try again shortly").ConfigureAwait(false);
        }
    }
}
