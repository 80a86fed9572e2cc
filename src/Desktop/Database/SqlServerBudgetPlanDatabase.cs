using System.Data.Common;
using Microsoft.Data.SqlClient;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Database;

/// The finance database on a school's SQL Server, reached with the operating system's own sign-in.
/// A short connect timeout: a server that does not answer is reported within seconds.
public sealed class SqlServerBudgetPlanDatabase : IBudgetPlanDatabase
{
    public const int DefaultConnectTimeoutSeconds = 3;

    public SqlServerBudgetPlanDatabase(string host, int connectTimeoutSeconds = DefaultConnectTimeoutSeconds)
    {
        if (!DatabaseHost.IsPlain(host)) throw new ArgumentException(DatabaseHost.Rule, nameof(host));
        Host = host;
        ConnectionString = new SqlConnectionStringBuilder(DatabaseManager.ServerConnectionString(host))
        {
            ConnectTimeout = connectTimeoutSeconds,
            // A refused connection is reported, not tried again for longer than the timeout.
            ConnectRetryCount = 0,
        }.ConnectionString;
    }

    public string Host { get; }

    public string ConnectionString { get; }

    public string Description => "the SQL Server on " + Host;

    public DbConnection Open(string connectionString) => OpenedConnection.Open(new SqlConnection(connectionString));
}
