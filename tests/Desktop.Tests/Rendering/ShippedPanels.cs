using Seventeen.Desktop.Input;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Rendering;

/// A shipped scene loaded as the window loads it, with the boards' key names read from the default
/// bindings (a "{key:Grip}" reads "Right mouse button (or G)", as long as the player sees it), and
/// stepped once so the panels the player carries rest where they are read.
internal static class ShippedPanels
{
    public static World Load(string scene)
    {
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(1));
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
