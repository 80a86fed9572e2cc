using System.Numerics;
using Seventeen.Desktop.Rendering;

namespace Seventeen.Desktop.Tests.Rendering;

/// The bevelled box is a closed unit box whose every triangle faces out along its own normal.
public sealed class RoundedBoxGeometryTests
{
    private readonly Vector3[] _positions = new Vector3[RoundedBoxGeometry.VertexCount];
    private readonly Vector3[] _normals = new Vector3[RoundedBoxGeometry.VertexCount];
    private readonly Vector2[] _uvs = new Vector2[RoundedBoxGeometry.VertexCount];
    private readonly ushort[] _indices = new ushort[RoundedBoxGeometry.IndexCount];

    public RoundedBoxGeometryTests() => RoundedBoxGeometry.Build(0.1f, _positions, _normals, _uvs, _indices);

    [Fact]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside_along_its_outward_unit_normal()
    {
        for (var t = 0; t < _indices.Length; t += 3)
        {
            var (a, b, c) = (_indices[t], _indices[t + 1], _indices[t + 2]);
            var n = _normals[a];
            Assert.Equal(n, _normals[b]);
            Assert.Equal(n, _normals[c]);
            Assert.Equal(1f, n.Length(), 4);
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            Assert.True(face.Length() > 1e-4f, $"triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(Vector3.Normalize(face), n) > 0.999f, $"triangle {t / 3} faces away from its normal");
            Assert.True(Vector3.Dot((_positions[a] + _positions[b] + _positions[c]) / 3f, n) > 0.4f, $"triangle {t / 3} faces into the box");
        }
    }

    [Fact]
    public void The_box_fills_the_unit_cube_and_is_closed_every_edge_shared_by_two_triangles()
    {
        var min = _positions.Aggregate(Vector3.Min);
        var max = _positions.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-0.5f), min);
        Assert.Equal(new Vector3(0.5f), max);

        // An edge of one triangle is met by another running the other way; a gap or a flipped piece breaks that.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < _indices.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var key = (_positions[_indices[t + e]], _positions[_indices[t + ((e + 1) % 3)]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            if (edges.ContainsKey((to, from))) continue;
            // A long edge may be met by two shorter ones; the rounded box has none, so each must be matched.
            Assert.Fail($"the edge {from} -> {to} has no neighbour");
        }
    }
}
