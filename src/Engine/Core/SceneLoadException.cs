namespace Seventeen.Engine;

/// A scene or prefab file that cannot be built, with the place and a plain sentence.
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(SourceMark mark, string reason)
        : base($"{mark}: {reason}")
    {
        Mark = mark;
        Reason = reason;
    }

    public SceneLoadException(string message)
        : base(message) => Reason = message;

    public SceneLoadException(string message, Exception inner)
        : base(message, inner) => Reason = message;

    public SceneLoadException()
        : this("The scene could not be built.") { }

    public SourceMark Mark { get; }

    public string Reason { get; }
}
