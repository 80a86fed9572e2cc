using Raylib_cs;
using Seventeen.Engine;
using Seventeen.Game.Autoplay;

namespace Seventeen.Desktop.Window;

/// Demo mode: the bot plays the scene's walkthrough once that scene is playing, and the window closes
/// a moment after it has finished or stopped, with an exit code that says which.
internal sealed partial class GameWindow
{
    private AutoplaySession? _session;

    private void StepDemo()
    {
        StartSessionWhenReady();
        if (_session is not null && !_session.Tick() && _exitCode is null) FinishSession();
    }

    private void StartSessionWhenReady()
    {
        if (_session is not null || _exitCode is not null || _world.Scenes.PendingName is not null || _world.Scenes.ActiveName != _options.Scene) return;
        try
        {
            _session = AutoplaySession.Start(_world, _output);
        }
        catch (BotStepFailedException ex)
        {
            _error.WriteLine(ex.Message);
            _exitCode = 1;
            _closingFrames = 1;
        }
    }

    private void FinishSession()
    {
        _exitCode = _session!.IsFinished ? 0 : 1;
        _hud.Notify(_session.IsFinished ? "Demo finished" : "Demo stopped: " + _session.Failure, Raylib.GetTime(), 3f);
        // Leave the end on screen a moment for the class, then close.
        _closingFrames = Scripted ? 0 : 150;
    }
}
