/*
 * Logs through a rolling file sink until several rolls have happened, then checks which files
 * remain and which lines they hold. Files are read after the sink is disposed.
 */
using Seventeen.Engine.Diagnostics;

namespace Seventeen.Engine.Tests.Diagnostics;

public sealed class RollingFileLogSinkTests
{
    [Fact]
    public void The_file_rolls_past_its_size_and_keeps_only_the_newest_old_files()
    {
        using var dir = new TempContent();
        var path = Path.Combine(dir.Root, "logs", "seventeen.log");
        using (var sink = new RollingFileLogSink(path, maxBytes: 200, keep: 2))
        {
            var log = new Log();
            log.AddSink(sink);
            // Each message is 25 characters, 33 with "warning ", so 40 lines need at least 1320
            // bytes. Three files of about 200 cannot hold them.
            for (var i = 0; i < 40; i++) log.Warning($"line {i:D2} of the game's log");
        }
        Assert.True(File.Exists(path + ".1"));
        Assert.True(File.Exists(path + ".2"));
        Assert.False(File.Exists(path + ".3"));
        // The last line may sit in either file, depending on when the last roll came.
        var newest = File.ReadAllText(path) + File.ReadAllText(path + ".1");
        Assert.Contains("warning line 39 of the game's log", newest, StringComparison.Ordinal);
        Assert.DoesNotContain("line 00", File.ReadAllText(path + ".2"), StringComparison.Ordinal);
    }
}
