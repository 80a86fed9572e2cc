namespace Seventeen.Engine.Scenes;

/// A component made from the data, with the place of its entry, for the checks of its limits.
internal sealed record BoundTarget(object Instance, TypeBinding Binding, SourceMark Mark);
