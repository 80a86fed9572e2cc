using Seventeen.Desktop.Input;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Rendering;

/// A shipped scene loaded as the window loads it, with the boards' key names read from the default
/// bindings (a "{key:Grip}" reads "Right mouse button (or G)", as long as the player sees it), and
/// stepped once so the panels the player carries rest where they are read. A panel prefab that no
/// scene uses yet is loaded by its path, standing alone in a scene of its own.
internal static class ShippedPanels
{
    public static readonly string[] PanelPrefabs = ["prefabs/intro-card", "prefabs/lesson-panel", "prefabs/talk-panel"];

    public static World Load(string scene)
    {
        if (scene.StartsWith("prefabs/", StringComparison.Ordinal)) return LoadPrefab(scene);
        return Load(RepoContent.Root, scene);
    }

    private static World LoadPrefab(string prefab)
    {
        using var content = RepoContent.WithScenes(("Prefab", $"objects:\n  - {{ use: {prefab}, position: [0, 1.7, 3] }}\n"));
        return Load(content.Root, "Prefab");
    }

    private static World Load(string root, string scene)
    {
        var world = GameWorld.Create(root, new SeededRandom(1));
        world.Services.Set<IKeyNames>(new BindingKeyNames(new DesktopSettings().Bindings));
        world.Scenes.LoadImmediately(scene);
        world.Step(1f / 60f);
        return world;
    }

    /// Every component of the type in the scene, on shown and hidden objects alike.
    public static IEnumerable<T> All<T>(World world)
        where T : Component
    {
        var stack = new Stack<Transform>();
        foreach (var root in world.Scenes.Active.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var c in t.SceneObject.Components)
                if (c is T found) yield return found;
            foreach (var child in t.Children) stack.Push(child);
        }
    }
}
