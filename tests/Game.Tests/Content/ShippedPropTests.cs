using System.Globalization;
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Content;

/// How the props of the shipped scenes are put together from primitive meshes.
public sealed class ShippedPropTests
{
    [Fact]
    public void The_carts_handle_rests_on_the_cart_every_part_touching_another()
    {
        var scene = new ShippedScene("OrientationScene");
        var cart = scene.Root("Cart");

        var parts = PartBoxes(cart);

        Assert.True(parts.Count >= 2);
        Assert.True(Connected(parts), "parts of the cart float apart: " + string.Join(", ", parts.Select(p => $"{p.Name} {p.Bounds.Min.Y:0.00}..{p.Bounds.Max.Y:0.00}")));
    }

    [Fact]
    public void Rubbish_of_different_kinds_differs_in_shape_not_only_in_colour()
    {
        var scene = new ShippedScene("Level2");
        var garbage = scene.World.Queries.FindFirst<GarbageManagement>()!;
        var kinds = garbage.binTagPairs.Select(p => p.binTag).ToHashSet();
        var pieces = scene.World.Queries.FindAll<Grabbable>().Where(g => kinds.Contains(g.Tag)).ToList();
        Assert.Equal(garbage.targetGarbageCount, pieces.Count);

        foreach (var a in pieces)
        {
            foreach (var b in pieces)
            {
                if (a.Tag == b.Tag) continue;
                Assert.NotEqual(Shape(a.SceneObject), Shape(b.SceneObject));
            }
        }
    }

    [Theory]
    [InlineData("Level2")]
    [InlineData("OrientationScene")]
    public void Every_grabbable_is_at_least_fifteen_by_ten_centimetres_to_the_pointer(string sceneName)
    {
        var scene = new ShippedScene(sceneName);
        foreach (var item in scene.World.Queries.FindAll<Grabbable>())
        {
            var size = item.SceneObject.GetComponent<Collider>()!.Bounds.Size;
            float[] sides = [size.X, size.Y, size.Z];
            Array.Sort(sides);
            Assert.True(sides[2] >= 0.15f && sides[1] >= 0.1f, $"'{item.Name}' offers only {size.X:0.00} x {size.Y:0.00} x {size.Z:0.00} m");
        }
    }

    [Fact]
    public void Every_bin_is_labelled_with_the_kind_of_rubbish_its_socket_takes()
    {
        var scene = new ShippedScene("Level2");
        var garbage = scene.World.Queries.FindFirst<GarbageManagement>()!;
        Assert.NotEmpty(garbage.binTagPairs);
        foreach (var pair in garbage.binTagPairs)
        {
            Assert.Contains(pair.binTag, pair.binObject.GetComponent<Socket>()!.acceptTags);
            var labels = new List<TextLabel>();
            pair.binObject.GetComponentsInChildren(labels);
            Assert.Contains(labels, l => string.Equals(l.Text, pair.binTag, StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void The_keyhole_is_marked_by_a_plate_with_a_dark_opening()
    {
        var scene = new ShippedScene("Level2");
        var keyhole = scene.World.Queries.FindAll<Socket>().Single(s => s.CanAccept(scene.World.Queries.FindAll<Grabbable>().Single(g => g.Tag == "Key")));
        var near = scene.World.Queries.FindAll<MeshRenderer>()
            .Where(r => Vector3.Distance(r.Transform.Position, keyhole.AttachPoint.Position) < 0.15f)
            .ToList();

        Assert.Contains(near, r => Brightness(r.DrawnMaterial.Color) > 0.4f);
        Assert.Contains(near, r => Brightness(r.DrawnMaterial.Color) < 0.1f);
    }

    // The meshes an object is drawn with and their proportions, regardless of colour and size.
    private static string Shape(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        return string.Join(" ", renderers
            .Select(r =>
            {
                var s = r.Transform.LossyScale;
                var longest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                return string.Create(CultureInfo.InvariantCulture, $"{r.mesh}({s.X / longest:0.0}:{s.Y / longest:0.0}:{s.Z / longest:0.0})");
            })
            .Order(StringComparer.Ordinal));
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// The drawn parts of an object.
    internal static List<Piece> PartBoxes(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        return renderers.Select(Piece.Of).ToList();
    }

    // Every part reaches every other through parts that touch (within 5 mm).
    internal static bool Connected(List<Piece> parts)
    {
        var reached = new HashSet<int> { 0 };
        var grew = true;
        while (grew)
        {
            grew = false;
            for (var i = 0; i < parts.Count; i++)
            {
                if (reached.Contains(i)) continue;
                if (!reached.Any(r => parts[i].Touches(parts[r], 0.005f))) continue;
                reached.Add(i);
                grew = true;
            }
        }
        return reached.Count == parts.Count;
    }
}
