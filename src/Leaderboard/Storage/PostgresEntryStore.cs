using System.Data.Common;
using Npgsql;

namespace Seventeen.Leaderboard.Storage;

/// Boards in PostgreSQL, for a school that already runs one. Concurrent submissions of one
/// install meet in the database's upsert, so any number of service processes may share it.
public sealed class PostgresEntryStore : IEntryStore
{
    // Taken while the tables are made, so services starting together do not race on the catalog.
    private const long SchemaLock = 0x5EE17EE17;

    private const string Schema = """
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
        """;

    private const string Submit = """
        INSERT INTO entries (board, install_id, name, score, reached, reached_ms)
        SELECT @board, i.id, @name, @score, nextval('entries_reached'), @now
        FROM installs AS i WHERE i.token_hash = @hash
        ON CONFLICT (board, install_id) DO UPDATE SET
            name = excluded.name,
            reached = CASE WHEN excluded.score > entries.score THEN excluded.reached ELSE entries.reached END,
            reached_ms = CASE WHEN excluded.score > entries.score THEN excluded.reached_ms ELSE entries.reached_ms END,
            score = GREATEST(entries.score, excluded.score)
        RETURNING id, name, score;
        """;

    private const string Page = """
        SELECT id, name, score FROM entries WHERE board = @board
        ORDER BY score DESC, reached LIMIT @limit OFFSET @offset;
        """;

    // The rows after one entry, by its score and the order it reached it, without walking the rows
    // above. When that entry no longer has that score (it improved or was removed) its place among
    // equal scores is unknown; the page then starts at the first of them, repeating rather than skipping.
    private const string PageAfter = """
        SELECT id, name, score FROM entries WHERE board = @board AND score <= @score
            AND (score < @score OR reached > COALESCE(
                (SELECT reached FROM entries WHERE board = @board AND id = @id AND score = @score), -1))
        ORDER BY score DESC, reached LIMIT @limit;
        """;

    private readonly NpgsqlDataSource _source;

    public PostgresEntryStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // A server that is gone should fail a request in seconds, not the default half minute.
        if (!HasKey(connectionString, "Timeout")) builder.Timeout = 3;
        if (!HasKey(connectionString, "Command Timeout")) builder.CommandTimeout = 5;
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
        await using (var command = new NpgsqlCommand(Schema, connection, transaction))
            await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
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
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancel).ConfigureAwait(false)) return null;
        return new StoredEntry(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2));
    }

    public async Task<List<StoredEntry>> PageAsync(string board, int offset, int limit, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand(Page);
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("limit", limit);
        command.Parameters.AddWithValue("offset", offset);
        var entries = new List<StoredEntry>(limit);
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            entries.Add(new StoredEntry(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2)));
        return entries;
    }

    public async Task<List<StoredEntry>> PageAfterAsync(string board, int afterScore, long afterId, int limit, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand(PageAfter);
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("score", afterScore);
        command.Parameters.AddWithValue("id", afterId);
        command.Parameters.AddWithValue("limit", limit);
        var entries = new List<StoredEntry>(limit);
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            entries.Add(new StoredEntry(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2)));
        return entries;
    }

    public async Task<bool> RemoveAsync(string board, long id, CancellationToken cancel)
    {
        await using var command = _source.CreateCommand("DELETE FROM entries WHERE board = @board AND id = @id;");
        command.Parameters.AddWithValue("board", board);
        command.Parameters.AddWithValue("id", id);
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

    public void Reset() => _source.Clear();

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    private static bool HasKey(string connectionString, string key) =>
        new DbConnectionStringBuilder { ConnectionString = connectionString }.ContainsKey(key);
}
