using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;

namespace Seventeen.Desktop.Input;

/// Poking: the fingertip moves into the surface pointed at and back over a few frames.
internal sealed partial class DesktopRig
{
    /// Frames of a poke: in to past the surface, held there, back out.
    public const int PokeInFrames = 12;
    public const int PokeHoldFrames = 6;
    public const int PokeOutFrames = 6;

    private const float PokeStartBefore = 0.2f;
    private const float PokePastSurface = 0.06f;

    private int _pokeFrame = -1;
    private Vector3 _pokeSurface;
    private Vector3 _pokeDirection;

    public bool IsPoking => _pokeFrame >= 0;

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
}
