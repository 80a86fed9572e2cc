using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Scenes;
using Seventeen.Engine.Storage;

namespace Seventeen.Game;

/// Builds a world that plays the game's scenes from a content folder: the hosts (window, demo mode)
/// and the playthrough tests all start here.
public static class GameWorld
{
    public static World Create(string contentRoot, IRandom? random = null, IPreferences? preferences = null, params ILogSink[] sinks)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var world = new World(random);
        foreach (var sink in sinks) world.Log.AddSink(sink);
        var assets = new ContentAssets(contentRoot);
        world.Services.Set<IAssetSource>(assets);
        world.Services.Set(preferences ?? new MemoryPreferences());
        var library = new SceneLibrary(contentRoot, assets);
        // Kept as a service too, for hosts that wrap the scene source and still build a prefab of their own.
        world.Services.Set(library);
        world.Scenes.Source = library;
        return world;
    }
}
