namespace Seventeen.Game.Shell;

/// The online leaderboard as the game sees it: two operations that return at once. Their
/// completions run later on the main thread, at the input step of a frame, never inside the call.
/// An empty key or user name is refused before any request, with a log line and no completion
/// (<see cref="LeaderboardArguments"/> is that check).
/// A request that fails or passes its deadline completes as failed; none throws into the game.
public interface ILeaderboardClient
{
    /// Uploads the entry; <paramref name="completed"/> gets whether the service took it.
    void UploadNewEntry(string publicKey, string username, int score, Action<bool> completed);

    /// Fetches the board highest score first; <paramref name="completed"/> gets the entries in the
    /// service's order, or null when the request failed.
    void GetLeaderboard(string publicKey, Action<LeaderboardEntry[]?> completed);

    /// Which board answered the fetch that completed last; set before its completion runs, so the
    /// completion reads the reach of its own answer.
    LeaderboardReach Reach { get; }
}
