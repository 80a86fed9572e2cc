namespace Seventeen.Desktop.Window;

/// Scene cycling for measuring what a scene change leaves behind: each scene plays a second, then the next
/// loads; after each round the log says how much memory the process holds, and after the last the window closes.
internal sealed partial class GameWindow
{
    private const int FramesPerCycledScene = 60;

    private int _sceneFrames;
    private int _cycleIndex;
    private int _cyclesDone;

    private bool Cycling => _options.Cycles > 0 && _options.CycleScenes.Count > 0;

    /// Moves on to the next scene when this one has played long enough; true when the last round is done.
    private bool AdvanceCycle()
    {
        if (_world.Scenes.PendingName is not null || _rig is null || ++_sceneFrames < FramesPerCycledScene) return false;
        _cycleIndex = (_cycleIndex + 1) % (_options.CycleScenes.Count + 1);
        if (_cycleIndex == 0)
        {
            _cyclesDone++;
            // A full collection first, so the managed figure is what is still reachable.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            _world.Log.Info($"Scene cycle {_cyclesDone}: {Environment.WorkingSet / (1024 * 1024)} MB resident, {GC.GetTotalMemory(false) / (1024 * 1024)} MB managed.");
            if (_cyclesDone >= _options.Cycles) return true;
        }
        _world.Scenes.Load(_cycleIndex == 0 ? _options.Scene : _options.CycleScenes[_cycleIndex - 1]);
        _sceneFrames = 0;
        return false;
    }
}
