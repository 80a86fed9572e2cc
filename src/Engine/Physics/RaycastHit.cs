using System.Numerics;

namespace Seventeen.Engine;

/// Where a ray met a collider.
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
