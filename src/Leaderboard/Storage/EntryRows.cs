using System.Data.Common;

namespace Seventeen.Leaderboard.Storage;

/// Reads the (id, name, score, removed) rows both stores' queries give.
public static class EntryRows
{
    /// Reads every row, to the statement's end: SQLite counts a statement left before its end as
    /// still running and then skips the automatic checkpoint after its commit, so the log grows for good.
    public static async Task<List<StoredEntry>> ReadAsync(DbCommand command, int expected, CancellationToken cancel)
    {
        var entries = new List<StoredEntry>(expected);
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            entries.Add(new StoredEntry(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2), reader.GetBoolean(3)));
        return entries;
    }
}
