using System.Collections.Concurrent;

namespace Seventeen.Engine;

/// Work handed over by other threads (network completions), run on the main thread at the input step.
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action action) => _pending.Enqueue(action);

    public int PendingCount => _pending.Count;

    internal void Drain(World world)
    {
        // Only what was queued before this frame began its drain; later posts wait a frame.
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                world.Log.Error($"A queued completion failed: {ex.Message}");
            }
        }
    }
}
