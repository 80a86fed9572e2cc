using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Database;

/// Chooses the probe's finance database from the settings: by default the file on this computer, or
/// the school's SQL Server at the host the settings name.
internal static class BudgetPlanDatabases
{
    public static IBudgetPlanDatabase Create(DatabaseProvider provider, string host, string dataDirectory) =>
        provider == DatabaseProvider.SqlServer
            ? new SqlServerBudgetPlanDatabase(host)
            : new SqliteBudgetPlanDatabase(Path.Combine(dataDirectory, SqliteBudgetPlanDatabase.FileName));

    /// Creates the database and hands it to the world's components.
    public static IBudgetPlanDatabase Install(World world, DatabaseProvider provider, string host, string dataDirectory)
    {
        var database = Create(provider, host, dataDirectory);
        world.Services.Set(database);
        return database;
    }
}
