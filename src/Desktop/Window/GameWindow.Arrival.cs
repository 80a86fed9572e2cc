using System.Diagnostics;

namespace Seventeen.Desktop.Window;

/// A scene's arrival: the log says how long its first frame took, and how many frames it took (and how long
/// the slowest of them) until every canvas it shows was painted. Then what only the scene before it used is
/// freed: by that time the new scene has asked for all its own pictures, atlases and clips, so they stay.
internal sealed partial class GameWindow
{
    private readonly Stopwatch _frameClock = new();
    private string? _arriving;
    private int _arrivalFrames;
    private double _slowestArrivalFrame;

    private void BeginArrivalFrame()
    {
        if (_arriving is not null) _frameClock.Restart();
    }

    private void EndArrivalFrame()
    {
        if (_arriving is null || _renderer is null) return;
        var ms = _frameClock.Elapsed.TotalMilliseconds;
        _slowestArrivalFrame = Math.Max(_slowestArrivalFrame, ms);
        var waiting = _renderer.Canvases.Waiting;
        if (++_arrivalFrames == 1) _world.Log.Info($"Scene '{_arriving}' drew its first frame in {ms:0.0} ms, {waiting} canvases still to paint.");
        if (waiting > 0) return;
        _world.Log.Info($"Scene '{_arriving}' has all its canvases painted after {_arrivalFrames} frames, the slowest taking {_slowestArrivalFrame:0.0} ms.");
        ReleaseLeftScene(_arriving);
        _arriving = null;
    }

    private void ReleaseLeftScene(string scene)
    {
        var (textures, models) = _renderer!.ReleaseUnused();
        var fonts = _fonts!.ReleaseUnused();
        var sounds = _audio?.ReleaseUnused(_world.Rendering) ?? 0;
        NativeHeap.Trim();
        var (heldTextures, heldModels) = _renderer.Held;
        _world.Log.Info($"Scene '{scene}' freed what it does not use: {textures} pictures, {models} models, {fonts} font sizes, {sounds} sounds; "
            + $"it holds {heldTextures} pictures, {heldModels} models, {_fonts.Count} font sizes, {_audio?.ClipCount ?? 0} sounds.");
    }
}
