using System.Numerics;
using Raylib_cs;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Input;

/// Turns one frame of keyboard, mouse and gamepad input into calls on the engine's <see cref="PlayerRig"/>.
/// It knows no window: the host hands it an <see cref="InputSnapshot"/> before each world step, and tests do
/// the same with synthetic input. The active hand points where the crosshair (the head's forward ray)
/// points; near grabs reach out to the grabbable under the crosshair, letting go of the trigger or the grip
/// over a socket that takes the held object places it there, and a poke moves the fingertip into the
/// surface pointed at and back over a few frames.
internal sealed partial class DesktopRig
{
    private const float StickDeadZone = 0.15f;

    private readonly World _world;

    // Each scene gets its own rig, so a trigger or grip already held when this one begins was pressed in
    // the scene before: it must come up before it acts here, or one click would also click what the new
    // scene puts under the crosshair.
    private bool _triggerHeldOver = true;
    private bool _gripHeldOver = true;

    public DesktopRig(World world, PlayerRig rig, BindingTable bindings, RigOptions options)
    {
        _world = world;
        Rig = rig;
        Bindings = bindings;
        Options = options;
    }

    public PlayerRig Rig { get; }

    public BindingTable Bindings { get; }

    public RigOptions Options { get; }

    public bool LeftHandActive { get; private set; }

    public Hand ActiveHand => Rig.Hand(LeftHandActive);

    /// The trigger value the wheel has set, 0 to 1, shown on the HUD.
    public float PartialTrigger { get; private set; }

    /// The trigger value fed to the active hand this frame (buttons, wheel and gamepad together).
    public float TriggerValue { get; private set; }

    /// What the crosshair rests on allows.
    public Affordance Affordance { get; private set; }

    /// The control that holds what the active hand carries: the trigger for what the ray took, else the grip.
    public DesktopAction HeldWith =>
        ActiveHand.direct is not { HasSelection: true } && ActiveHand.ray is { HasSelection: true } ? DesktopAction.Trigger : DesktopAction.Grip;

    /// Where the crosshair ray ends: the UI or surface it meets, or a point at the ray's length.
    public Vector3 CrosshairPoint { get; private set; }

    public bool HasSurfaceHit { get; private set; }

    public RaycastHit SurfaceHit { get; private set; }

    public bool HasUIHit { get; private set; }

    /// The grabbable the crosshair rests on or the aiming assist picks next to it, or null.
    public Grabbable? Pointed { get; private set; }

    public UIHit UIHit { get; private set; }

    /// The control under the crosshair that is too far away to click, or null.
    public UISelectable? FarControl { get; private set; }

    /// True when a text field has the typing focus: letter keys then type instead of moving.
    public bool IsTyping => _world.UI.Focused is not null;

    /// Applies one frame of input; returns what the window itself must do.
    public HostRequest Apply(InputSnapshot input, float deltaTime)
    {
        var typing = IsTyping;
        var requests = HostRequests(input);
        if (typing) Type(input);

        var keys = !typing;
        Look(input, deltaTime);
        Move(input, deltaTime, keys);

        if (Pressed(DesktopAction.TurnLeft, input, keys)) Rig.SnapTurn(-1);
        if (Pressed(DesktopAction.TurnRight, input, keys)) Rig.SnapTurn(1);
        if (Pressed(DesktopAction.Recenter, input, keys)) Rig.Recenter();
        if (Pressed(DesktopAction.Menu, input, keys)) Rig.PressMenu();
        if (Pressed(DesktopAction.Inventory, input, keys)) Rig.PressInventory();
        if (Pressed(DesktopAction.SwitchHand, input, keys)) SwitchHand();

        Point();
        Trigger(input, keys);
        Grip(input, keys);
        if (Pressed(DesktopAction.Poke, input, keys)) StartPoke();
        AdvancePoke();
        Affordance = Judge();
        return requests;
    }

    private HostRequest HostRequests(InputSnapshot input)
    {
        // Function keys and Escape work while typing too: they type nothing.
        var r = HostRequest.None;
        if (Bindings.WasPressed(DesktopAction.Pause, input)) r |= HostRequest.Pause;
        if (Bindings.WasPressed(DesktopAction.Help, input)) r |= HostRequest.Help;
        if (Bindings.WasPressed(DesktopAction.Fullscreen, input)) r |= HostRequest.Fullscreen;
        if (Bindings.WasPressed(DesktopAction.Screenshot, input)) r |= HostRequest.Screenshot;
        return r;
    }

    private void Type(InputSnapshot input)
    {
        if (input.TypedLength > 0) Rig.TypeText(new string(input.Typed));
        if (input.WasKeyPressed(KeyboardKey.Backspace)) Rig.Backspace();
        if (input.WasKeyPressed(KeyboardKey.Enter) || input.WasKeyPressed(KeyboardKey.KpEnter)) Rig.Submit();
    }

    private void Look(InputSnapshot input, float deltaTime)
    {
        var mouse = input.MouseDelta * Options.MouseSensitivity;
        var stick = new Vector2(DeadZone(input.Axis(GamepadAxis.RightX)), DeadZone(input.Axis(GamepadAxis.RightY)));
        var look = mouse + (stick * Options.GamepadLookSpeed * deltaTime);
        if (Options.InvertY) look.Y = -look.Y;
        if (look != Vector2.Zero) Rig.Look(look.X, look.Y);
    }

    private void Move(InputSnapshot input, float deltaTime, bool keys)
    {
        var walk = Vector2.Zero;
        if (Down(DesktopAction.MoveForward, input, keys)) walk.Y += 1f;
        if (Down(DesktopAction.MoveBack, input, keys)) walk.Y -= 1f;
        if (Down(DesktopAction.MoveRight, input, keys)) walk.X += 1f;
        if (Down(DesktopAction.MoveLeft, input, keys)) walk.X -= 1f;
        // The stick's y grows downwards; forward on the stick is forward for the player.
        walk += new Vector2(DeadZone(input.Axis(GamepadAxis.LeftX)), -DeadZone(input.Axis(GamepadAxis.LeftY)));
        if (walk != Vector2.Zero) Rig.Walk(walk, deltaTime, Down(DesktopAction.Run, input, keys));
    }

    private void SwitchHand()
    {
        var old = ActiveHand;
        old.SetTrigger(0f);
        old.ClearAim();
        if (_handDrawnBack) old.Rest();
        _handDrawnBack = false;
        LeftHandActive = !LeftHandActive;
    }

    /// True while a control held since before this rig began is still held; a release or a fresh press ends it.
    private static bool HeldOver(ref bool heldOver, bool down, bool pressedNow)
    {
        if (heldOver && (!down || pressedNow)) heldOver = false;
        return heldOver;
    }

    private bool Down(DesktopAction action, InputSnapshot input, bool keys) => Bindings.IsDown(action, input, keys);

    private bool Pressed(DesktopAction action, InputSnapshot input, bool keys) => Bindings.WasPressed(action, input, keys);

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
