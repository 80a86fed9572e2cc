using System.Data.Common;
using System.Globalization;
using Npgsql;

namespace Seventeen.Leaderboard.Storage;

/// Boards in PostgreSQL, for a school that already runs one. Concurrent submissions of one
/// install meet in the database's upsert, so any number of service processes may share it.
public sealed class PostgresEntryStore : IEntryStore
{
    // Taken while the tables are made, so services starting together do not race on the catalog.
    private const long SchemaLock = 0x5EE17EE17;

    // Each step takes the schema from the version before it to its own (its place in the list plus
    // one), kept in schema_version. A database made before versions were kept is at 0 and already
    // holds the first step's tables, which that step leaves as they are.
    private static readonly string[] SchemaSteps =
    [
        """
        CREATE TABLE IF NOT EXISTS installs (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            token_hash BYTEA NOT NULL UNIQUE,
            created_ms BIGINT NOT NULL);
        CREATE SEQUENCE IF NOT EXISTS entries_reached;
        CREATE TABLE IF NOT EXISTS entries (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            board TEXT NOT NULL,
            install_id BIGINT NOT NULL REFERENCES installs (id),
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached BIGINT NOT NULL,
            reached_ms BIGINT NOT NULL,
            UNIQUE (board, install_id));
        CREATE INDEX IF NOT EXISTS entries_by_rank ON entries (board, score DESC, reached);
        """,
        // One entry per install and name, since a classroom computer serves many students; a removed
        // entry stays as a marked row so its next upload cannot bring it back.
        """
        ALTER TABLE entries ADD COLUMN removed_ms BIGINT;
        ALTER TABLE entries DROP CONSTRAINT entries_board_install_id_key;
        ALTER TABLE entries ADD CONSTRAINT entries_board_install_id_name_key UNIQUE (board, install_id, name);
        DROP INDEX entries_by_rank;
        CREATE INDEX entries_by_rank ON entries (board, score DESC, reached) WHERE removed_ms IS NULL;
        """,
    ];

    // A removed entry keeps counting its best score unseen; the caller refuses the upload.
    private const string Submit = """
        INSERT INTO entries (board, install_id, name, score, reached, reached_ms)
        SELECT @board, i.id, @name, @score, nextval('entries_reached'), @now
        FROM installs AS i WHERE i.token_hash = @hash
        ON CONFLICT (board, install_id, name) DO UPDATE SET
            reached = CASE WHEN excluded.score > entries.score THEN excluded.reached ELSE entries.reached END,
            reached_ms = CASE WHEN excluded.score > entries.score THEN excluded.reached_ms ELSE entries.reached_ms END,
            score = GREATEST(entries.score, excluded.score)
        RETURNING id, name, score, removed_ms IS NOT NULL;
        """;

    private const string Page = """
        SELECT id, name, score, FALSE FROM entries WHERE board = @board AND removed_ms IS NULL
        ORDER BY score DESC, reached LIMIT @limit OFFSET @offset;
        """;

    // The rows after one entry, by its score and the order it reached it, without walking the rows
    // above. When that entry no longer has that score (it improved or was removed) its place among
    // equal scores is unknown; the page then starts at the first of them, repeating rather than skipping.
    private const string PageAfter = """
        SELECT id, name, score, FALSE FROM entries WHERE board = @board AND removed_ms IS NULL AND score <= @score
            AND (score < @score OR reached > COALESCE(
                (SELECT reached FROM entries WHERE board = @board AND id = @id AND score = @score AND removed_ms IS NULL), -1))
        ORDER BY score DESC, reached LIMIT @limit;
        """;

    private readonly NpgsqlDataSource _source;

    public PostgresEntryStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // A server that is gone should fail a request in seconds, not the default half minute.
        if (!HasKey(connectionString, "Timeout")) builder.Timeout = 3;
        if (!HasKey(connectionString, "Command Timeout")) builder.CommandTimeout = 5;
        // A request cut off by its budget on a hung server drops its connection at once instead
        // of waiting on a cancellation the server will not answer.
        if (!HasKey(connectionString, "Cancellation Timeout")) builder.CancellationTimeout = -1;
        _source = NpgsqlDataSource.Create(builder);
    }

    public async Task EnsureSchemaAsync(CancellationToken cancel)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key);", connection, transaction))
        {
            command.Parameters.AddWithValue("key", SchemaLock);
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await using (var command = new NpgsqlCommand(
            "CREATE TABLE IF NOT EXISTS schema_version (only_row BOOLEAN PRIMARY KEY DEFAULT TRUE CHECK (only_row), version INTEGER NOT NULL);",
            connection, transaction))
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        int version;
        await using (var command = new NpgsqlCommand("SELECT COALESCE((SELECT version FROM schema_version), 0);", connection, transaction))
            version = Convert.ToInt32(await command.ExecuteScalarAsync(cancel).ConfigureAwait(false), CultureInfo.InvariantCulture);
        if (version > SchemaSteps.Length)
            throw new InvalidOperationException($"The database has schema version {version}, made by a newer service than this one (version {SchemaSteps.Length}).");
        for (var step = version; step < SchemaSteps.Length; step++)
        {
            await using var command = new NpgsqlCommand(SchemaSteps[step], connection, transaction);
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await using (var command = new NpgsqlCommand(
            "INSERT INTO schema_version (version) VALUES (@version) ON CONFLICT (only_row) DO UPDATE SET version = excluded.version;",
            connection, transaction))
        {
            command.Parameters.AddWithValue("version", SchemaSteps.Length);
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
    }

    public async Task RegisterInstallAsync(byte[] tokenHash, long nowMs, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand("INSERT INTO installs (token_hash, created_ms) VALUES (@hash, @now);");
        command.Parameters.AddWithValue("hash", tokenHash);
        command.Parameters.AddWithValue("now", nowMs);
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    public async Task<StoredEntry?> SubmitAsync(string board, byte[] tokenHash, string name, int score, long nowMs, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand(Submit);
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("hash", tokenHash);
        command.Parameters.AddWithValue("name", name);
        command.Parameters.AddWithValue("score", score);
        command.Parameters.AddWithValue("now", nowMs);
        var rows = await EntryRows.ReadAsync(command, 1, cancel).ConfigureAwait(false);
        return rows.Count == 0 ? null : rows[0];
    }

    public async Task<List<StoredEntry>> PageAsync(string board, int offset, int limit, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand(Page);
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("limit", limit);
        command.Parameters.AddWithValue("offset", offset);
        return await EntryRows.ReadAsync(command, limit, cancel).ConfigureAwait(false);
    }

    public async Task<List<StoredEntry>> PageAfterAsync(string board, int afterScore, long afterId, int limit, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand(PageAfter);
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("score", afterScore);
        command.Parameters.AddWithValue("id", afterId);
        command.Parameters.AddWithValue("limit", limit);
        return await EntryRows.ReadAsync(command, limit, cancel).ConfigureAwait(false);
    }

    public async Task<bool> RemoveAsync(string board, long id, long nowMs, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand("UPDATE entries SET removed_ms = @now WHERE board = @board AND id = @id AND removed_ms IS NULL;");
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("id", id);
        command.Parameters.AddWithValue("now", nowMs);
        return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false) > 0;
    }

    public bool IsUnavailable(Exception failure) => failure switch
    {
        // Connection errors, shutdown and resource exhaustion mean "try later"; other server errors are faults.
        PostgresException e => e.SqlState.StartsWith("08", StringComparison.Ordinal)
            || e.SqlState.StartsWith("53", StringComparison.Ordinal)
            || e.SqlState.StartsWith("57P", StringComparison.Ordinal),
        NpgsqlException => true,
        TimeoutException => true,
        _ => false,
    };

    // The server answers all work or none: a failure of one kind stops the other too.
    public bool BlocksOnlyItsKind(Exception failure) => false;

    public void Reset() => _source.Clear();

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    private static bool HasKey(string connectionString, string key) =>
        new DbConnectionStringBuilder { ConnectionString = connectionString }.ContainsKey(key);
}
