namespace Seventeen.Engine;

public sealed partial class World
{
    private UISystem? _ui;

    /// The world-space UI: canvases, pointers, typing focus and layouts; made on first use and
    /// stepped in the input phase.
    public UISystem UI
    {
        get
        {
            if (_ui is null)
            {
                _ui = new UISystem(this);
                AddSystem(FramePhase.Input, _ui);
            }
            return _ui;
        }
    }

    /// The UI system if anything has used it; teardown paths ask this so they do not make one.
    internal UISystem? ExistingUI => _ui;
}
