namespace Seventeen.Engine.Scenes;

/// How bad a problem in a scene file is: an error stops the scene from loading, a warning does not.
public enum ProblemSeverity
{
    Warning,
    Error,
}
