using System.Data.Common;

namespace Seventeen.Game.Shell;

/// The finance database the budget-plan probe reads, as the host set it up from its settings. Its
/// operations are called on a worker thread.
public interface IBudgetPlanDatabase
{
    /// The connection string of the database, for the probe to connect with.
    string ConnectionString { get; }

    /// What the database is, for the log: where the file is or which server it is on.
    string Description { get; }

    /// An open connection made with <paramref name="connectionString"/>; the caller releases it.
    DbConnection Open(string connectionString);
}
