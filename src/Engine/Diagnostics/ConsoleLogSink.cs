namespace Seventeen.Engine.Diagnostics;

/// Writes each line to standard error (or the writer given), so standard output stays free for command results.
public sealed class ConsoleLogSink(TextWriter? writer = null) : ILogSink
{
    public void Write(LogLevel level, string message) =>
        (writer ?? Console.Error).WriteLine($"[{Label(level)}] {message}");

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
