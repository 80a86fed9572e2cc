namespace Seventeen.Game.Shell;

/// Which board answered a fetch, so the panel can tell the player where its rows come from.
public enum LeaderboardReach
{
    /// The board the settings chose answered: the class's service, or this computer's board when no service is set.
    Answered,

    /// The class's service could not be reached; the entries are this computer's board instead.
    ThisComputerInstead,

    /// No board answered; the completion got nothing and the rows keep what they showed.
    Unanswered,
}
