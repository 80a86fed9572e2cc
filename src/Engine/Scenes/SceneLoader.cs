using Seventeen.Engine.Diagnostics;

namespace Seventeen.Engine.Scenes;

/// Builds scenes and prefabs from YAML text. The result is detached: nothing is live until the
/// scene manager attaches it, so a file with any error leaves the running world untouched.
public static class SceneLoader
{
    /// The newest scene file format this build reads.
    public const int FormatVersion = SceneReader.FormatVersion;

    /// Builds a scene or throws <see cref="SceneLoadException"/> at its first error; warnings go to the world's log.
    /// <paramref name="fileName"/> is the file's content path, used in messages and for the scene's name.
    public static SceneBuild FromYaml(
        World world, string yaml, IAssetSource assets, string fileName = "scenes/Test.yaml", IPrefabSource? prefabs = null)
    {
        var result = Read(world, yaml, assets, fileName, prefabs);
        LogWarnings(world, result);
        return result.BuildOrThrow();
    }

    /// Reads a scene file, collecting every problem instead of stopping at the first.
    public static SceneLoadResult Read(
        World world, string yaml, IAssetSource assets, string fileName, IPrefabSource? prefabs = null) =>
        new SceneReader(world, assets, prefabs).ReadScene(fileName, yaml);

    /// Reads a prefab file on its own: the build holds one instance as its only root.
    public static SceneLoadResult ReadPrefab(
        World world, string yaml, IAssetSource assets, string fileName, IPrefabSource? prefabs = null) =>
        new SceneReader(world, assets, prefabs).ReadPrefab(fileName, yaml);

    internal static void LogWarnings(World world, SceneLoadResult result)
    {
        foreach (var p in result.Problems)
            if (!p.IsError) world.Log.Write(LogLevel.Warning, p.ToString());
    }
}
