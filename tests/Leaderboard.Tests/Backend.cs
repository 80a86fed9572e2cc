namespace Seventeen.Leaderboard.Tests;

/// The databases the service runs on in these tests.
public enum Backend
{
    Sqlite,
    Postgres,
}
