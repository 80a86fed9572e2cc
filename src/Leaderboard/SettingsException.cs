namespace Seventeen.Leaderboard;

/// The service's settings cannot be used; the message lists each problem with its setting's name.
public sealed class SettingsException : Exception
{
    public SettingsException() { }

    public SettingsException(string message)
        : base(message) { }

    public SettingsException(string message, Exception inner)
        : base(message, inner) { }
}
