using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Seventeen.Leaderboard.Storage;

/// Boards in one SQLite file in write-ahead-log mode: readers use pooled connections and never wait
/// for the writer, nor for another program that holds the write lock; writes go one at a time
/// through a single connection, so the service's own writers never meet a lock and only another
/// program holding the file makes a write wait, for the busy timeout.
public sealed class SqliteEntryStore : IEntryStore
{
    // Each step takes the schema from the version before it to its own (its place in the list plus
    // one), kept in PRAGMA user_version. A file made before versions were kept is at 0 and already
    // holds the first step's tables, which that step leaves as they are.
    private static readonly string[] SchemaSteps =
    [
        """
        CREATE TABLE IF NOT EXISTS installs (
            id INTEGER PRIMARY KEY,
            token_hash BLOB NOT NULL UNIQUE,
            created_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS entries (
            id INTEGER PRIMARY KEY,
            board TEXT NOT NULL,
            install_id INTEGER NOT NULL REFERENCES installs (id),
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            reached_ms INTEGER NOT NULL,
            UNIQUE (board, install_id));
        CREATE INDEX IF NOT EXISTS entries_by_rank ON entries (board, score DESC, reached);
        CREATE INDEX IF NOT EXISTS entries_by_reached ON entries (reached);
        """,
        // One entry per install and name, since a classroom computer serves many students; a removed
        // entry stays as a marked row so its next upload cannot bring it back, and AUTOINCREMENT
        // never hands a used id out again. SQLite changes a constraint only by copying the table.
        """
        CREATE TABLE entries_next (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            board TEXT NOT NULL,
            install_id INTEGER NOT NULL REFERENCES installs (id),
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            reached_ms INTEGER NOT NULL,
            removed_ms INTEGER,
            UNIQUE (board, install_id, name));
        INSERT INTO entries_next (id, board, install_id, name, score, reached, reached_ms)
            SELECT id, board, install_id, name, score, reached, reached_ms FROM entries;
        DROP TABLE entries;
        ALTER TABLE entries_next RENAME TO entries;
        CREATE INDEX entries_by_rank ON entries (board, score DESC, reached) WHERE removed_ms IS NULL;
        CREATE INDEX entries_by_reached ON entries (reached);
        """,
    ];

    // "reached" orders equal scores: one more than the largest so far, safe because writes are serialised.
    // A removed entry keeps counting its best score unseen; the caller refuses the upload.
    private const string Submit = """
        INSERT INTO entries (board, install_id, name, score, reached, reached_ms)
        SELECT $board, i.id, $name, $score, (SELECT COALESCE(MAX(reached), 0) + 1 FROM entries), $now
        FROM installs AS i WHERE i.token_hash = $hash
        ON CONFLICT (board, install_id, name) DO UPDATE SET
            reached = CASE WHEN excluded.score > entries.score THEN excluded.reached ELSE entries.reached END,
            reached_ms = CASE WHEN excluded.score > entries.score THEN excluded.reached_ms ELSE entries.reached_ms END,
            score = CASE WHEN excluded.score > entries.score THEN excluded.score ELSE entries.score END
        RETURNING id, name, score, removed_ms IS NOT NULL;
        """;

    private const string Page = """
        SELECT id, name, score, 0 FROM entries WHERE board = $board AND removed_ms IS NULL
        ORDER BY score DESC, reached LIMIT $limit OFFSET $offset;
        """;

    // The rows after one entry, by its score and the order it reached it, without walking the rows
    // above. When that entry no longer has that score (it improved or was removed) its place among
    // equal scores is unknown; the page then starts at the first of them, repeating rather than skipping.
    private const string PageAfter = """
        SELECT id, name, score, 0 FROM entries WHERE board = $board AND removed_ms IS NULL AND score <= $score
            AND (score < $score OR reached > COALESCE(
                (SELECT reached FROM entries WHERE board = $board AND id = $id AND score = $score AND removed_ms IS NULL), -1))
        ORDER BY score DESC, reached LIMIT $limit;
        """;

    private const long LogSizeLimitBytes = 4L << 20;

    private readonly string _connectionString;
    private readonly int _busyTimeoutMs;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private SqliteConnection? _writer;

    public SqliteEntryStore(string connectionString, int busyTimeoutMs)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString)
        {
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Microsoft.Data.Sqlite retries a busy statement on its own until this many whole seconds
            // have passed, on top of busy_timeout. Writes take their lock before any statement (see
            // WriteAsync) so that retry never runs for them; for anything else the request budget cuts it.
            DefaultTimeout = 1,
        };
        _connectionString = builder.ToString();
        _busyTimeoutMs = busyTimeoutMs;
        DataSource = builder.DataSource;
    }

    public string DataSource { get; }

    public async Task EnsureSchemaAsync(CancellationToken cancel)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(DataSource));
        if (!string.IsNullOrEmpty(folder) && DataSource != ":memory:") Directory.CreateDirectory(folder);
        // A file already up to date is only read, so a service starting while another program
        // holds the write lock can still list boards.
        await using (var reader = await OpenAsync(cancel).ConfigureAwait(false))
            if (await SchemaVersionAsync(reader, cancel).ConfigureAwait(false) == SchemaSteps.Length) return;
        await WriteAsync(async connection =>
        {
            // Read again under the write lock: another service may have run the steps meanwhile.
            var version = await SchemaVersionAsync(connection, cancel).ConfigureAwait(false);
            if (version == SchemaSteps.Length) return 0;
            await using var command = connection.CreateCommand();
            for (var step = version; step < SchemaSteps.Length; step++)
            {
                command.CommandText = SchemaSteps[step];
                await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }
            // PRAGMA takes no parameters; the value is the length of a constant list.
            command.CommandText = $"PRAGMA user_version = {SchemaSteps.Length};";
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return 0;
        }, cancel).ConfigureAwait(false);
    }

    private async Task<int> SchemaVersionAsync(SqliteConnection connection, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        var version = Convert.ToInt32(await command.ExecuteScalarAsync(cancel).ConfigureAwait(false), CultureInfo.InvariantCulture);
        return version <= SchemaSteps.Length
            ? version
            : throw new InvalidOperationException($"The database {DataSource} has schema version {version}, made by a newer service than this one (version {SchemaSteps.Length}).");
    }

    public Task RegisterInstallAsync(byte[] tokenHash, long nowMs, CancellationToken cancel) =>
        WriteAsync(async connection =>
        {
            await using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO installs (token_hash, created_ms) VALUES ($hash, $now);";
            command.Parameters.AddWithValue("$hash", tokenHash);
            command.Parameters.AddWithValue("$now", nowMs);
            return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }, cancel);

    public Task<StoredEntry?> SubmitAsync(string board, byte[] tokenHash, string name, int score, long nowMs, CancellationToken cancel) =>
        WriteAsync(async connection =>
        {
            await using var command = connection.CreateCommand();
            command.CommandText = Submit;
            command.Parameters.AddWithValue("$board", board);
            command.Parameters.AddWithValue("$hash", tokenHash);
            command.Parameters.AddWithValue("$name", name);
            command.Parameters.AddWithValue("$score", score);
            command.Parameters.AddWithValue("$now", nowMs);
            var rows = await EntryRows.ReadAsync(command, 1, cancel).ConfigureAwait(false);
            return rows.Count == 0 ? (StoredEntry?)null : rows[0];
        }, cancel);

    public async Task<List<StoredEntry>> PageAsync(string board, int offset, int limit, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = Page;
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$limit", limit);
        command.Parameters.AddWithValue("$offset", offset);
        return await EntryRows.ReadAsync(command, limit, cancel).ConfigureAwait(false);
    }

    public async Task<List<StoredEntry>> PageAfterAsync(string board, int afterScore, long afterId, int limit, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = PageAfter;
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$score", afterScore);
        command.Parameters.AddWithValue("$id", afterId);
        command.Parameters.AddWithValue("$limit", limit);
        return await EntryRows.ReadAsync(command, limit, cancel).ConfigureAwait(false);
    }

    public Task<bool> RemoveAsync(string board, long id, long nowMs, CancellationToken cancel) =>
        WriteAsync(async connection =>
        {
            await using var command = connection.CreateCommand();
            command.CommandText = "UPDATE entries SET removed_ms = $now WHERE board = $board AND id = $id AND removed_ms IS NULL;";
            command.Parameters.AddWithValue("$board", board);
            command.Parameters.AddWithValue("$id", id);
            command.Parameters.AddWithValue("$now", nowMs);
            return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false) > 0;
        }, cancel);

    public bool IsUnavailable(Exception failure) =>
        failure is SqliteException e && e.SqliteErrorCode switch
        {
            // busy, locked, read-only, I/O error, corrupt, full, cannot open, protocol, not a database
            5 or 6 or 8 or 10 or 11 or 13 or 14 or 15 or 26 => true,
            _ => false,
        };

    public bool BlocksOnlyItsKind(Exception failure) =>
        failure is TimeoutException || failure is SqliteException { SqliteErrorCode: 5 or 6 };

    public void Reset()
    {
        // The writer is dropped under its gate by the next write; readers come from the pool afresh.
        SqliteConnection.ClearAllPools();
    }

    public async ValueTask DisposeAsync()
    {
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_writer is not null) await _writer.DisposeAsync().ConfigureAwait(false);
            _writer = null;
        }
        finally
        {
            _writeGate.Release();
        }
        _writeGate.Dispose();
    }

    private async Task<T> WriteAsync<T>(Func<SqliteConnection, Task<T>> work, CancellationToken cancel)
    {
        await _writeGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            _writer ??= await OpenWriterAsync(cancel).ConfigureAwait(false);
            try
            {
                // The lock is taken first, through SQLite itself: it waits busy_timeout for another
                // program's lock and no longer, where a statement would also wait out the driver's
                // retry. Once it is held, no statement of the work can meet a lock.
                Execute(_writer, "BEGIN IMMEDIATE;");
                T result;
                try
                {
                    result = await work(_writer).ConfigureAwait(false);
                    Execute(_writer, "COMMIT;");
                }
                catch
                {
                    _ = SQLitePCL.raw.sqlite3_exec(_writer.Handle, "ROLLBACK;");
                    throw;
                }
                return result;
            }
            catch (SqliteException e) when (IsUnavailable(e) && !BlocksOnlyItsKind(e))
            {
                // A writer that met a broken file may be unusable; the next write opens a new one.
                await _writer.DisposeAsync().ConfigureAwait(false);
                _writer = null;
                throw;
            }
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private static void Execute(SqliteConnection connection, string sql) =>
        SqliteException.ThrowExceptionForRC(SQLitePCL.raw.sqlite3_exec(connection.Handle, sql), connection.Handle);

    private async Task<SqliteConnection> OpenWriterAsync(CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel).ConfigureAwait(false);
        try
        {
            await using var command = connection.CreateCommand();
            // WAL: readers do not block the writer. NORMAL: a commit is durable once the log is
            // checkpointed; a power cut may lose the last moments of scores, never corrupt the file.
            // The size limit gives the disk back after a burst that outran the checkpoints.
            command.CommandText = $"PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA journal_size_limit = {LogSizeLimitBytes};";
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);
            await using var command = connection.CreateCommand();
            // PRAGMA takes no parameters; the value is a whole number checked with the settings.
            command.CommandText = $"PRAGMA busy_timeout = {_busyTimeoutMs};";
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }
}
