/*
 * Grades a log line's severity; sinks print it as a label.
 */
namespace Seventeen.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
