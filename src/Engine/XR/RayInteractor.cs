using System.Numerics;

namespace Seventeen.Engine.XR;

/// A hand's pointing ray along its forward axis. Each frame it finds what it points at: a
/// world-space canvas element or the nearest collider (its current 3D hit). The hand's trigger
/// clicks the element under the ray or selects the interactable it hovers (a grabbable flies to the
/// ray's attach point and is held until the trigger is let go).
public sealed class RayInteractor : Interactor
{
    public float maxDistance = 10f;

    /// The UI pointer this ray drives; each ray needs its own.
    public int pointerId;

    /// The hand whose trigger presses; set by the rig.
    public Hand? hand;

    private RaycastHit _hit;

    public bool HasHit { get; private set; }

    /// True while the ray's nearest target is a canvas element rather than a collider.
    public bool IsOverUI { get; private set; }

    public UIHit UIHit { get; private set; }

    public bool TryGetCurrent3DRaycastHit(out RaycastHit hit)
    {
        hit = _hit;
        return HasHit;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        World.UI.ClearPointer(pointerId);
        HasHit = false;
        IsOverUI = false;
    }

    protected internal override void Process()
    {
        var xr = World.XR;
        var origin = Transform.Position;
        var direction = Transform.Forward;
        HasHit = Physics.Raycast(origin, direction, maxDistance, out _hit);
        var overUi = World.UI.Point(pointerId, origin, direction, maxDistance, out var uiHit);
        UIHit = uiHit;
        IsOverUI = overUi && (!HasHit || uiHit.Distance <= _hit.Distance);

        var target = HasHit && !IsOverUI ? _hit.Collider.SceneObject.GetComponentInParent<Interactable>() : null;
        if (target is not null && !target.IsActiveAndEnabled) target = null;
        for (var i = HoveredList.Count - 1; i >= 0; i--)
            if (HoveredList[i] != target) xr.EndHover(this, HoveredList[i]);
        if (target is not null) xr.BeginHover(this, target);

        var trigger = hand?.Trigger;
        if (trigger is null) return;
        if (trigger.WasPressedThisFrame)
        {
            if (IsOverUI) World.UI.Press(pointerId);
            else if (target is not null && target.Selector != this) xr.BeginSelect(this, target);
        }
        else if (trigger.WasReleasedThisFrame)
        {
            World.UI.Release(pointerId);
            Release(hand!.Velocity);
        }
    }
}
