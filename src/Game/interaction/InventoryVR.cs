using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Interaction;

/// The wrist inventory panel: it rides on the stowed anchor until the inventory button brings it to
/// the shown anchor, and back on the next press. It is tilted a little further towards the eyes than
/// its anchor and never rolls.
public sealed class InventoryVR : Component
{
    /// How much further forward the panel leans than its anchor, in degrees.
    public const float ExtraPitch = 15f;

    [Required]
    public InputActionReference activateInventory = null!;

    [Required]
    public SceneObject Inventory = null!;

    [Required]
    public SceneObject AnchorOn = null!;

    [Required]
    public SceneObject AnchorOff = null!;

    public bool activateInventoryState;

    // The control reports its release too; only a press switches the panel.
    private bool buttonDown;
    private InputAction? boundAction;
    private readonly Action<float> _onPerformed;

    public InventoryVR() => _onPerformed = OnPerformed;

    protected override void OnEnable() => activateInventory.action.Enable();

    protected override void OnDisable() => activateInventory.action.Disable();

    protected override void OnStart()
    {
        Place(AnchorOff);
        boundAction = activateInventory.action;
        buttonDown = boundAction.IsPressed;
        boundAction.performed.AddListener(_onPerformed);
    }

    protected override void OnDestroy() => boundAction?.performed.RemoveListener(_onPerformed);

    protected override void OnUpdate() => Place(activateInventoryState ? AnchorOn : AnchorOff);

    private void OnPerformed(float value)
    {
        var down = value >= InputAction.PressThreshold;
        if (down && !buttonDown) activateInventoryState = !activateInventoryState;
        buttonDown = down;
    }

    private void Place(SceneObject anchor)
    {
        var angles = anchor.Transform.EulerAngles;
        Inventory.Transform.SetPositionAndRotation(
            anchor.Transform.Position,
            Euler.ToQuaternion(new Vector3(angles.X + ExtraPitch, angles.Y, 0f)));
    }
}
