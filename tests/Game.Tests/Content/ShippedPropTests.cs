using System.Numerics;
using Seventeen.Engine;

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
        Assert.True(Connected(parts), "parts of the cart float apart: " + string.Join(", ", parts.Select(p => $"{p.Name} {p.Box.Min.Y:0.00}..{p.Box.Max.Y:0.00}")));
    }

    /// World boxes of the drawn parts of an object (the unit primitives scaled by each part's world scale).
    internal static List<(string Name, Bounds Box)> PartBoxes(SceneObject root)
    {
        var parts = new List<(string, Bounds)>();
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            var t = renderer.Transform;
            var corners = new List<Vector3>();
            for (var i = 0; i < 8; i++)
                corners.Add(t.TransformPoint(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f)));
            var box = new Bounds(corners[0], corners[0]);
            foreach (var c in corners) box = box.Encapsulate(c);
            parts.Add((renderer.SceneObject.Name, box));
        }
        return parts;
    }

    // Every part reaches every other through parts that touch (within 5 mm).
    internal static bool Connected(List<(string Name, Bounds Box)> parts)
    {
        var reached = new HashSet<int> { 0 };
        var grew = true;
        while (grew)
        {
            grew = false;
            for (var i = 0; i < parts.Count; i++)
            {
                if (reached.Contains(i)) continue;
                var grown = new Bounds(parts[i].Box.Min - new Vector3(0.005f), parts[i].Box.Max + new Vector3(0.005f));
                if (!reached.Any(r => grown.Intersects(parts[r].Box))) continue;
                reached.Add(i);
                grew = true;
            }
        }
        return reached.Count == parts.Count;
    }
}
