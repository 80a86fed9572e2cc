using Seventeen.Desktop.Input;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Rendering;

/// A shipped scene (or a panel prefab in a scene of its own) loaded as the window loads it, with the boards' key names read from the default
/// bindings (a "{key:Grip}" reads "Right mouse button (or G)", as long as the player sees it), and
/// stepped once so the panels the player carries rest where they are read. A panel prefab that no
/// scene uses yet is loaded by its path, standing alone in a scene of its own.
internal static class ShippedPanels
{
    /// The panel prefabs that scenes place, each checked standing alone in an otherwise empty scene.
    public static readonly string[] PanelPrefabs = ["prefabs/dialog-panel", "prefabs/intro-card", "prefabs/lesson-panel", "prefabs/talk-panel"];

    /// A shipped scene by name, or one of <see cref="PanelPrefabs"/> by its path.
    public static World Load(string sceneOrPrefab)
    {
        if (!sceneOrPrefab.StartsWith("prefabs/", StringComparison.Ordinal)) return Load(RepoContent.Root, sceneOrPrefab);
        using var content = RepoContent.WithScenes(("Panel", $"objects:\n  - {{ use: {sceneOrPrefab}, position: [0, 1.6, 0] }}\n"));
        return Load(content.Root, "Panel");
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
