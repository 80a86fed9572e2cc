using Seventeen.Engine.Diagnostics;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Leaderboard;

/// The class's service, with this computer's board behind it: every upload is also kept on this
/// computer, and a fetch the service does not answer is answered from this computer's board, so a
/// class whose service is down still sees the scores played here.
public sealed class FallbackLeaderboardClient(ILeaderboardClient service, ILeaderboardClient local, Log log) : ILeaderboardClient, IDisposable
{
    private static readonly Action<bool> Ignore = static _ => { };

    public ILeaderboardClient Service { get; } = service;

    public ILeaderboardClient Local { get; } = local;

    /// Main thread only, like the completions it is read in.
    public LeaderboardReach Reach { get; private set; }

    public void UploadNewEntry(string publicKey, string username, int score, Action<bool> completed)
    {
        if (LeaderboardArguments.RefuseUpload(publicKey, username, log)) return;
        Local.UploadNewEntry(publicKey, username, score, Ignore);
        Service.UploadNewEntry(publicKey, username, score, completed);
    }

    public void GetLeaderboard(string publicKey, Action<LeaderboardEntry[]?> completed)
    {
        if (LeaderboardArguments.RefuseFetch(publicKey, log)) return;
        Service.GetLeaderboard(publicKey, entries =>
        {
            if (entries is not null)
            {
                Reach = LeaderboardReach.Answered;
                completed(entries);
                return;
            }
            log.Info("Leaderboard: the class board did not answer; showing this computer's board instead.");
            Local.GetLeaderboard(publicKey, local =>
            {
                Reach = local is null ? LeaderboardReach.Unanswered : LeaderboardReach.ThisComputerInstead;
                completed(local);
            });
        });
    }

    public void Dispose()
    {
        (Service as IDisposable)?.Dispose();
        (Local as IDisposable)?.Dispose();
    }
}
