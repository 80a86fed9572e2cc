using System.Numerics;

namespace Seventeen.Desktop.Rendering;

/// The vertices of a unit box, centred on its origin, whose twelve edges are cut off at 45 degrees: six
/// flat faces, twelve chamfer strips and eight corner triangles, each flat-shaded with its own normal so
/// the cut catches the light as a thin bright or dark line. Triangles wind counter-clockwise seen from
/// outside, as Raylib's own cube does.
internal static class RoundedBoxGeometry
{
    public const int VertexCount = (6 * 4) + (12 * 4) + (8 * 3);
    public const int IndexCount = (6 * 6) + (12 * 6) + (8 * 3);

    /// Fills the arrays (of <see cref="VertexCount"/> and <see cref="IndexCount"/>) for a chamfer of
    /// <paramref name="bevel"/> on each side of every edge, in the box's own units.
    public static void Build(float bevel, Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<ushort> indices)
    {
        var builder = new Builder(positions, normals, uvs, indices);
        const float h = 0.5f;
        var i = h - bevel;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // The face itself, inset by the bevel on its four sides.
                var n = Axis(axis, sign);
                builder.Quad(
                    n,
                    Point(axis, sign * h, -i, -i),
                    Point(axis, sign * h, i, -i),
                    Point(axis, sign * h, i, i),
                    Point(axis, sign * h, -i, i));
            }
        }
        for (var along = 0; along < 3; along++)
        {
            var a = (along + 1) % 3;
            var b = (along + 2) % 3;
            for (var sa = -1; sa <= 1; sa += 2)
            {
                for (var sb = -1; sb <= 1; sb += 2)
                {
                    // The strip between the faces across a and b, running the length of the edge.
                    var n = Vector3.Normalize(Axis(a, sa) + Axis(b, sb));
                    builder.Quad(
                        n,
                        Edge(along, -i, a, sa * h, b, sb * i),
                        Edge(along, i, a, sa * h, b, sb * i),
                        Edge(along, i, a, sa * i, b, sb * h),
                        Edge(along, -i, a, sa * i, b, sb * h));
                }
            }
        }
        for (var corner = 0; corner < 8; corner++)
        {
            var s = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
            builder.Triangle(
                Vector3.Normalize(s),
                s * new Vector3(h, i, i),
                s * new Vector3(i, h, i),
                s * new Vector3(i, i, h));
        }
    }

    private static Vector3 Axis(int axis, float sign) => axis switch
    {
        0 => new Vector3(sign, 0f, 0f),
        1 => new Vector3(0f, sign, 0f),
        _ => new Vector3(0f, 0f, sign),
    };

    // A point on the face across `axis`: `u` and `v` along the next two axes in turn.
    private static Vector3 Point(int axis, float across, float u, float v) => axis switch
    {
        0 => new Vector3(across, u, v),
        1 => new Vector3(v, across, u),
        _ => new Vector3(u, v, across),
    };

    private static Vector3 Edge(int along, float t, int a, float atA, int b, float atB)
    {
        Span<float> p = stackalloc float[3];
        p[along] = t;
        p[a] = atA;
        p[b] = atB;
        return new Vector3(p[0], p[1], p[2]);
    }

    private ref struct Builder(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<ushort> indices)
    {
        private readonly Span<Vector3> _positions = positions;
        private readonly Span<Vector3> _normals = normals;
        private readonly Span<Vector2> _uvs = uvs;
        private readonly Span<ushort> _indices = indices;
        private int _vertex;
        private int _index;

        public void Quad(Vector3 normal, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var first = _vertex;
            Add(normal, a);
            Add(normal, b);
            Add(normal, c);
            Add(normal, d);
            Wind(normal, first, first + 1, first + 2);
            Wind(normal, first, first + 2, first + 3);
        }

        public void Triangle(Vector3 normal, Vector3 a, Vector3 b, Vector3 c)
        {
            var first = _vertex;
            Add(normal, a);
            Add(normal, b);
            Add(normal, c);
            Wind(normal, first, first + 1, first + 2);
        }

        private void Add(Vector3 normal, Vector3 p)
        {
            _positions[_vertex] = p;
            _normals[_vertex] = normal;
            // Projected along the normal's strongest axis, so a texture lies square on every face.
            var abs = Vector3.Abs(normal);
            _uvs[_vertex] = abs.X >= abs.Y && abs.X >= abs.Z ? new Vector2(p.Z + 0.5f, 0.5f - p.Y)
                : abs.Y >= abs.Z ? new Vector2(p.X + 0.5f, p.Z + 0.5f)
                : new Vector2(p.X + 0.5f, 0.5f - p.Y);
            _vertex++;
        }

        // Counter-clockwise seen from the side the normal points to, whichever order the corners came in.
        private void Wind(Vector3 normal, int a, int b, int c)
        {
            var facing = Vector3.Dot(Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]), normal);
            _indices[_index++] = (ushort)a;
            _indices[_index++] = (ushort)(facing >= 0f ? b : c);
            _indices[_index++] = (ushort)(facing >= 0f ? c : b);
        }
    }
}
