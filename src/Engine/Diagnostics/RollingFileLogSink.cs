/*
 * Appends timestamped log lines to one file, opened at the first Write and held open between
 * writes. Each Write checks the size first, and at the limit Roll closes the file and shifts the
 * numbered copies up before a fresh one is opened.
 */
using System.Globalization;

namespace Seventeen.Engine.Diagnostics;

/// Appends lines to a file and rolls it to "name.1" once it passes a size, keeping a few old files.
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keep;
    private StreamWriter? _writer;

    public RollingFileLogSink(string path, long maxBytes = 1 << 20, int keep = 3)
    {
        _path = path;
        _maxBytes = maxBytes;
        _keep = Math.Max(1, keep);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    public void Write(LogLevel level, string message)
    {
        // A Write after Dispose opens the file again.
        _writer ??= Open();
        // Roll before writing, so the current file always holds the latest line.
        if (_writer.BaseStream.Length >= _maxBytes)
        {
            Roll();
            _writer = Open();
        }
        _writer.Write(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        _writer.Write(' ');
        _writer.Write(ConsoleLogSink.Label(level));
        _writer.Write(' ');
        _writer.WriteLine(message);
        // Pushes the text into the stream, so the next length check counts it.
        _writer.Flush();
    }

    private StreamWriter Open() =>
        new(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));

    private void Roll()
    {
        // Close first: the open handle does not share deletion, which blocks the rename on
        // Windows.
        _writer?.Dispose();
        _writer = null;
        // Highest number first, so nothing is overwritten before it has moved: with _keep 3, .2
        // becomes .3, then .1 becomes .2.
        for (var i = _keep - 1; i >= 1; i--)
        {
            var from = $"{_path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{_path}.{i + 1}", overwrite: true);
        }
        File.Move(_path, $"{_path}.1", overwrite: true);
        var oldest = $"{_path}.{_keep + 1}";
        if (File.Exists(oldest)) File.Delete(oldest);
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
