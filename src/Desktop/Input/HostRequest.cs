namespace Seventeen.Desktop.Input;

/// What the input asked of the window rather than of the rig.
[Flags]
internal enum HostRequest
{
    None = 0,
    Pause = 1,
    Help = 2,
    Fullscreen = 4,
    Screenshot = 8,
}
