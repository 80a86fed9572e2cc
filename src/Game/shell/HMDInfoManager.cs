using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// Writes the headset's state to the log when the scene starts.
public sealed class HMDInfoManager : Component
{
    protected override void OnStart()
    {
        var display = World.Display;
        Log.Info("Is Device Active " + (display.IsActive ? "True" : "False"));
        Log.Info("Device Name is " + display.Name);
        if (!display.IsActive) Log.Info("No Headset plugged");
        else if (display.Name is "Mock HMD" or "MockHMDDisplay") Log.Info("Using Mock HMD");
        else Log.Info("We have a headset " + display.Name);
    }
}
