namespace Seventeen.Engine;

/// A place in a scene or prefab file, for messages.
public readonly record struct SourceMark(string File, int Line, int Column)
{
    public override string ToString() => $"{File}:{Line}:{Column}";
}
