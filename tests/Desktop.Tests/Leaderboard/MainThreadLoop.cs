using System.Diagnostics;
using Seventeen.Engine;

namespace Seventeen.Desktop.Tests.Leaderboard;

/// Steps a world as the running game would, frame after frame, until a condition holds or the
/// time runs out, and notes what a player would notice: how many frames ran and the longest one.
internal sealed class MainThreadLoop(World world)
{
    public int Frames { get; private set; }

    public TimeSpan LongestFrame { get; private set; }

    public int ThreadId { get; } = Environment.CurrentManagedThreadId;

    public bool OnMainThread => Environment.CurrentManagedThreadId == ThreadId;

    public TimeSpan RunUntil(Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < limit)
        {
            var frame = Stopwatch.StartNew();
            world.Step(1f / 64f);
            Frames++;
            if (frame.Elapsed > LongestFrame) LongestFrame = frame.Elapsed;
            Thread.Sleep(2);
        }
        return clock.Elapsed;
    }
}
