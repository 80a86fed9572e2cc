/*
 * Carries a wait time from the gate and its lanes to the caller; constructors given no time use
 * one second.
 */
namespace Seventeen.Leaderboard.Storage;

/// The database cannot be used now; the request is answered 503 with <see cref="RetryAfter"/>.
public sealed class DatabaseUnavailableException : Exception
{
    public DatabaseUnavailableException()
        : this(TimeSpan.FromSeconds(1), null) { }

    public DatabaseUnavailableException(string message)
        : base(message) => RetryAfter = TimeSpan.FromSeconds(1);

    public DatabaseUnavailableException(string message, Exception inner)
        : base(message, inner) => RetryAfter = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The gate passes its whole retry period; a lane refusing before its retry moment passes only
    /// the time left.
    /// </summary>
    public DatabaseUnavailableException(TimeSpan retryAfter, Exception? inner)
        : base("The database is unavailable.", inner) => RetryAfter = retryAfter;

    public TimeSpan RetryAfter { get; }
}
