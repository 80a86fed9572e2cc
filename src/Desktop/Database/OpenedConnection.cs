using System.Data.Common;

namespace Seventeen.Desktop.Database;

/// Opens a database connection for a caller that releases it, so one that fails to open (or to be made
/// ready) is released here instead of left to the collector.
internal static class OpenedConnection
{
    public static T Open<T>(T connection, Action<T>? prepare = null)
        where T : DbConnection
    {
        try
        {
            connection.Open();
            prepare?.Invoke(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }
}
