/*
 * Builds a cylinder, a cone and a sphere through LatheGeometry and checks their vertex and index
 * arrays directly, with no window. Make turns a shape's name into the geometry plus the inner
 * point and box corners it is measured against. One test looks at triangles singly, one at how
 * their edges meet, and one at array sizes and index range.
 */
using System.Numerics;
using Seventeen.Desktop.Rendering;

namespace Seventeen.Desktop.Tests.Rendering;

/// The round built-in shapes are closed, face out along their normals, fill the size they are named for,
/// and share their vertices between triangles.
public sealed class LatheGeometryTests
{
    public static TheoryData<string> Shapes => ["cylinder", "cone", "sphere"];

    /// <summary>
    /// The inner point may lie anywhere inside, since these shapes are convex and an outward face
    /// then points away from it. The cylinder and cone stand on y = 0; the sphere is centred on the
    /// origin.
    /// </summary>
    private static (LatheGeometry.Shape Shape, Vector3 Inside, Vector3 Min, Vector3 Max) Make(string name) => name switch
    {
        "cylinder" => (LatheGeometry.Cylinder(0.5f, 2f, 16), new Vector3(0f, 1f, 0f), new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 2f, 0.5f)),
        "cone" => (LatheGeometry.Cone(0.5f, 1f, 16), new Vector3(0f, 0.25f, 0f), new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        _ => (LatheGeometry.Sphere(0.5f, 16, 20), Vector3.Zero, new Vector3(-0.5f), new Vector3(0.5f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside_with_unit_normals_leaning_its_way(string name)
    {
        var (shape, inside, _, _) = Make(name);
        var p = shape.Positions;
        var n = shape.Normals;
        var idx = shape.Indices;
        Assert.Equal(0, idx.Length % 3);
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (idx[t], idx[t + 1], idx[t + 2]);
            // With a, b, c counter-clockwise seen from outside, this product points outwards;
            // swapping two corners turns it round, and the dot product with the way out goes
            // negative.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(face.Length() > 1e-5f, $"triangle {t / 3} has no area");
            face = Vector3.Normalize(face);
            Assert.True(Vector3.Dot(face, ((p[a] + p[b] + p[c]) / 3f) - inside) > 0f, $"triangle {t / 3} faces into the {name}");
            foreach (var v in new[] { a, b, c })
            {
                Assert.Equal(1f, n[v].Length(), 4);
                // Smooth normals differ from the flat face's, so a lean of up to about 45 degrees
                // passes (cos 45 = 0.707).
                Assert.True(Vector3.Dot(n[v], face) > 0.7f, $"a normal of triangle {t / 3} leans away from it");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shape_fills_its_box_and_is_closed_every_edge_met_by_one_running_the_other_way(string name)
    {
        var (shape, _, min, max) = Make(name);
        var low = shape.Positions.Aggregate(Vector3.Min);
        var high = shape.Positions.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(min, low) < 1e-5f, $"lowest corner {low}");
        Assert.True(Vector3.Distance(max, high) < 1e-5f, $"highest corner {high}");

        var idx = shape.Indices;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                // Keyed by position, not index, so separate vertices at one place still count as
                // one corner; their positions must match exactly.
                var key = (shape.Positions[idx[t + e]], shape.Positions[idx[t + ((e + 1) % 3)]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            // A second triangle running the same way along an edge means a doubled or flipped one.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"the edge {from} -> {to} has no neighbour");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Vertices_are_shared_a_few_triangles_to_each(string name)
    {
        // T triangles have 3T indices, so passing needs fewer than 2T vertices.
        var (shape, _, _, _) = Make(name);
        // A vertex per corner, as a mesh without indices has, would be three per triangle.
        Assert.True(shape.Positions.Length * 1.5f < shape.Indices.Length, $"{shape.Positions.Length} vertices for {shape.Indices.Length / 3} triangles");
        Assert.Equal(shape.Positions.Length, shape.Normals.Length);
        Assert.Equal(shape.Positions.Length, shape.TexCoords.Length);
        Assert.All(shape.Indices, i => Assert.InRange(i, 0, shape.Positions.Length - 1));
    }
}
