using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Database;

/// The finance database kept on this computer: a SQLite file in the player's data folder, made on
/// first use with a table of a school's sustainability budget plans, so the probe has something to
/// read without a server. A file that is there already is only read: one that cannot be read is
/// reported by the probe and left as it is.
public sealed class SqliteBudgetPlanDatabase : IBudgetPlanDatabase
{
    public const string FileName = "FinanceDB.db";

    private const string Schema = """
        CREATE TABLE BudgetPlans (
            SchoolYear TEXT NOT NULL,
            PlanId INTEGER NOT NULL UNIQUE,
            Title TEXT NOT NULL,
            Amount INTEGER NOT NULL);
        """;

    private const string Insert = "INSERT INTO BudgetPlans (SchoolYear, PlanId, Title, Amount) VALUES ($year, $id, $title, $amount);";

    /// The plans a new file starts with: what a school might set aside for a year of greener running.
    public static readonly IReadOnlyList<(string Year, int Id, string Title, int Amount)> StartingPlans =
    [
        ("2026-27", 1, "LED lights in every classroom", 4200),
        ("2026-27", 2, "Water-saving taps in the washrooms", 1800),
        ("2026-27", 3, "Recycling bins for each corridor", 650),
        ("2026-27", 4, "Bicycle shelter by the main gate", 3100),
        ("2026-27", 5, "Vegetable garden and compost corner", 900),
    ];

    public SqliteBudgetPlanDatabase(string path)
    {
        FilePath = Path.GetFullPath(path);
        ConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The probe opens the file once a scene; closing should close the file, not pool it.
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString();
    }

    public string FilePath { get; }

    public string ConnectionString { get; }

    public string Description => "the file " + FilePath;

    public DbConnection Open(string connectionString)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        return OpenedConnection.Open(new SqliteConnection(connectionString), CreateOnFirstUse);
    }

    // One transaction: a file is either left as it was or gets the whole table with its plans.
    private static void CreateOnFirstUse(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using (var exists = connection.CreateCommand())
        {
            exists.Transaction = transaction;
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name;";
            exists.Parameters.AddWithValue("$name", "BudgetPlans");
            if (Convert.ToInt64(exists.ExecuteScalar(), CultureInfo.InvariantCulture) > 0) return;
        }
        using (var create = connection.CreateCommand())
        {
            create.Transaction = transaction;
            create.CommandText = Schema;
            create.ExecuteNonQuery();
        }
        using (var insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = Insert;
            var year = insert.Parameters.Add("$year", SqliteType.Text);
            var id = insert.Parameters.Add("$id", SqliteType.Integer);
            var title = insert.Parameters.Add("$title", SqliteType.Text);
            var amount = insert.Parameters.Add("$amount", SqliteType.Integer);
            foreach (var plan in StartingPlans)
            {
                year.Value = plan.Year;
                id.Value = plan.Id;
                title.Value = plan.Title;
                amount.Value = plan.Amount;
                insert.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }
}
