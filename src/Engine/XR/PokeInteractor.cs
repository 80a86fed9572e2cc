using System.Numerics;

namespace Seventeen.Engine.XR;

/// A fingertip: hovers the interactables whose colliders it touches and selects one once it has
/// pushed <see cref="selectDepth"/> in, measured along the way it was moving when it first touched,
/// so sliding across a surface is not a press.
public sealed class PokeInteractor : Interactor
{
    public float pokeRadius = 0.01f;
    public float selectDepth = 0.015f;

    private readonly List<Collider> _overlaps = new(8);
    private readonly List<Interactable> _touching = new(4);
    private readonly Dictionary<Interactable, Entry> _entry = new(4);
    private Vector3 _lastTip;
    private bool _hasLastTip;

    protected internal override void Process()
    {
        var xr = World.XR;
        var tip = AttachPoint.Position;
        var moved = _hasLastTip ? tip - _lastTip : Vector3.Zero;
        _lastTip = tip;
        _hasLastTip = true;
        _overlaps.Clear();
        _touching.Clear();
        Physics.OverlapSphere(tip, pokeRadius, _overlaps, includeTriggers: true);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var target = _overlaps[i].SceneObject.GetComponentInParent<Interactable>();
            // Grabbables are for the hands, not the fingertip.
            if (target is null || target is Grabbable || !target.IsActiveAndEnabled || _touching.Contains(target)) continue;
            _touching.Add(target);
        }

        for (var i = HoveredList.Count - 1; i >= 0; i--)
        {
            var h = HoveredList[i];
            if (_touching.Contains(h)) continue;
            if (h.Selector == this) xr.EndSelect(this, h);
            _entry.Remove(h);
            xr.EndHover(this, h);
        }
        for (var i = 0; i < _touching.Count; i++)
        {
            var t = _touching[i];
            if (!HoveredList.Contains(t))
            {
                // A tip that appeared inside (no motion to go by) pushes towards the middle of what it touches.
                var inward = moved.LengthSquared() > 1e-10f && moved.Length() < 0.5f ? moved : t.Transform.Position - tip;
                _entry[t] = new Entry(tip, inward.LengthSquared() > 1e-10f ? Vector3.Normalize(inward) : Vector3.Zero);
                xr.BeginHover(this, t);
                continue;
            }
            if (t.Selector != this && _entry.TryGetValue(t, out var entry) && Vector3.Dot(tip - entry.Point, entry.Inward) >= selectDepth)
                xr.BeginSelect(this, t);
        }
    }

    private readonly record struct Entry(Vector3 Point, Vector3 Inward);
}
