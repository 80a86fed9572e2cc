using Seventeen.Engine.XR;

namespace Seventeen.Engine;

public sealed partial class World
{
    private XRSystem? _xr;

    /// The headset's status; the desktop reports a simulated head.
    public XRDisplay Display { get; } = new();

    /// Hands, sockets and grabbables; made on first use and stepped in the input phase.
    public XRSystem XR
    {
        get
        {
            if (_xr is null)
            {
                _xr = new XRSystem(this);
                AddSystem(FramePhase.Input, _xr);
            }
            return _xr;
        }
    }
}
