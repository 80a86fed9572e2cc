/*
 * Plays the DatabaseManager component in a test world and reads what it did from the log. A test
 * usually prepares a SQLite file in its own temporary folder, builds a ProbeScene over a database,
 * and calls Run, which pumps the main-thread loop until an error or the expected lines have come.
 * Unanswered holds a connection back to show that frames do not wait for it. The last tests need
 * no file: they check connection strings, refused hosts, a scene without a database and the choice
 * made from the settings.
 */
using Microsoft.Data.Sqlite;
using Seventeen.Desktop.Database;
using Seventeen.Desktop.Settings;
using Seventeen.Desktop.Tests.Leaderboard;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Tests.Database;

public sealed class BudgetPlanProbeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "seventeen-finance-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The "data" folder does not exist at first. Tests that write the file themselves must create
    /// it, while the first-use test leaves that to the database.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "data", SqliteBudgetPlanDatabase.FileName);

    public void Dispose()
    {
        // Several tests never touch the disk, and deleting a folder that is not there would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// A scene with the probe, played frame after frame until the probe has written its last line.
    private sealed class ProbeScene
    {
        private readonly ThreadNotingSink _sink = new();

        /// <summary>
        /// The sink and the database go in before the component is added, so they are in place for
        /// whatever it does from then on. A null database leaves the service unregistered.
        /// </summary>
        public ProbeScene(IBudgetPlanDatabase? database)
        {
            T.World.Log.AddSink(_sink);
            if (database is not null) T.World.Services.Set(database);
            T.World.CreateObject("finance probe").AddComponent<DatabaseManager>();
            Loop = new MainThreadLoop(T.World);
        }

        /// <summary>
        /// Property initialisers run before the constructor body, which already needs this world.
        /// </summary>
        public TestWorld T { get; } = new();

        public MainThreadLoop Loop { get; }

        /// The probe's lines: the first with its start, then rows, or an error.
        public IReadOnlyList<LogEntry> Lines => [.. T.Log.Entries.Where(e => e.Message == DatabaseManager.RunningText || e.Message.StartsWith("ID: ", StringComparison.Ordinal) || e.Level == LogLevel.Error)];

        /// <summary>
        /// Looks at every write to the log, not just the probe's. It also holds when nothing was
        /// written, so the tests that use it check the lines as well.
        /// </summary>
        public bool AllOnMainThread => _sink.Threads.All(id => id == Loop.ThreadId);

        /// Steps frames until the probe is done: an error, or the rows expected after its start line.
        public ProbeScene Run(int rows)
        {
            // The extra one is the start line: for two rows the loop waits for three lines. An
            // error ends the wait early, since no rows need follow it.
            Loop.RunUntil(() => Lines.Any(l => l.Level == LogLevel.Error) || Lines.Count >= rows + 1, TimeSpan.FromSeconds(30));
            // Room for a line too many to show up.
            T.Frames(3);
            return this;
        }
    }

    private sealed class ThreadNotingSink : ILogSink
    {
        public List<int> Threads { get; } = [];

        /// <summary>
        /// Notes the thread that makes the call, which the log entries read through Lines are not
        /// asked for.
        /// </summary>
        public void Write(LogLevel level, string message) => Threads.Add(Environment.CurrentManagedThreadId);
    }

    private void WriteTable(params (int Id, string Title)[] plans)
    {
        // SQLite creates a missing file on opening, but not a missing folder.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep it open while the probe reads it or Dispose deletes the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        connection.Open();
        using var create = connection.CreateCommand();
        // The column order matters: counted from 0, PlanId is column 1, the number that the error
        // for a bad plan names.
        create.CommandText = "CREATE TABLE BudgetPlans (Owner TEXT, PlanId INTEGER, Title TEXT);";
        create.ExecuteNonQuery();
        foreach (var (id, title) in plans)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO BudgetPlans VALUES ('school', $id, $title);";
            insert.Parameters.AddWithValue("$id", id);
            insert.Parameters.AddWithValue("$title", title);
            insert.ExecuteNonQuery();
        }
    }

    private static string[] Texts(IEnumerable<LogEntry> lines) => [.. lines.Select(l => l.Message)];

    [Fact]
    public void A_table_of_two_plans_logs_the_start_then_each_plan_with_its_number_and_text_run_together()
    {
        WriteTable((7, "Plan"), (12, "Solar roof"));

        var scene = new ProbeScene(new SqliteBudgetPlanDatabase(FilePath)).Run(rows: 2);

        Assert.Equal([DatabaseManager.RunningText, "ID: 7Plan", "ID: 12Solar roof"], Texts(scene.Lines));
        Assert.True(scene.AllOnMainThread);
    }

    [Fact]
    public void An_empty_table_logs_only_the_start()
    {
        // The table exists but has no rows. The starting plans that a missing file receives must
        // not turn up here.
        WriteTable();

        var scene = new ProbeScene(new SqliteBudgetPlanDatabase(FilePath)).Run(rows: 0);
        // The condition never holds, so the loop runs for the whole 200 milliseconds and gives an
        // unwanted late line time to appear.
        scene.Loop.RunUntil(() => false, TimeSpan.FromMilliseconds(200));

        Assert.Equal([DatabaseManager.RunningText], Texts(scene.Lines));
    }

    [Fact]
    public void The_first_use_makes_the_file_with_the_school_plans_and_the_next_reads_the_same_plans()
    {
        // Built from the starting plans themselves, so a change to them needs no change here. The
        // start line is part of the array, hence the Length - 1 wherever Run wants a number of
        // rows.
        var expected = SqliteBudgetPlanDatabase.StartingPlans.Select(p => $"ID: {p.Id}{p.Title}").Prepend(DatabaseManager.RunningText).ToArray();
        Assert.False(File.Exists(FilePath));

        var first = new ProbeScene(new SqliteBudgetPlanDatabase(FilePath)).Run(expected.Length - 1);
        Assert.True(File.Exists(FilePath));
        // A new scene and database object over the same file. Had the plans been stored again,
        // more lines would follow and the comparison below would fail.
        var second = new ProbeScene(new SqliteBudgetPlanDatabase(FilePath)).Run(expected.Length - 1);

        Assert.Equal(expected, Texts(first.Lines));
        Assert.Equal(expected, Texts(second.Lines));
        Assert.True(SqliteBudgetPlanDatabase.StartingPlans.Count >= 3);
    }

    [Fact]
    public void A_file_that_is_no_database_is_reported_with_its_place_and_left_as_it_was()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // SQLite knows its files by a header at the very start, where this text stands instead.
        // The zero bytes make the file longer than that header.
        var bytes = "These are a teacher's notes, not a database, and they must survive."u8.ToArray().Concat(new byte[4096]).ToArray();
        File.WriteAllBytes(FilePath, bytes);

        var scene = new ProbeScene(new SqliteBudgetPlanDatabase(FilePath)).Run(rows: 0);

        // The error is the only line, so the start line is not logged when the file cannot be read
        // at all. A bad row, by contrast, fails after the start line.
        var error = Assert.Single(scene.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Budget plans could not be read from the file {FilePath}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("not a database", error.Message, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_plan_whose_number_is_not_a_number_ends_the_probe_after_its_start_with_one_error()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The block closes the connection before the probe opens the same file.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            create.CommandText = "CREATE TABLE BudgetPlans (Owner TEXT, PlanId TEXT, Title TEXT); INSERT INTO BudgetPlans VALUES ('school', 'seven', 'Plan');";
            create.ExecuteNonQuery();
        }

        // Waits for two lines or an error; here the start line and the error arrive, and no row.
        var scene = new ProbeScene(new SqliteBudgetPlanDatabase(FilePath)).Run(rows: 1);

        Assert.Equal(DatabaseManager.RunningText, scene.Lines[0].Message);
        var error = Assert.Single(scene.Lines.Skip(1));
        Assert.Equal((LogLevel.Error, $"Budget plans could not be read from the file {FilePath}: column 1 of a plan is not a 32-bit whole number."), (error.Level, error.Message));
    }

    /// The real database behind a gate: connecting waits until the test opens it (or ten seconds pass),
    /// as a server that has not answered yet.
    private sealed class Unanswered(IBudgetPlanDatabase database) : IBudgetPlanDatabase
    {
        public ManualResetEventSlim Gate { get; } = new();

        public string ConnectionString => database.ConnectionString;

        public string Description => database.Description;

        public System.Data.Common.DbConnection Open(string connectionString)
        {
            // Blocks the calling thread. The result of the wait is ignored, so after ten seconds
            // the real Open is tried even if the gate was never set, and a failing test cannot
            // hang here.
            Gate.Wait(TimeSpan.FromSeconds(10));
            return database.Open(connectionString);
        }
    }

    [Fact]
    public void An_unreachable_server_gives_one_error_while_the_frames_keep_coming()
    {
        // The ",1" is a port in SQL Server's notation, one where no server is expected to listen.
        // The timeout of one second keeps the failure quick once the gate is open.
        var database = new Unanswered(new SqlServerBudgetPlanDatabase("127.0.0.1,1", connectTimeoutSeconds: 1));
        var scene = new ProbeScene(database);

        // While the server has not answered, frames go on without any line of the probe.
        scene.T.Frames(30);
        // If the probe connected on the main thread, a frame would block at the gate until its
        // wait ran out and the failed connection would then be logged, so this list would not be
        // empty.
        Assert.Empty(scene.Lines);
        database.Gate.Set();
        scene.Run(rows: 0);

        var error = Assert.Single(scene.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Budget plans could not be read from the SQL Server on 127.0.0.1,1: ", error.Message, StringComparison.Ordinal);
        // The connection itself failed, not the client before it.
        Assert.Contains("establishing a connection", error.Message, StringComparison.Ordinal);
        // The message stays on one line of the log, whatever text the client library supplied.
        Assert.DoesNotContain('\n', error.Message);
        Assert.True(scene.AllOnMainThread);
    }

    [Fact]
    public void The_server_connection_is_the_finance_database_with_integrated_security_and_a_short_timeout()
    {
        var database = new SqlServerBudgetPlanDatabase("sql01.school.local\\FINANCE");

        // Parsing the string compares the settings by value, so the order and spelling of its keys
        // do not matter. The timeout is checked here because the game's own string, compared as
        // exact text below, has none.
        var parts = new Microsoft.Data.SqlClient.SqlConnectionStringBuilder(database.ConnectionString);

        Assert.Equal("Server=sql01.school.local\\FINANCE;Database=FinanceDB;Integrated Security=True;", DatabaseManager.ServerConnectionString("sql01.school.local\\FINANCE"));
        Assert.Equal(("sql01.school.local\\FINANCE", "FinanceDB", true, SqlServerBudgetPlanDatabase.DefaultConnectTimeoutSeconds), (parts.DataSource, parts.InitialCatalog, parts.IntegratedSecurity, parts.ConnectTimeout));
        Assert.Equal("", parts.Password);
    }

    /// <summary>
    /// A semicolon ends a value in a connection string, so the first host would add a Password key
    /// of its own. A space or an empty host is refused too, in the constructor, before any
    /// connection is tried.
    /// </summary>
    [Theory]
    [InlineData("school;Password=x")]
    [InlineData("host name")]
    [InlineData("")]
    public void A_host_that_would_change_the_connection_string_is_refused(string host) =>
        Assert.Throws<ArgumentException>(() => new SqlServerBudgetPlanDatabase(host));

    [Fact]
    public void Without_a_database_the_probe_says_so_once_and_the_scene_goes_on()
    {
        var scene = new ProbeScene(null);

        scene.T.Frames(3);

        // The notice is at Info level and matches none of the texts Lines selects, so it is
        // counted in the log separately. Three frames would show it being repeated.
        Assert.Empty(scene.Lines);
        Assert.Equal(1, scene.T.Log.Count(LogLevel.Info, "Budget plans: no database is set up for this copy of the game."));
    }

    [Fact]
    public void The_settings_choose_the_file_in_the_data_folder_or_the_server_at_the_host()
    {
        var file = Assert.IsType<SqliteBudgetPlanDatabase>(BudgetPlanDatabases.Create(DatabaseProvider.Sqlite, "localhost", _folder));
        var server = Assert.IsType<SqlServerBudgetPlanDatabase>(BudgetPlanDatabases.Create(DatabaseProvider.SqlServer, "finance.school", _folder));

        // The folder passed in is already the data folder, so the file lies directly in it,
        // without the further "data" level of FilePath.
        Assert.Equal(Path.Combine(_folder, SqliteBudgetPlanDatabase.FileName), file.FilePath);
        Assert.Equal("finance.school", server.Host);
    }
}
