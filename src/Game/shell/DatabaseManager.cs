using System.Data.Common;
using System.Globalization;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Game.Shell;

/// A diagnostic probe: when its scene starts it reads the budget plans of the finance database and
/// writes each to the log, showing whether the database can be reached and what it holds. Nothing in
/// the game uses the plans.
/// The database is read on a worker thread and the lines are written on the main thread, in the order
/// read: connecting to a server that does not answer takes its whole timeout, and that must not hold
/// up the frames.
public sealed class DatabaseManager : Component
{
    public const string Query = "SELECT * FROM BudgetPlans";

    public const string RunningText = "Script is running";

    // The connection string of the database this copy of the game is set to, from the host's settings.
    private string connectionString = "";

    /// The connection string of the finance database on a server: integrated security, so no user
    /// name or password is in it. The host must be a plain host name (the settings check it).
    public static string ServerConnectionString(string host) => "Server=" + host + ";Database=FinanceDB;Integrated Security=True;";

    protected override void OnStart()
    {
        var database = World.Services.Get<IBudgetPlanDatabase>();
        if (database is null)
        {
            Log.Info("Budget plans: no database is set up for this copy of the game.");
            return;
        }
        connectionString = database.ConnectionString;
        var connect = connectionString;
        var log = Log;
        var mainThread = World.MainThread;
        _ = Task.Run(() => Probe(database, connect, log, mainThread));
    }

    private static void Probe(IBudgetPlanDatabase database, string connectionString, Log log, MainThreadQueue mainThread)
    {
        DbConnection? connection = null;
        try
        {
            connection = database.Open(connectionString);
            using var command = connection.CreateCommand();
            command.CommandText = Query;
            using var reader = command.ExecuteReader();
            mainThread.Post(() => log.Info(RunningText));
            while (reader.Read())
            {
                // The number and the text run together: "ID: 7Plan".
                var line = "ID: " + ReadInt32(reader, 1).ToString(CultureInfo.InvariantCulture) + reader.GetString(2);
                mainThread.Post(() => log.Info(line));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Any failure ends the probe where it happened; the scene goes on.
            var message = $"Budget plans could not be read from {database.Description}: {OneLine(e.Message)}";
            mainThread.Post(() => log.Error(message));
        }
        finally
        {
            connection?.Dispose();
        }
    }

    // Strictly: SQLite would hand back a text such as "seven" as 0 rather than refuse it.
    private static int ReadInt32(DbDataReader reader, int column) => reader.GetValue(column) switch
    {
        int value => value,
        long value => checked((int)value),
        short value => value,
        byte value => value,
        _ => throw new InvalidCastException($"column {column.ToString(CultureInfo.InvariantCulture)} of a plan is not a 32-bit whole number."),
    };

    // A driver's message may span lines; the log takes one.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
