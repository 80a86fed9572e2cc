namespace Seventeen.Leaderboard.Storage;

/// Where boards live. Every statement is parameterised; callers have validated every value.
public interface IEntryStore : IAsyncDisposable
{
    /// Creates the tables when they are missing and brings an older database's schema up to date
    /// in place; safe to run again and from several services.
    Task EnsureSchemaAsync(CancellationToken cancel);

    Task RegisterInstallAsync(byte[] tokenHash, long nowMs, CancellationToken cancel);

    /// Stores the install's entry under that name on the board, keeping its best score; null when no
    /// install has that token. An entry the operator removed stays removed and comes back marked so.
    Task<StoredEntry?> SubmitAsync(string board, byte[] tokenHash, string name, int score, long nowMs, CancellationToken cancel);

    /// Entries highest first; equal scores in the order they were reached.
    Task<List<StoredEntry>> PageAsync(string board, int offset, int limit, CancellationToken cancel);

    /// Marks the entry removed for good; whether it was listed until now.
    Task<bool> RemoveAsync(string board, long id, long nowMs, CancellationToken cancel);

    /// Whether the failure means the database cannot be reached or used right now (as opposed to a fault).
    bool IsUnavailable(Exception failure);

    /// Whether an unavailable database (see <see cref="IsUnavailable"/>, or a <see cref="TimeoutException"/>
    /// when work outlasted the request budget) stops only work of the failed kind, reads or writes,
    /// as a write lock held by another program does, rather than everything.
    bool BlocksOnlyItsKind(Exception failure);

    /// Forgets pooled connections after a failure, so the next try connects afresh.
    void Reset();

    /// The entries listed after the entry <paramref name="afterId"/> with <paramref name="afterScore"/>,
    /// in the order of <see cref="PageAsync"/>: a page that does not walk the rows above it.
    Task<List<StoredEntry>> PageAfterAsync(string board, int afterScore, long afterId, int limit, CancellationToken cancel);
}
