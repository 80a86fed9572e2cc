/*
 * Collects log lines in an unbounded, ordered list that grows until Clear, and answers queries by
 * scanning it.
 */
namespace Seventeen.Engine.Diagnostics;

/// Keeps every line in memory, for tests and the in-game console.
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(LogLevel level, string message) => _entries.Add(new LogEntry(level, message));

    /// <summary>
    /// Level and text must both match exactly, case included; part of a message does not count.
    /// </summary>
    public bool Contains(LogLevel level, string message)
    {
        foreach (var e in _entries)
            if (e.Level == level && e.Message == message) return true;
        return false;
    }

    public int Count(LogLevel level, string message)
    {
        var n = 0;
        foreach (var e in _entries)
            if (e.Level == level && e.Message == message) n++;
        return n;
    }

    public void Clear() => _entries.Clear();
}
