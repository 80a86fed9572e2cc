namespace Seventeen.Engine;

/// Builds scenes by name (the scene files, or a test's own builder).
public interface ISceneSource
{
    /// Builds every object of the scene, not yet live, or throws <see cref="SceneLoadException"/>
    /// without leaving anything behind.
    SceneBuild Build(string name, World world);
}
