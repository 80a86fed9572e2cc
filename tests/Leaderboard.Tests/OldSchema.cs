using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Seventeen.Leaderboard.Api;

namespace Seventeen.Leaderboard.Tests;

/// A database as the service made it before its schema had versions: one entry per install and
/// board, removal by deleting the row. Kept here as it was, not taken from the service.
public static class OldSchema
{
    private const string Sqlite = """
        CREATE TABLE installs (
            id INTEGER PRIMARY KEY,
            token_hash BLOB NOT NULL UNIQUE,
            created_ms INTEGER NOT NULL);
        CREATE TABLE entries (
            id INTEGER PRIMARY KEY,
            board TEXT NOT NULL,
            install_id INTEGER NOT NULL REFERENCES installs (id),
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            reached_ms INTEGER NOT NULL,
            UNIQUE (board, install_id));
        CREATE INDEX entries_by_rank ON entries (board, score DESC, reached);
        CREATE INDEX entries_by_reached ON entries (reached);
        """;

    private const string Postgres = """
        CREATE TABLE installs (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            token_hash BYTEA NOT NULL UNIQUE,
            created_ms BIGINT NOT NULL);
        CREATE SEQUENCE entries_reached;
        CREATE TABLE entries (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            board TEXT NOT NULL,
            install_id BIGINT NOT NULL REFERENCES installs (id),
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached BIGINT NOT NULL,
            reached_ms BIGINT NOT NULL,
            UNIQUE (board, install_id));
        CREATE INDEX entries_by_rank ON entries (board, score DESC, reached);
        """;

    /// Makes the old tables and fills them with one entry per (token, name, score) on the board,
    /// reached in the order given; each token is registered at its first entry.
    public static async Task CreateAsync(Backend backend, string connectionString, string board, IReadOnlyList<(string Token, string Name, int Score)> entries)
    {
        await using DbConnection connection = backend == Backend.Sqlite
            ? new SqliteConnection(connectionString)
            : new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        await using (var create = connection.CreateCommand())
        {
            create.Transaction = transaction;
            create.CommandText = backend == Backend.Sqlite ? Sqlite : Postgres;
            await create.ExecuteNonQueryAsync();
        }
        // As the old service numbered "reached": from the table, or from the sequence.
        var reached = backend == Backend.Sqlite ? "(SELECT COALESCE(MAX(reached), 0) + 1 FROM entries)" : "nextval('entries_reached')";
        foreach (var (token, name, score) in entries)
        {
            await using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = $"""
                INSERT INTO installs (token_hash, created_ms) SELECT @hash, 0
                WHERE NOT EXISTS (SELECT 1 FROM installs WHERE token_hash = @hash);
                INSERT INTO entries (board, install_id, name, score, reached, reached_ms)
                SELECT @board, id, @name, @score, {reached}, 0 FROM installs WHERE token_hash = @hash;
                """;
            Add(insert, "hash", InstallTokens.Hash(token));
            Add(insert, "board", board);
            Add(insert, "name", name);
            Add(insert, "score", score);
            await insert.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    private static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
