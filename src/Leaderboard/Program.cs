/*
 * Runs the leaderboard until it stops and returns 0, or 2 when a SettingsException ends it.
 */
using Seventeen.Leaderboard;

try
{
    await using var app = LeaderboardApp.Build(args);
    await app.RunAsync();
    return 0;
}
catch (SettingsException e)
{
    await Console.Error.WriteLineAsync("seventeen-leaderboard: the settings cannot be used:" + Environment.NewLine + e.Message);
    return 2;
}
