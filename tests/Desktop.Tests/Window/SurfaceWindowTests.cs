using System.Buffers.Binary;
using System.IO.Compression;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Window;

/// How a material's surface settings show in the window: a texture of vertical stripes laid on in world
/// space repeats at the same size on a long wall and a small crate side by side, and a flowing surface
/// moves from one frame to a later one. The player at the origin looks along +Z; the sun shines straight
/// at the faces.
public sealed class SurfaceWindowTests : IDisposable
{
    // Both faces 4 m ahead: the wall from x = -3 to -0.5, the crate from 0.5 to 1.5.
    private const string Scene = """
        format: 1
        scene: Surface test
        objects:
          - { name: Light, components: [ { type: SceneLighting, sunDirection: [0, -0.3, 1] } ] }
          - name: Floor
            position: [0, -0.05, 4]
            scale: [12, 0.1, 12]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/soil }, { type: BoxCollider } ]
          - name: Long wall
            position: [-1.75, 1.6, 4.1]
            scale: [2.5, 1, 0.2]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/test-stripes } ]
          - name: Crate
            position: [1, 1.6, 4.5]
            scale: [1, 1, 1]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/test-stripes } ]
          - name: Water
            position: [0, 0.4, 4.5]
            scale: [6, 0.1, 1]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/test-water } ]
        """;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-surface-" + Guid.NewGuid().ToString("N"));

    public SurfaceWindowTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [WindowFact]
    public void A_tiled_texture_repeats_at_the_same_size_on_a_long_wall_and_a_small_crate_and_flowing_water_moves()
    {
        using var content = RepoContent.WithScenes(("Surface test", Scene));
        WriteStripes(Path.Combine(content.Root, "textures", "test-stripes.png"));
        // Half a metre a repeat: five on the wall's 2.5 m, two on the crate's 1 m.
        content.Write("materials/test-stripes.yaml", "color: [1, 1, 1, 1]\ntexture: textures/test-stripes.png\ntiling: 0.5\n");
        content.Write("materials/test-water.yaml", "color: [1, 1, 1, 1]\ntexture: textures/test-stripes.png\ntiling: 0.5\nflow: [0.4, 0]\n");

        var early = Render(content, 20);
        var late = Render(content, 35);

        // At 4 m, half a metre spans 0.5 / 4 of the focal length in pixels.
        var focal = 360f / MathF.Tan(35f * MathF.PI / 180f);
        var period = 0.5f / 4f * focal;
        var wall = Edges(early, 640 - (int)(2.9f / 4f * focal), 640 - (int)(0.6f / 4f * focal), 360);
        var crate = Edges(early, 640 + (int)(0.55f / 4f * focal), 640 + (int)(1.45f / 4f * focal), 360);
        Assert.True(wall.Count >= 8, $"the wall shows {wall.Count} stripe edges, not five repeats");
        Assert.True(crate.Count >= 3, $"the crate shows {crate.Count} stripe edges, not two repeats");
        Assert.InRange(MeanGap(wall), period * 0.4, period * 0.6);
        Assert.InRange(MeanGap(crate), period * 0.4, period * 0.6);

        // The water's stripes have drifted between the two frames; the wall's have not.
        var waterRow = 360 + (int)(1.2f / 4f * focal);
        Assert.NotEqual(Edges(early, 400, 880, waterRow), Edges(late, 400, 880, waterRow));
        Assert.Equal(wall, Edges(late, 640 - (int)(2.9f / 4f * focal), 640 - (int)(0.6f / 4f * focal), 360));
    }

    private PngImage Render(TempContent content, int frames)
    {
        var file = Path.Combine(_home, $"surface {frames}.png");
        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Surface test", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", file, "--content", content.Root, "--set", "Graphics:Shadows=false");
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        return PngImage.Read(file);
    }

    /// The x of every change between dark and light along a row.
    private static List<int> Edges(PngImage png, int x0, int x1, int y)
    {
        var edges = new List<int>();
        bool? light = null;
        for (var x = x0; x < x1; x++)
        {
            var b = png.Brightness(x, y);
            if (b > 40 && b < 110) continue;
            var now = b >= 110;
            if (light is { } was && was != now) edges.Add(x);
            light = now;
        }
        return edges;
    }

    private static double MeanGap(List<int> edges) => (edges[^1] - edges[0]) / (double)(edges.Count - 1);

    /// A 64x64 texture, its left half black and its right half white.
    private static void WriteStripes(string file)
    {
        const int size = 64;
        var raw = new byte[(size * 3 + 1) * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var v = x < size / 2 ? (byte)0 : (byte)255;
                var at = (y * ((size * 3) + 1)) + 1 + (x * 3);
                raw[at] = raw[at + 1] = raw[at + 2] = v;
            }
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, size);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;
        header[9] = 2;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var png = File.Create(file);
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        png.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type) c = Step(c, b);
        foreach (var b in data) c = Step(c, b);
        return c ^ 0xFFFFFFFFu;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }
    }
}
