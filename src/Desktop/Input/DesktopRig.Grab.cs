using System.Numerics;
using Raylib_cs;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Desktop.Input;

/// Grabbing and letting go: the trigger and the grip, each hand's grab state over the frames of a
/// grab or a release, and placing what is let go of in the socket pointed at.
internal sealed partial class DesktopRig
{
    private const float SocketAssistRadius = 0.35f;
    private const float SocketBehindSurface = 0.5f;
    private const float PlaceReach = 1.6f;

    private static readonly Vector3 CarryOffset = new(0.12f, -0.25f, 0.55f);

    private bool _gripWasDown;
    private HandGrip _leftGrip;
    private HandGrip _rightGrip;

    /// Where the rig is in a grab or a release of <paramref name="hand"/>.
    public HandAction ActionOf(Hand hand) => GripOf(hand).Action;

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
    /// body or label (a bin) the crosshair rests on, else the one nearest the crosshair ray within the aiming cone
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
            if (RestsOn(s.Transform)) score = 0f;
            else if (!OffRay(s.AttachPoint.Position, origin, direction, limit, out var off, out var along)
                || (off > MathF.Max(SocketAssistRadius, s.placementRadius) && off > along * AssistCone)) continue;
            else score = off / along;
            if (score >= bestScore) continue;
            best = s;
            bestScore = score;
        }
        return best;
    }

    /// Whether the crosshair rests on the socket's own object: its body, or a label on it such as a bin's
    /// front sign, the first place a player aims when told which bin takes what.
    private bool RestsOn(Seventeen.Engine.Transform socket) =>
        HasUIHit ? UIHit.Canvas.Transform.IsSelfOrDescendantOf(socket) : HasSurfaceHit && SurfaceHit.Collider.Transform.IsSelfOrDescendantOf(socket);

    /// Placing reaches a step and a lean out from where the player stands, from the floor to a little above the head.
    private bool InPlacingReach(Vector3 point)
    {
        var feet = Rig.Transform.Position;
        var flat = new Vector2(point.X - feet.X, point.Z - feet.Z);
        return flat.Length() <= PlaceReach && point.Y <= Rig.head.Position.Y + 0.5f;
    }
}
