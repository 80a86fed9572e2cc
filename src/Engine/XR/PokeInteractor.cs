using System.Numerics;

namespace Seventeen.Engine.XR;

/// A fingertip: hovers the interactables whose colliders it touches and selects one once it has
/// pushed <see cref="selectDepth"/> past the point where it first touched.
public sealed class PokeInteractor : Interactor
{
    public float pokeRadius = 0.01f;
    public float selectDepth = 0.015f;

    private readonly List<Collider> _overlaps = [];
    private readonly List<Interactable> _touching = [];
    private readonly Dictionary<Interactable, Vector3> _entry = [];

    protected internal override void Process()
    {
        var xr = World.XR;
        var tip = AttachPoint.Position;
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
                _entry[t] = tip;
                xr.BeginHover(this, t);
                continue;
            }
            if (t.Selector != this && _entry.TryGetValue(t, out var entry) && Vector3.Distance(tip, entry) >= selectDepth)
                xr.BeginSelect(this, t);
        }
    }
}
