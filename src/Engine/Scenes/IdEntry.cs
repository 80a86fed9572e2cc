namespace Seventeen.Engine.Scenes;

/// An object known by id; <see cref="Inner"/> is set when it is a prefab instance whose own ids
/// are reached as <c>@id/innerId</c>.
internal sealed record IdEntry(SceneObject Object, IdScope? Inner, SourceMark Mark);
