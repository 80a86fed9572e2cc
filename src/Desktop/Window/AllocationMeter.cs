using System.Globalization;

namespace Seventeen.Desktop.Window;

/// Counts what the window's loop allocates on its own thread over the second half of a run of a fixed
/// number of frames, once the scene has loaded and settled, and writes it as one line at the end.
internal sealed class AllocationMeter
{
    private readonly int _from;
    private readonly int _to;
    private long _start;

    public AllocationMeter(int frames)
    {
        _from = frames / 2;
        // The last frame may save a screenshot, which is not the loop's steady work.
        _to = frames - 1;
    }

    /// Called at the top of every frame with its number (from 0).
    public void AtFrame(int frame, TextWriter output)
    {
        if (frame == _from) _start = GC.GetAllocatedBytesForCurrentThread();
        if (frame != _to || _to <= _from) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        var frames = _to - _from;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Allocated {bytes} B over {frames} steady frames ({(double)bytes / frames:0.#} B per frame)."));
    }
}
