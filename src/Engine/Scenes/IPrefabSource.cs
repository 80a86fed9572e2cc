namespace Seventeen.Engine.Scenes;

/// Gives the text of prefab files by their path under the content folder ("prefabs/quiz-panel.yaml").
public interface IPrefabSource
{
    /// The file's text, or null when there is no such file. Throws <see cref="IOException"/> when it exists but cannot be read.
    string? Read(string file);
}
