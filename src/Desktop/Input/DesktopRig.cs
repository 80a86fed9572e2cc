using System.Numerics;
using Raylib_cs;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;
using Transform = Seventeen.Engine.Transform;

namespace Seventeen.Desktop.Input;

/// Turns one frame of keyboard, mouse and gamepad input into calls on the engine's <see cref="PlayerRig"/>.
/// It knows no window: the host hands it an <see cref="InputSnapshot"/> before each world step, and tests do
/// the same with synthetic input. The active hand points where the crosshair (the head's forward ray)
/// points; near grabs reach out to the grabbable under the crosshair, letting go of the trigger or the grip
/// over a socket that takes the held object places it there, and a poke moves the fingertip into the
/// surface pointed at and back over a few frames.
internal sealed class DesktopRig
{
    /// Frames of a poke: in to past the surface, held there, back out.
    public const int PokeInFrames = 12;
    public const int PokeHoldFrames = 6;
    public const int PokeOutFrames = 6;

    private const float PokeStartBefore = 0.2f;
    private const float PokePastSurface = 0.06f;
    private const float StickDeadZone = 0.15f;
    private const float SocketAssistRadius = 0.35f;

    /// Half-angle of the aiming cone, as its tangent (about 6 degrees): a socket or grabbable this close to
    /// the crosshair ray counts as pointed at.
    private const float AssistCone = 0.105f;
    private const float SocketBehindSurface = 0.5f;
    private const float GrabbableBehindSurface = 0.2f;
    private const float PlaceReach = 1.6f;

    private static readonly Vector3 CarryOffset = new(0.12f, -0.25f, 0.55f);

    private readonly World _world;
    private readonly List<RaycastHit> _hits = [];

    private bool _gripWasDown;
    private HandGrip _leftGrip;
    private HandGrip _rightGrip;

    // Each scene gets its own rig, so a trigger or grip already held when this one begins was pressed in
    // the scene before: it must come up before it acts here, or one click would also click what the new
    // scene puts under the crosshair.
    private bool _triggerHeldOver = true;
    private bool _gripHeldOver = true;

    private int _pokeFrame = -1;
    private Vector3 _pokeSurface;
    private Vector3 _pokeDirection;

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

    public bool IsPoking => _pokeFrame >= 0;

    /// Where the rig is in a grab or a release of <paramref name="hand"/>.
    public HandAction ActionOf(Hand hand) => GripOf(hand).Action;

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
        LeftHandActive = !LeftHandActive;
    }

    /// The crosshair ray from the head: the nearest canvas element or surface, not counting the player's
    /// own body or what the hands hold. The active hand aims at its end.
    private void Point()
    {
        var head = Rig.head;
        var origin = head.Position;
        var direction = head.Forward;
        var hand = ActiveHand;
        var reach = hand.ray?.maxDistance ?? 10f;
        _world.UI.HoverPointer = hand.ray?.pointerId ?? -1;

        HasSurfaceHit = false;
        _hits.Clear();
        _world.Physics.RaycastAll(origin, direction, reach, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            if (IsOwn(_hits[i].Collider)) continue;
            SurfaceHit = _hits[i];
            HasSurfaceHit = true;
            break;
        }

        HasUIHit = false;
        var best = HasSurfaceHit ? SurfaceHit.Distance : reach;
        var canvases = _world.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].Raycast(origin, direction, best, out var ui)) continue;
            UIHit = ui;
            HasUIHit = true;
            best = ui.Distance;
        }

        CrosshairPoint = HasUIHit ? UIHit.Point : HasSurfaceHit ? SurfaceHit.Point : origin + (direction * reach);
        // Holding something, the hand points where the crosshair does; otherwise at what the assist picked,
        // so the trigger pulls the same object a grip would take.
        Pointed = hand.IsHolding ? null : GrabbableFor(origin, direction);
        var snapped = Pointed is { } target && !(HasSurfaceHit && IsWithin(SurfaceHit.Collider.Transform, target.Transform));
        hand.PointAt(snapped ? Pointed!.Transform.Position : CrosshairPoint);
    }

    private bool IsOwn(Collider collider)
    {
        var obj = collider.SceneObject;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t == Rig.Transform) return true;
        var g = obj.GetComponentInParent<Grabbable>();
        return g is not null && IsHeldByRig(g);
    }

    private bool IsHeldByRig(Grabbable g) => g.Selector is { } s && (IsRigInteractor(s, Rig.leftHand) || IsRigInteractor(s, Rig.rightHand));

    private static bool IsRigInteractor(Interactor i, Hand hand) => i == hand.direct || i == hand.ray || i == hand.poke;

    private void Trigger(InputSnapshot input, bool keys)
    {
        PartialTrigger = Math.Clamp(PartialTrigger + (input.Wheel * Options.WheelStep), 0f, 1f);
        var down = MathF.Max(Down(DesktopAction.Trigger, input, keys) ? 1f : 0f, input.TriggerAxis(GamepadAxis.RightTrigger));
        if (HeldOver(ref _triggerHeldOver, down >= InputAction.PressThreshold, Pressed(DesktopAction.Trigger, input, keys))) down = 0f;
        var value = MathF.Max(down, PartialTrigger);
        var hand = ActiveHand;
        // Letting go of the trigger over a socket places what the ray holds, as letting go of the grip does.
        if (value < InputAction.PressThreshold && hand.Trigger.IsPressed && hand.ray?.FirstSelected is Grabbable held)
            Place(hand, held);
        TriggerValue = value;
        hand.SetTrigger(value);
    }

    private void Grip(InputSnapshot input, bool keys)
    {
        Settle(Rig.leftHand, ref _leftGrip);
        Settle(Rig.rightHand, ref _rightGrip);

        var down = Down(DesktopAction.Grip, input, keys);
        if (HeldOver(ref _gripHeldOver, down, Pressed(DesktopAction.Grip, input, keys))) down = false;
        var pressed = down && !_gripWasDown;
        var released = !down && _gripWasDown;
        _gripWasDown = down;

        var hand = ActiveHand;
        if (Options.GripMode == GripMode.Toggle)
        {
            if (!pressed) return;
            if (hand.Grip.IsPressed) BeginRelease(hand);
            else BeginGrab(hand);
            return;
        }
        if (pressed)
        {
            GripOf(hand).ClosedByHeldPress = true;
            BeginGrab(hand);
        }
        else if (released)
        {
            EndHeldPress(Rig.leftHand, ref _leftGrip);
            EndHeldPress(Rig.rightHand, ref _rightGrip);
        }
    }

    /// The frame after a grab or a release, the hand finishes it: what was picked up comes to where a
    /// hand carries things, and a hand that took nothing or let go goes back to rest.
    private void Settle(Hand hand, ref HandGrip grip)
    {
        switch (grip.Action)
        {
            case HandAction.Reaching when hand.IsHolding:
                hand.ReachTo(Rig.head.TransformPoint(CarryOffset with { X = hand.isLeft ? -CarryOffset.X : CarryOffset.X }));
                grip.Action = HandAction.Carrying;
                break;
            case HandAction.Reaching:
                hand.Rest();
                grip.Action = HandAction.Idle;
                break;
            case HandAction.Releasing:
                if (!hand.IsHolding) hand.Rest();
                grip.Action = HandAction.Idle;
                break;
            case HandAction.Carrying when !hand.IsHolding:
                // Taken from the hand another way: by a socket, or by the trigger letting go over one.
                grip.Action = HandAction.Idle;
                break;
        }
    }

    private void EndHeldPress(Hand hand, ref HandGrip grip)
    {
        if (!grip.ClosedByHeldPress) return;
        grip.ClosedByHeldPress = false;
        BeginRelease(hand);
    }

    private ref HandGrip GripOf(Hand hand) => ref hand == Rig.leftHand ? ref _leftGrip : ref _rightGrip;

    /// Reach assist: with a grabbable under the crosshair within arm's reach, the hand goes to it first.
    private void BeginGrab(Hand hand)
    {
        var target = Pointed;
        if (target is not null && InReach(hand, target.Transform.Position)) hand.ReachTo(target.Transform.Position);
        hand.SetGrip(1f);
        GripOf(hand).Action = HandAction.Reaching;
    }

    private void BeginRelease(Hand hand)
    {
        if (hand.direct?.FirstSelected is Grabbable held) Place(hand, held);
        hand.SetGrip(0f);
        GripOf(hand).Action = HandAction.Releasing;
    }

    /// Reach assist for a release: the socket the crosshair points at takes the held object straight from
    /// the hand, so the control's let-go then releases nothing and the object does not fall.
    private void Place(Hand hand, Grabbable held)
    {
        var socket = SocketFor(held);
        if (socket is null || !InPlacingReach(socket.AttachPoint.Position)) return;
        _world.XR.BeginSelect(socket, held);
        hand.Rest();
    }

    private static Grabbable? Held(Hand hand)
    {
        if (hand.direct is { HasSelection: true } d) return d.FirstSelected as Grabbable;
        if (hand.ray is { HasSelection: true } r) return r.FirstSelected as Grabbable;
        return null;
    }

    /// The free socket that takes the object and that the crosshair points at, near or far: one whose own
    /// body (a bin) the crosshair rests on, else the one nearest the crosshair ray within the aiming cone
    /// or the socket's radius. Sockets often have no collider of their own and sit a little behind what is
    /// seen of them (a bin's opening, a keyhole), so they may lie a little past the surface the ray meets.
    private Socket? SocketFor(Grabbable held)
    {
        var sockets = _world.XR.Sockets;
        var origin = Rig.head.Position;
        var direction = Rig.head.Forward;
        var limit = RayLength + SocketBehindSurface;
        Socket? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < sockets.Count; i++)
        {
            var s = sockets[i];
            if (!s.IsActiveAndEnabled || !s.socketActive || s.HasSelection || !s.CanAccept(held)) continue;
            float score;
            if (HasSurfaceHit && !HasUIHit && IsWithin(SurfaceHit.Collider.Transform, s.Transform)) score = 0f;
            else if (!OffRay(s.AttachPoint.Position, origin, direction, limit, out var off, out var along)
                || (off > MathF.Max(SocketAssistRadius, s.placementRadius) && off > along * AssistCone)) continue;
            else score = off / along;
            if (score >= bestScore) continue;
            best = s;
            bestScore = score;
        }
        return best;
    }

    /// The grabbable the crosshair rests on, else the one nearest the crosshair ray within the aiming cone,
    /// no farther than a little past the surface the ray meets, so a small object is picked up without
    /// aiming at it exactly.
    private Grabbable? GrabbableFor(Vector3 origin, Vector3 direction)
    {
        if (HasUIHit) return null;
        if (HasSurfaceHit)
        {
            var on = SurfaceHit.Collider.SceneObject.GetComponentInParent<Interactable>();
            if (on is Grabbable { IsActiveAndEnabled: true } hit) return hit;
            // A button or a card under the crosshair is what the player means, not a grabbable beside it.
            if (on is { IsActiveAndEnabled: true }) return null;
        }
        var limit = RayLength + GrabbableBehindSurface;
        Grabbable? best = null;
        var bestScore = AssistCone;
        var grabbables = _world.XR.Grabbables;
        for (var i = 0; i < grabbables.Count; i++)
        {
            var g = grabbables[i];
            if (g is null || !g.IsActiveAndEnabled || IsHeldByRig(g)) continue;
            if (!OffRay(g.Transform.Position, origin, direction, limit, out var off, out var along)) continue;
            var score = off / along;
            if (score > bestScore) continue;
            best = g;
            bestScore = score;
        }
        return best;
    }

    /// How far <paramref name="point"/> lies off the ray and along it; false when behind the eye or past <paramref name="limit"/>.
    private static bool OffRay(Vector3 point, Vector3 origin, Vector3 direction, float limit, out float off, out float along)
    {
        var to = point - origin;
        along = Vector3.Dot(to, direction);
        off = (to - (direction * along)).Length();
        return along > 0.05f && along <= limit;
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// The length of the crosshair ray: to the surface or canvas it meets, else its full reach.
    private float RayLength => Vector3.Distance(Rig.head.Position, CrosshairPoint);

    private bool InReach(Hand hand, Vector3 point) => Vector3.Distance(Rig.head.Position, point) <= hand.armReach;

    /// Placing reaches a step and a lean out from where the player stands, from the floor to a little above the head.
    private bool InPlacingReach(Vector3 point)
    {
        var feet = Rig.Transform.Position;
        var flat = new Vector2(point.X - feet.X, point.Z - feet.Z);
        return flat.Length() <= PlaceReach && point.Y <= Rig.head.Position.Y + 0.5f;
    }

    private void StartPoke()
    {
        if (IsPoking || !HasSurfaceHit || HasUIHit) return;
        if (AimPoke(out _pokeSurface, out _pokeDirection) != Affordance.Push) return;
        _pokeFrame = 0;
    }

    /// Where a poke at the pointed surface goes in and which way. A push button gives way only to a finger
    /// coming from its front, so the fingertip presses through the middle of its cap along the button's own
    /// axis, from wherever in front of it the player looks; anything else is pushed along the crosshair ray.
    /// Returns <see cref="Affordance.Push"/> when the poke can go, else why not.
    private Affordance AimPoke(out Vector3 surface, out Vector3 direction)
    {
        surface = SurfaceHit.Point;
        direction = Rig.head.Forward;
        var hand = ActiveHand;
        var button = SurfaceHit.Collider.SceneObject.GetComponentInParent<ButtonFollowVisual>();
        var axis = button?.visualTarget is { } cap ? cap.TransformDirection(button.localAxis) : Vector3.Zero;
        if (axis.LengthSquared() < 1e-8f) return InReach(hand, surface) ? Affordance.Push : Affordance.Select;
        axis = Vector3.Normalize(axis);
        var middle = button!.visualTarget.Position;
        if (Vector3.Dot(middle - Rig.head.Position, axis) <= 0f) return Affordance.PushFromFront;
        if (!InReach(hand, middle)) return Affordance.TooFarToPush;
        // The face the finger meets: the point of the button's collider nearest a point out in front of the cap.
        surface = SurfaceHit.Collider.ClosestPoint(middle - (axis * 0.5f));
        direction = axis;
        return Affordance.Push;
    }

    private void AdvancePoke()
    {
        if (_pokeFrame < 0) return;
        var hand = ActiveHand;
        var total = PokeInFrames + PokeHoldFrames + PokeOutFrames;
        if (_pokeFrame >= total)
        {
            hand.SetFingertip(null);
            hand.Rest();
            _pokeFrame = -1;
            return;
        }
        // Depth past the surface: a quick approach from PokeStartBefore in front of it, then a slow press, so
        // what the fingertip pushes (a button's cap) moves with it for a few frames before it counts as pressed.
        const int approach = PokeInFrames / 2;
        float depth;
        if (_pokeFrame < approach) depth = -PokeStartBefore * (1f - ((float)(_pokeFrame + 1) / approach));
        else if (_pokeFrame < PokeInFrames) depth = PokePastSurface * (_pokeFrame + 1 - approach) / (PokeInFrames - approach);
        else if (_pokeFrame < PokeInFrames + PokeHoldFrames) depth = PokePastSurface;
        else depth = PokePastSurface - ((PokeStartBefore + PokePastSurface) * (_pokeFrame - PokeInFrames - PokeHoldFrames + 1) / PokeOutFrames);
        var tip = _pokeSurface + (_pokeDirection * depth);
        hand.ReachTo(tip - (_pokeDirection * 0.1f));
        hand.SetFingertip(tip);
        _pokeFrame++;
    }

    private Affordance Judge()
    {
        var hand = ActiveHand;
        if (hand.IsHolding)
        {
            var socket = Held(hand) is { } held ? SocketFor(held) : null;
            if (socket is null) return Affordance.Drop;
            return InPlacingReach(socket.AttachPoint.Position) ? Affordance.Place : Affordance.TooFarToPlace;
        }
        if (HasUIHit)
        {
            var control = UIHit.Control;
            if (control is null || !control.Interactable) return Affordance.None;
            return control is TextInputField ? Affordance.Type : Affordance.Click;
        }
        if (Pointed is { } grabbable) return InReach(hand, grabbable.Transform.Position) ? Affordance.Grab : Affordance.Pull;
        if (!HasSurfaceHit) return Affordance.None;
        var obj = SurfaceHit.Collider.SceneObject;
        var interactable = obj.GetComponentInParent<Interactable>();
        if (interactable is null || !interactable.IsActiveAndEnabled) return Affordance.None;
        return AimPoke(out _, out _);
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
