using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Seventeen.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<TriggerNotice> _notices = [];
    private List<TriggerPair> _pairs = [];
    private List<TriggerPair> _nextPairs = [];
    private HashSet<long> _pairKeys = [];
    private HashSet<long> _nextPairKeys = [];
    private JBoundingBox[] _boxes = [];

    /// Finds which colliders are inside which trigger volumes now and tells both sides of every pair
    /// that began or stopped overlapping since the last pass.
    /// <para>Only pairs where something moves count: a body, the character controller, or a fixed
    /// collider that code has moved. A trigger laid over the floor or a wall at load does not fire
    /// for them, and two trigger volumes never report each other.</para>
    /// <para>Triggers are few, so each one is tested against every collider's box and then exactly;
    /// the boxes are computed here from the current poses rather than taken from the tree.</para>
    private void UpdateTriggers()
    {
        _nextPairs.Clear();
        _nextPairKeys.Clear();
        var count = _colliders.Count;
        var anyTrigger = false;
        for (var i = 0; i < count && !anyTrigger; i++) anyTrigger = _colliders[i].isTrigger && _colliders[i].Shape is not null;
        if (anyTrigger)
        {
            if (_boxes.Length < count) _boxes = new JBoundingBox[Math.Max(count, _boxes.Length * 2)];
            for (var i = 0; i < count; i++)
            {
                var c = _colliders[i];
                if (c.Shape is null) continue;
                var orientation = c.Body!.Orientation;
                var position = c.Body.Position;
                c.Shape.CalculateBoundingBox(orientation, position, out _boxes[i]);
            }
            for (var i = 0; i < count; i++)
            {
                var trigger = _colliders[i];
                if (!trigger.isTrigger || trigger.Shape is null) continue;
                for (var j = 0; j < count; j++)
                {
                    var other = _colliders[j];
                    if (j == i || other.isTrigger || other.Shape is null || other.Body == trigger.Body) continue;
                    if (!IsMoving(trigger) && !IsMoving(other)) continue;
                    if (!BoxesTouch(_boxes[i], _boxes[j])) continue;
                    var key = PairKey(trigger.PhysicsId, other.PhysicsId);
                    if (_ignored.Count > 0 && _ignored.Contains(key)) continue;
                    if (!Overlaps(trigger, other)) continue;
                    _nextPairs.Add(new TriggerPair(trigger, other, key));
                    _nextPairKeys.Add(key);
                    if (!_pairKeys.Contains(key)) _notices.Add(new TriggerNotice(trigger, other, Entered: true));
                }
            }
        }
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (!_nextPairKeys.Contains(pair.Key)) _notices.Add(new TriggerNotice(pair.Trigger, pair.Other, Entered: false));
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_pairKeys, _nextPairKeys) = (_nextPairKeys, _pairKeys);
        Notify();
    }

    private static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static bool IsMoving(Collider c) => c.Attached is not null || c.MovedByCode || c is CharacterController;

    private static bool Overlaps(Collider a, Collider b)
    {
        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        var orientationA = a.Body!.Orientation;
        var orientationB = b.Body!.Orientation;
        var positionA = a.Body.Position;
        var positionB = b.Body.Position;
        return NarrowPhase.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB);
    }

    private void Notify()
    {
        try
        {
            for (var i = 0; i < _notices.Count; i++)
            {
                var notice = _notices[i];
                // An earlier handler may have hidden or destroyed either side.
                if (!notice.Trigger.InPhysics || !notice.Other.InPhysics) continue;
                NotifyObject(notice.Trigger.SceneObject, notice.Other, notice.Entered);
                NotifyObject(notice.Other.SceneObject, notice.Trigger, notice.Entered);
            }
        }
        finally
        {
            _notices.Clear();
        }
    }

    private static void NotifyObject(SceneObject obj, Collider other, bool entered)
    {
        var components = obj.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Dead || !c.IsActiveAndEnabled) continue;
            if (entered) c.NotifyTriggerEnter(other);
            else c.NotifyTriggerExit(other);
        }
    }

    /// A collider leaving the physics ends its overlaps without notices: the hidden side hears nothing
    /// on its way out, and the pair enters afresh if it comes back inside.
    private void DropPairs(Collider c)
    {
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (pair.Trigger != c && pair.Other != c) continue;
            _pairKeys.Remove(pair.Key);
            _pairs.RemoveAt(i);
        }
    }
}
