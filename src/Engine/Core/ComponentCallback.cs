namespace Seventeen.Engine;

/// The callbacks the world makes on a component, as flags: which ones have already reported a fault.
[Flags]
internal enum ComponentCallback : byte
{
    Create = 1,
    Enable = 2,
    Start = 4,
    Update = 8,
    Disable = 16,
    Destroy = 32,
    TriggerEnter = 64,
    TriggerExit = 128,
}
