namespace Seventeen.Engine.XR;

/// The head-mounted display's status as the game sees it. On the desktop there is no headset:
/// the simulated head reports itself active under its own name.
public sealed class XRDisplay
{
    public bool IsActive { get; set; } = true;

    public string Name { get; set; } = "MockHMDDisplay";
}
