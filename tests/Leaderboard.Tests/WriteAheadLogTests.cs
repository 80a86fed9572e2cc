/*
 * Runs 3,200 score uploads from eight parallel workers against a live SQLite-backed service, with
 * board reads in between, and samples the log file's size after each upload. The largest size
 * recorded must stay under 8 MiB.
 */
using System.Net;
using Microsoft.Data.Sqlite;

namespace Seventeen.Leaderboard.Tests;

/// The SQLite write-ahead log is folded back into the database while the service runs, so a
/// lesson's uploads do not grow it without end.
public sealed class WriteAheadLogTests
{
    [Fact]
    public async Task Sustained_uploads_with_reads_between_them_keep_the_log_small()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backend.Sqlite);
        var board = ServiceUnderTest.NewBoard();
        var tokens = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => service.RegisterAsync()));
        // SQLite keeps the log beside the database, at the same path plus this suffix.
        var log = new SqliteConnectionStringBuilder(service.DatabaseConnection).DataSource + "-wal";

        long largest = 0;
        var workers = Enumerable.Range(0, 8).Select(worker => Task.Run(async () =>
        {
            for (var n = 0; n < 400; n++)
            {
                // Scores rise within a range per worker: worker 3 sends 3000 to 3399, spread over
                // three names.
                using (var response = await service.SubmitAsync(board, tokens[(worker * 37 + n) % tokens.Length], $"P{worker}-{n % 3}", worker * 1000 + n))
                    Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                if (n % 4 == 0) Assert.NotEmpty(await service.PageAsync(board, 0, 10));
                // Length throws when the file is missing, so the log has to exist after each
                // upload.
                var size = new FileInfo(log).Length;
                if (size > Interlocked.Read(ref largest)) Interlocked.Exchange(ref largest, size);
            }
        }));
        await Task.WhenAll(workers);

        Assert.True(largest < 8L << 20, $"the log grew to {largest / 1024} KB over 3,200 uploads");
    }
}
