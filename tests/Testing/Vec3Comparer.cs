/*
 * Compares vectors by distance, so tests can tolerate small rounding differences.
 */
using System.Numerics;

namespace Seventeen.Testing;

public sealed class Vec3Comparer(float tolerance = 1e-3f) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors within tolerance must share a hash, hence one constant.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
