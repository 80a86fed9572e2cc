using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;
using Seventeen.Game.Levels;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Input;

/// Pointing: the crosshair ray, the aiming assist that picks the grabbable next to it, and what the
/// thing pointed at allows.
internal sealed partial class DesktopRig
{
    /// Half-angle of the aiming cone, as its tangent (about 6 degrees): a socket or grabbable this close to
    /// the crosshair ray counts as pointed at.
    private const float AssistCone = 0.105f;

    private const float GrabbableBehindSurface = 0.2f;

    private readonly List<RaycastHit> _hits = [];

    private bool _handDrawnBack;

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

        var far = default(UIHit);
        FarControl = HasUIHit ? null : ControlBeyondClickDistance(origin, direction, best, out far);
        // The click itself comes from the hand's ray, which starts ahead of the eyes: where it reaches the
        // control, the hint must say click, not step closer.
        if (FarControl is not null && hand.ray is { } ray && Vector3.Distance(ray.Transform.Position, far.Point) <= far.Canvas.ClickDistance)
        {
            UIHit = far;
            HasUIHit = true;
            FarControl = null;
        }
        CrosshairPoint = HasUIHit ? UIHit.Point : HasSurfaceHit ? SurfaceHit.Point : origin + (direction * reach);
        KeepHandBeforePanel(hand);
        // Holding something, the hand points where the crosshair does; otherwise at what the assist picked,
        // so the trigger pulls the same object a grip would take.
        Pointed = hand.IsHolding ? null : GrabbableFor(origin, direction);
        var snapped = Pointed is { } target && !(HasSurfaceHit && SurfaceHit.Collider.Transform.IsSelfOrDescendantOf(target.Transform));
        hand.PointAt(snapped ? MiddleOf(Pointed!) : CrosshairPoint);
        // Out of arm's reach the trigger pulls what the hand's own ray meets, and that ray starts beside the
        // eyes, not at them: where it meets a neighbour or the table first, the pull takes that, or nothing.
        if (Pointed is { } distant && hand.ray is { } handRay && IsPulled(hand, distant)) Pointed = TakenByRay(handRay);
    }

    /// Whether the hint for this grabbable offers the trigger's pull: out of reach, neither a badge (taken
    /// only by hand) nor something to read.
    private bool IsPulled(Hand hand, Grabbable g) =>
        !InReach(hand, g.Transform.Position) && !g.SceneObject.CompareTag(BadgeManager.BadgeTag) && g.GetComponent<ItemHoverDescription>() is null;

    /// The middle of the grabbable's body: its origin may sit at its foot, on the table it stands on, where
    /// a ray from the hand only grazes it.
    private static Vector3 MiddleOf(Grabbable g) => g.GetComponentInChildren<Collider>() is { } body ? body.Bounds.Center : g.Transform.Position;

    /// The grabbable the ray's trigger press would take as the hand now points: what its first hit belongs to.
    private Grabbable? TakenByRay(RayInteractor ray)
    {
        var from = ray.Transform;
        if (!_world.Physics.Raycast(from.Position, from.Forward, ray.maxDistance, out var hit)) return null;
        return hit.Collider.SceneObject.GetComponentInParent<Interactable>() is Grabbable { IsActiveAndEnabled: true } g && !IsHeldByRig(g) ? g : null;
    }

    /// A panel can come nearer than the resting hand, as a guide that walks right up to the player does. The
    /// hand's ray would then start behind the panel, which takes no rays from behind, and the click the
    /// crosshair offers would do nothing; so an idle hand draws back towards the eye, to halfway between
    /// the eye and the panel, and goes back to rest once the panel is far enough again.
    private void KeepHandBeforePanel(Hand hand)
    {
        var idle = !hand.IsHolding && !IsPoking && GripOf(hand).Action == HandAction.Idle;
        if (!idle) return;
        var head = Rig.head;
        if (HasUIHit)
        {
            var panel = UIHit.Canvas.Transform;
            // Depths in front of the panel's face are negative; the eye is always in front, or there were no hit.
            var eye = panel.InverseTransformPoint(head.Position).Z;
            var rest = panel.InverseTransformPoint(head.TransformPoint(hand.restOffset)).Z;
            if (rest > eye * 0.5f)
            {
                hand.ReachTo(head.TransformPoint(hand.restOffset * (eye * 0.5f / (eye - rest))));
                _handDrawnBack = true;
                return;
            }
        }
        if (!_handDrawnBack) return;
        hand.Rest();
        _handDrawnBack = false;
    }

    /// The enabled control the ray meets on a panel nearer than <paramref name="limit"/> but farther than the
    /// panel takes clicks from, so the hint can say to step closer instead of a click doing nothing.
    private UISelectable? ControlBeyondClickDistance(Vector3 origin, Vector3 direction, float limit, out UIHit hit)
    {
        UISelectable? found = null;
        hit = default;
        var canvases = _world.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].Raycast(origin, direction, limit, out var far, beyondClickDistance: true)) continue;
            limit = far.Distance;
            hit = far;
            found = far.Control is { Interactable: true } control ? control : null;
        }
        return found;
    }

    private bool IsOwn(Collider collider)
    {
        var obj = collider.SceneObject;
        if (obj.Transform.IsSelfOrDescendantOf(Rig.Transform)) return true;
        var g = obj.GetComponentInParent<Grabbable>();
        return g is not null && IsHeldByRig(g);
    }

    private bool IsHeldByRig(Grabbable g) => g.Selector is { } s && (IsRigInteractor(s, Rig.leftHand) || IsRigInteractor(s, Rig.rightHand));

    private static bool IsRigInteractor(Interactor i, Hand hand) => i == hand.direct || i == hand.ray || i == hand.poke;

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

    /// The length of the crosshair ray: to the surface or canvas it meets, else its full reach.
    private float RayLength => Vector3.Distance(Rig.head.Position, CrosshairPoint);

    private bool InReach(Hand hand, Vector3 point) => Vector3.Distance(Rig.head.Position, point) <= hand.armReach;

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
        if (FarControl is not null) return Affordance.TooFarToClick;
        if (Pointed is { } grabbable)
        {
            var near = InReach(hand, grabbable.Transform.Position);
            if (grabbable.GetComponent<ItemHoverDescription>() is not null) return near ? Affordance.GrabOrRead : Affordance.Read;
            // A coin pays the moment either control takes it, so there is nothing to carry.
            if (grabbable.GetComponent<Money>() is not null) return near ? Affordance.TakeCoin : Affordance.PullCoin;
            var badge = grabbable.SceneObject.CompareTag(BadgeManager.BadgeTag);
            if (near) return badge ? Affordance.Take : Affordance.Grab;
            return badge ? Affordance.TooFarToTake : Affordance.Pull;
        }
        if (!HasSurfaceHit) return Affordance.None;
        var obj = SurfaceHit.Collider.SceneObject;
        if (obj.GetComponent<ItemHoverDescription>() is not null) return Affordance.Read;
        // The memory cards and the pictures answer the trigger along the ray, with nothing else on them to say so.
        if (obj.CompareTag(CardGame.CardTag)) return obj.GetComponent<Card>() is { } card && card.IsFlipped() ? Affordance.None : Affordance.Select;
        if (obj.CompareTag(CardMatchingGame.PictureTag)) return Affordance.Select;
        var interactable = obj.GetComponentInParent<Interactable>();
        if (interactable is null || !interactable.IsActiveAndEnabled) return Affordance.None;
        return AimPoke(out _, out _);
    }
}
