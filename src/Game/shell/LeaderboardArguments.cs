using Seventeen.Engine.Diagnostics;

namespace Seventeen.Game.Shell;

/// The check every leaderboard client makes before it does any work: an empty key or name never
/// becomes a request, and the refusal is one error line with no completion.
public static class LeaderboardArguments
{
    /// True, after logging why, when the upload must not go ahead.
    public static bool RefuseUpload(string? publicKey, string? username, Log log) => Refuse(UploadProblem(publicKey, username), log);

    /// True, after logging why, when the fetch must not go ahead.
    public static bool RefuseFetch(string? publicKey, Log log) => Refuse(FetchProblem(publicKey), log);

    private static string? UploadProblem(string? publicKey, string? username) =>
        string.IsNullOrEmpty(publicKey) ? "Leaderboard: upload refused: the leaderboard key is empty."
        : string.IsNullOrEmpty(username) ? "Leaderboard: upload refused: the player's name is empty."
        : null;

    private static string? FetchProblem(string? publicKey) =>
        string.IsNullOrEmpty(publicKey) ? "Leaderboard: fetch refused: the leaderboard key is empty." : null;

    private static bool Refuse(string? problem, Log log)
    {
        if (problem is null) return false;
        log.Error(problem);
        return true;
    }
}
