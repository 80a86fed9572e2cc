namespace Seventeen.Desktop.Settings;

/// Where the budget-plan database probe connects.
internal enum DatabaseProvider
{
    Sqlite,
    SqlServer,
}
