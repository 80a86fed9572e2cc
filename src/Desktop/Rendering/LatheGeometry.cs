using System.Numerics;

namespace Seventeen.Desktop.Rendering;

/// Round shapes turned about the Y axis (cylinder, cone, sphere) as indexed meshes: each ring's vertices
/// are shared by the bands on both sides of it, and a straight side is one band from bottom to top, so a
/// shape has a few times fewer vertices than one with a vertex per triangle corner and rings it does not
/// need. Vertex work is what instanced shapes cost software rendering. Triangles wind counter-clockwise
/// seen from outside, as Raylib's own meshes do.
internal static class LatheGeometry
{
    /// A cylinder of <paramref name="radius"/> from y = 0 up to <paramref name="height"/>, closed at both ends.
    public static Shape Cylinder(float radius, float height, int slices)
    {
        var b = new Builder(slices);
        b.Band([new Ring(radius, 0f, Vector2.UnitX, 0f), new Ring(radius, height, Vector2.UnitX, 1f)]);
        b.Cap(radius, 0f, up: false);
        b.Cap(radius, height, up: true);
        return b.ToShape();
    }

    /// A cone with its base of <paramref name="radius"/> at y = 0 and its point at <paramref name="height"/>.
    public static Shape Cone(float radius, float height, int slices)
    {
        var side = Vector2.Normalize(new Vector2(height, radius));
        var b = new Builder(slices);
        b.Band([new Ring(radius, 0f, side, 0f), new Ring(0f, height, side, 1f)]);
        b.Cap(radius, 0f, up: false);
        return b.ToShape();
    }

    /// A ball of <paramref name="radius"/> round the origin, in <paramref name="rings"/> bands from pole to pole.
    public static Shape Sphere(float radius, int rings, int slices)
    {
        var profile = new Ring[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var latitude = (MathF.PI * i / rings) - (MathF.PI * 0.5f);
            // The poles exactly on the axis, so their triangles meet in one point.
            var across = i == 0 || i == rings ? 0f : MathF.Cos(latitude);
            var up = i == 0 ? -1f : i == rings ? 1f : MathF.Sin(latitude);
            profile[i] = new Ring(radius * across, radius * up, new Vector2(across, up), (float)i / rings);
        }
        var b = new Builder(slices);
        b.Band(profile);
        return b.ToShape();
    }

    /// The arrays for a Raylib mesh.
    public sealed record Shape(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices);

    /// One ring of the profile: its radius and height, its normal as (outward, up), its texture row.
    private readonly record struct Ring(float Radius, float Y, Vector2 Normal, float V);

    private sealed class Builder(int slices)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<ushort> _indices = [];

        /// Rings from bottom to top joined into one smooth surface; a ring of radius 0 is a point, whose
        /// vertices each take the normal halfway across the triangle they end.
        public void Band(ReadOnlySpan<Ring> rings)
        {
            var first = _positions.Count;
            foreach (var ring in rings)
            {
                var turn = ring.Radius == 0f ? 0.5f : 0f;
                for (var j = 0; j <= slices; j++)
                {
                    var (sin, cos) = MathF.SinCos(2f * MathF.PI * (j == slices ? 0 : j) / slices);
                    var (nSin, nCos) = MathF.SinCos(2f * MathF.PI * (j + turn) / slices);
                    Add(new Vector3(ring.Radius * sin, ring.Y, ring.Radius * cos),
                        new Vector3(ring.Normal.X * nSin, ring.Normal.Y, ring.Normal.X * nCos),
                        new Vector2((float)j / slices, 1f - ring.V));
                }
            }
            for (var k = 0; k + 1 < rings.Length; k++)
            {
                var lower = first + (k * (slices + 1));
                var upper = lower + slices + 1;
                for (var j = 0; j < slices; j++)
                {
                    if (rings[k + 1].Radius == 0f) Triangle(lower + j, lower + j + 1, upper + j);
                    else if (rings[k].Radius == 0f) Triangle(lower + j, upper + j + 1, upper + j);
                    else
                    {
                        Triangle(lower + j, lower + j + 1, upper + j + 1);
                        Triangle(lower + j, upper + j + 1, upper + j);
                    }
                }
            }
        }

        /// A flat disc closing the shape at <paramref name="y"/>, facing up or down.
        public void Cap(float radius, float y, bool up)
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            var centre = _positions.Count;
            Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            for (var j = 0; j < slices; j++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / slices);
                Add(new Vector3(radius * sin, y, radius * cos), normal, new Vector2(0.5f + (0.5f * sin), 0.5f + (0.5f * cos)));
            }
            for (var j = 0; j < slices; j++)
            {
                var a = centre + 1 + j;
                var b = centre + 1 + ((j + 1) % slices);
                if (up) Triangle(centre, a, b);
                else Triangle(centre, b, a);
            }
        }

        public Shape ToShape() => new([.. _positions], [.. _normals], [.. _uvs], [.. _indices]);

        private void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            _uvs.Add(uv);
        }

        private void Triangle(int a, int b, int c)
        {
            _indices.Add(checked((ushort)a));
            _indices.Add(checked((ushort)b));
            _indices.Add(checked((ushort)c));
        }
    }
}
