using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Desktop.Tests.Rendering;

/// A dialog character's panel read from where the player stands when she talks: no board or sign that
/// shows by then stands between the eyes and any part of the panel.
public sealed class DialogPanelSightTests
{
    // Eyes at a 12-16 year old's height, on the patches the forester speaks over, and by the pond.
    [Theory]
    [InlineData("Forester panel", -2f, 12.8f)]
    [InlineData("Forester panel", 0f, 12.8f)]
    [InlineData("Forester panel", 2f, 12.8f)]
    [InlineData("Forester panel", 1.5f, 11.4f)]
    [InlineData("Pond keeper panel", -1.1f, 25f)]
    [InlineData("Pond keeper panel", 0.5f, 24f)]
    public void Nothing_that_shows_by_then_hides_part_of_a_Level2_dialog_panel(string panelName, float x, float z)
    {
        var world = ShippedPanels.Load("Level2");
        var canvases = new List<Canvas>();
        var stack = new Stack<Transform>();
        foreach (var r in world.Scenes.Active.Roots) stack.Push(r.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            t.SceneObject.SetActive(true);                     // every sign a finished task brings out
            if (t.SceneObject.GetComponent<Canvas>() is { } c) canvases.Add(c);
            foreach (var child in t.Children) stack.Push(child);
        }
        var panel = canvases.Single(c => c.SceneObject.Name == panelName);
        var eye = new Vector3(x, 1.5f, z);

        var size = panel.PixelSize;
        for (var u = 0.02f; u < 1f; u += 0.12f)
        {
            for (var v = 0.05f; v < 1f; v += 0.3f)
            {
                var point = panel.PixelToWorld(new Vector2(u * size.X, v * size.Y));
                var direction = Vector3.Normalize(point - eye);
                var reach = Vector3.Distance(eye, point) - 0.02f;
                foreach (var other in canvases)
                {
                    if (Within(other.Transform, panel.Transform)) continue;
                    Assert.False(
                        other.Raycast(eye, direction, reach, out _, beyondClickDistance: true)
                            || other.Raycast(eye + (direction * reach), -direction, reach, out _, beyondClickDistance: true),
                        $"{other.SceneObject.Name} hides {panelName} at ({u:0.00}, {v:0.00}) from ({x}, {z})");
                }
            }
        }
    }

    private static bool Within(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
