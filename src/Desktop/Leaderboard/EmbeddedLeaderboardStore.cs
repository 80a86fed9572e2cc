/*
 * Queues uploads and fetches from the game as Work records on a channel, and one worker task takes
 * them in turn, so the SQLite connection has a single user and needs no lock. Each request is
 * checked for age and for a valid key before the database is touched. The connection is opened on
 * first need, kept between requests, and dropped after a fault so that the next request opens it
 * again. Outcomes go to the main thread queue, where the log line is written and the callback
 * runs. Dispose completes the channel and waits for the worker, and outcomes that arrive after it
 * are dropped.
 */
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Leaderboard;

/// The board kept on this computer, in a SQLite file in the player's data folder, so a fresh
/// install has a working board without any service. Everyone who plays on this computer shares it,
/// one entry per name with that name's best score. The file is used by one worker thread, in the
/// order the game asked; results are handed to the main thread like the service's.
public sealed class EmbeddedLeaderboardStore : ILeaderboardClient, IDisposable
{
    /// <summary>
    /// Runs at each open, so every statement must tolerate what already exists. Submit's ON
    /// CONFLICT needs the primary key on board and name, and the index follows the order in which
    /// Read sorts.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS entries (
            board TEXT NOT NULL,
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            PRIMARY KEY (board, name));
        CREATE INDEX IF NOT EXISTS entries_by_rank ON entries (board, score DESC, reached);
        """;

    /// <summary>
    /// The reached column is a counter over all boards, not a time, and it settles ties: the lower
    /// number got there first. Say the highest is 7 and a name holds 50: submitting 60 stores 60
    /// with reached 8, while submitting 50 or 40 leaves both columns as they were. Both CASE
    /// expressions compare with the score from before the update.
    /// </summary>
    private const string Submit = """
        INSERT INTO entries (board, name, score, reached)
        VALUES ($board, $name, $score, (SELECT COALESCE(MAX(reached), 0) + 1 FROM entries))
        ON CONFLICT (board, name) DO UPDATE SET
            reached = CASE WHEN excluded.score > entries.score THEN excluded.reached ELSE entries.reached END,
            score = CASE WHEN excluded.score > entries.score THEN excluded.score ELSE entries.score END;
        """;

    private readonly string _path;
    private readonly Log _log;
    private readonly MainThreadQueue _mainThread;
    private readonly int _rows;
    private readonly TimeSpan _timeout;
    private readonly Channel<Work> _work = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _worker;
    /// <summary>
    /// Volatile because Dispose sets it on the caller's thread while Deliver reads it on the
    /// worker's.
    /// </summary>
    private volatile bool _closed;
    /// <summary>
    /// Used by the worker alone. Null means that the next request must open the file.
    /// </summary>
    private SqliteConnection? _connection;

    public EmbeddedLeaderboardStore(string path, Log log, MainThreadQueue mainThread, int rows = 10, TimeSpan? timeout = null)
    {
        // Made absolute now, so a later change of the working directory cannot move the board.
        _path = Path.GetFullPath(path);
        _log = log;
        _mainThread = mainThread;
        _rows = rows;
        _timeout = timeout ?? TimeSpan.FromSeconds(5);
        // Started last, because the worker reads the fields set above. The file itself stays
        // unopened until a request arrives.
        _worker = Task.Run(RunAsync);
    }

    public string FilePath => _path;

    /// This computer's board is the one chosen when no service is set; there is no class board to miss.
    public LeaderboardReach Reach => LeaderboardReach.Answered;

    /// <summary>
    /// A refused upload returns here without calling completed.
    /// </summary>
    public void UploadNewEntry(string publicKey, string username, int score, Action<bool> completed)
    {
        if (LeaderboardArguments.RefuseUpload(publicKey, username, _log)) return;
        // The clock starts here, so time spent waiting behind other requests counts towards the
        // timeout.
        Enqueue(new Work(publicKey, username, score, completed, null, DateTime.UtcNow));
    }

    public void GetLeaderboard(string publicKey, Action<LeaderboardEntry[]?> completed)
    {
        if (LeaderboardArguments.RefuseFetch(publicKey, _log)) return;
        Enqueue(new Work(publicKey, null, 0, null, completed, DateTime.UtcNow));
    }

    public void Dispose()
    {
        // Set before the channel is completed, so that results of the work still being drained are
        // no longer posted.
        _closed = true;
        _work.Writer.TryComplete();
        // The worker finishes what it holds (a local file: milliseconds), then closes the file.
        _worker.Wait(TimeSpan.FromSeconds(5));
    }

    private void Enqueue(Work work)
    {
        // An unbounded channel refuses a write only once it is completed, that is after Dispose;
        // the request's callback is then not called.
        if (!_work.Writer.TryWrite(work)) _log.Warning("Leaderboard: the board on this computer is closed.");
    }

    private async Task RunAsync()
    {
        await foreach (var work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            // The callback tells the kind of request: an upload sets Uploaded, a fetch leaves it
            // null and sets Fetched.
            if (work.Uploaded is not null) Store(work);
            else Read(work);
        }
        _connection?.Dispose();
        _connection = null;
    }

    private void Store(Work work)
    {
        // The first problem found wins and skips the later checks, so a late or invalid request
        // never opens the file.
        var problem = Late(work) ?? BoardProblem(work.Key) ?? PlayerNameRules.Check(work.Name, out _);
        if (problem is null)
        {
            try
            {
                using var command = Open().CreateCommand();
                command.CommandText = Submit;
                command.Parameters.AddWithValue("$board", work.Key);
                command.Parameters.AddWithValue("$name", work.Name);
                command.Parameters.AddWithValue("$score", work.Score);
                command.ExecuteNonQuery();
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                problem = Fault(e);
            }
        }
        var done = work.Uploaded!;
        var name = work.Name;
        var score = work.Score;
        if (problem is null)
            Deliver(() =>
            {
                _log.Info($"Leaderboard: saved {name} with {score.ToString(CultureInfo.InvariantCulture)} on this computer's board.");
                done(true);
            });
        else
            Deliver(() =>
            {
                _log.Warning($"Leaderboard: upload failed: {problem}");
                done(false);
            });
    }

    private void Read(Work work)
    {
        var problem = Late(work) ?? BoardProblem(work.Key);
        LeaderboardEntry[]? entries = null;
        if (problem is null)
        {
            try
            {
                using var command = Open().CreateCommand();
                command.CommandText = "SELECT name, score FROM entries WHERE board = $board ORDER BY score DESC, reached LIMIT $limit;";
                command.Parameters.AddWithValue("$board", work.Key);
                command.Parameters.AddWithValue("$limit", _rows);
                var rows = new List<LeaderboardEntry>(_rows);
                // The rank is the row's place in the result: rows.Count is 0 for the first row,
                // giving 1, then 2, then 3. Equal scores therefore get different ranks.
                using var reader = command.ExecuteReader();
                while (reader.Read()) rows.Add(new LeaderboardEntry(reader.GetString(0), reader.GetInt32(1), rows.Count + 1));
                entries = [.. rows];
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                problem = Fault(e);
            }
        }
        var done = work.Fetched!;
        // A board without entries gives an empty array, which counts as success; null is kept for
        // failure.
        if (entries is not null)
            Deliver(() =>
            {
                _log.Info($"Leaderboard: read {entries.Length.ToString(CultureInfo.InvariantCulture)} entries from this computer's board.");
                done(entries);
            });
        else
            Deliver(() =>
            {
                _log.Warning($"Leaderboard: fetch failed: {problem}");
                done(null);
            });
    }

    private SqliteConnection Open()
    {
        if (_connection is not null) return _connection;
        // SQLite creates a missing file but not a missing folder.
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the life of the game: closing it should close the file, not pool it.
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Two copies of the game on one computer share the file: WAL and a short wait keep both working.
            command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 1000;" + Schema;
            command.ExecuteNonQuery();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        // Stored only once the schema has run, so a failed open leaves the field null and a later
        // request starts over.
        return _connection = connection;
    }

    private string Fault(Exception e)
    {
        // A connection that met a broken file is not trusted again; the next request opens anew.
        _connection?.Dispose();
        _connection = null;
        return $"the board file {_path} could not be used ({e.Message.TrimEnd('.')}).";
    }

    /// <summary>
    /// Checked once, before the work starts; a statement already running is not cut short. With a
    /// timeout of 5 s, a request queued 6 s ago is refused and one queued exactly 5 s ago still
    /// runs.
    /// </summary>
    private string? Late(Work work) =>
        DateTime.UtcNow - work.Queued > _timeout
            ? $"the board on this computer did not answer within {_timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s."
            : null;

    private static string? BoardProblem(string key) =>
        LeaderboardSettings.IsBoardKey(key) ? null : "the leaderboard key must be 64 lowercase hexadecimal characters.";

    private void Deliver(Action onMainThread)
    {
        if (!_closed) _mainThread.Post(onMainThread);
    }

    private sealed record Work(string Key, string? Name, int Score, Action<bool>? Uploaded, Action<LeaderboardEntry[]?>? Fetched, DateTime Queued);
}
