using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Seventeen.Engine;

public sealed partial class PhysicsWorld
{
    /// Shapes closer than this count as touching in overlap queries (a tenth of a millimetre).
    public const float TouchTolerance = 1e-4f;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private bool _rayTriggers;

    /// The nearest collider along a ray within <paramref name="maxDistance"/>; triggers only when asked.
    /// A collider that the ray starts inside is not hit (a hand's ray does not hit the player's own body).
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        Sync();
        var dir = direction / length;
        _rayTriggers = includeTriggers;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _jitter.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _jitter.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// Adds every collider the ray meets within <paramref name="maxDistance"/> to <paramref name="results"/>,
    /// nearest first; returns the count added.
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, bool includeTriggers = false)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return 0;
        Sync();
        var dir = direction / length;
        var o = origin.ToJitter();
        var d = dir.ToJitter();
        _candidates.Clear();
        _jitter.DynamicTree.Query(_candidates, o, d);
        var start = results.Count;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape) continue;
            if (shape.Owner.isTrigger && !includeTriggers) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            results.Add(new RaycastHit(shape.Owner, origin + dir * lambda, normal.ToNumerics(), lambda));
        }
        _candidates.Clear();
        SortByDistance(results, start);
        return results.Count - start;
    }

    // A ray meets a handful of colliders; an insertion sort orders them without the delegate that List.Sort with a comparer allocates.
    private static void SortByDistance(List<RaycastHit> hits, int start)
    {
        for (var i = start + 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= start && hits[j].Distance > hit.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }

    /// Adds to <paramref name="results"/> every enabled collider on a shown object that overlaps or touches
    /// the sphere; returns the count added.
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        if (!(radius >= 0f)) return 0;
        Sync();
        var r = radius + TouchTolerance;
        var box = new JBoundingBox((center - new Vector3(r)).ToJitter(), (center + new Vector3(r)).ToJitter());
        _candidates.Clear();
        _jitter.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var position = center.ToJitter();
        var orientation = JQuaternion.Identity;
        var count = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape) continue;
            if (shape.Owner.isTrigger && !includeTriggers) continue;
            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, orientation, bodyOrientation, position, bodyPosition)) continue;
            results.Add(shape.Owner);
            count++;
        }
        _candidates.Clear();
        return count;
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && (_rayTriggers || !shape.Owner.isTrigger);

    // Jitter2 reports a ray that starts inside a shape as a hit at distance zero.
    private static bool AcceptRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
