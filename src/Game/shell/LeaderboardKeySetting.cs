namespace Seventeen.Game.Shell;

/// The leaderboard key from the game's settings, handed to panels as a service by the host.
/// When it is present it selects the board in place of the panel's own key.
public sealed record LeaderboardKeySetting(string PublicKey);
