/*
 * Keeps each request with its callback in a list, and a test later answers one by its index in
 * call order. The answer is posted to the world's main-thread queue, so the callback does not run
 * inside the answering call.
 */
using Seventeen.Engine;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Shell;

/// A leaderboard service the test answers by hand, in any order, delivering each answer as the
/// real clients do: through the world's main-thread queue, at the next frame.
internal sealed class ScriptedLeaderboardClient(World world) : ILeaderboardClient
{
    public List<(string Key, string Name, int Score, Action<bool> Done)> Uploads { get; } = [];

    public List<(string Key, Action<LeaderboardEntry[]?> Done)> Fetches { get; } = [];

    public void UploadNewEntry(string publicKey, string username, int score, Action<bool> completed) =>
        Uploads.Add((publicKey, username, score, completed));

    public void GetLeaderboard(string publicKey, Action<LeaderboardEntry[]?> completed) =>
        Fetches.Add((publicKey, completed));

    public void CompleteUpload(int index, bool accepted)
    {
        // Looked up before posting, so a wrong index throws in the test itself and not later in
        // the queue.
        var done = Uploads[index].Done;
        world.MainThread.Post(() => done(accepted));
    }

    public LeaderboardReach Reach { get; private set; }

    public void AnswerFetch(int index, LeaderboardEntry[]? entries, LeaderboardReach reach = LeaderboardReach.Answered)
    {
        var done = Fetches[index].Done;
        world.MainThread.Post(() =>
        {
            // Set just before the callback runs, so the callback reads the reach that belongs to
            // its own answer.
            Reach = reach;
            done(entries);
        });
    }

    /// <summary>
    /// Table(2) gives P0 with 1000 and 1, then P1 with 999 and 2, so no scores tie.
    /// </summary>
    public static LeaderboardEntry[] Table(int count, string prefix = "P")
    {
        var rows = new LeaderboardEntry[count];
        for (var i = 0; i < count; i++) rows[i] = new LeaderboardEntry($"{prefix}{i}", 1000 - i, i + 1);
        return rows;
    }
}
