using System.Numerics;

namespace Seventeen.Engine.XR;

/// A placement zone holding at most one grabbable at its attach point. A free object that comes
/// within <see cref="placementRadius"/> and passes the filter is placed; a held one within range hovers.
/// A hidden, disabled or inactive socket takes nothing.
public class Socket : Interactor
{
    public float placementRadius = 0.15f;

    /// Tags accepted; with both lists empty any grabbable is accepted.
    public List<string> acceptTags = [];

    /// Objects accepted by identity.
    public List<SceneObject> acceptObjects = [];

    public bool socketActive = true;

    /// Placed in the socket when the scene starts.
    public Grabbable? startingObject;

    /// The object held, or null.
    public Grabbable? Held => FirstSelected as Grabbable;

    public bool CanAccept(Grabbable g)
    {
        if (acceptTags.Count == 0 && acceptObjects.Count == 0) return true;
        for (var i = 0; i < acceptTags.Count; i++)
            if (g.SceneObject.CompareTag(acceptTags[i])) return true;
        for (var i = 0; i < acceptObjects.Count; i++)
            if (acceptObjects[i] == g.SceneObject) return true;
        return false;
    }

    protected override void OnStart()
    {
        if (startingObject is not null && startingObject.IsActiveAndEnabled && socketActive && !HasSelection)
            World.XR.BeginSelect(this, startingObject);
    }

    protected internal override void Process()
    {
        var xr = World.XR;
        var center = AttachPoint.Position;
        var grabbables = xr.Grabbables;
        var radiusSq = placementRadius * placementRadius;
        for (var i = 0; i < grabbables.Count; i++)
        {
            var g = grabbables[i];
            if (g is null || g.SceneObject.IsDestroyed) continue;
            var inRange = socketActive && !HasSelection && g.IsActiveAndEnabled
                && Vector3.DistanceSquared(g.Transform.Position, center) <= radiusSq && CanAccept(g);
            var heldByHand = g.Selector is not null and not Socket;
            if (inRange && heldByHand) xr.BeginHover(this, g);
            else if (HoveredList.Contains(g)) xr.EndHover(this, g);
            if (inRange && g.Selector is null)
            {
                xr.BeginSelect(this, g);
                return;
            }
        }
    }
}
