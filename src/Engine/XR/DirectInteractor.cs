using System.Numerics;

namespace Seventeen.Engine.XR;

/// A hand's near grab: takes the nearest grabbable whose collider is within reach of the attach point.
public sealed class DirectInteractor : Interactor
{
    public float grabRadius = 0.12f;

    private readonly List<Collider> _overlaps = new(8);

    /// Grabs the nearest grabbable in reach; returns it, or null when there is none.
    public Grabbable? Grab()
    {
        var nearest = Nearest();
        if (nearest is not null) World.XR.BeginSelect(this, nearest);
        return nearest;
    }

    public Grabbable? Nearest()
    {
        _overlaps.Clear();
        var center = AttachPoint.Position;
        Physics.OverlapSphere(center, grabRadius, _overlaps, includeTriggers: true);
        Grabbable? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var g = _overlaps[i].SceneObject.GetComponentInParent<Grabbable>();
            if (g is null || !g.IsActiveAndEnabled || g.Selector == this) continue;
            var d = Vector3.DistanceSquared(g.Transform.Position, center);
            if (d < bestDistance)
            {
                best = g;
                bestDistance = d;
            }
        }
        return best;
    }
}
