namespace Seventeen.Engine.Diagnostics;

/// Receives every line written to a <see cref="Log"/>.
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
