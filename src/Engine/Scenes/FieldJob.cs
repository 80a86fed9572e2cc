using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine.Scenes;

/// Field values waiting to be set once every object of the file exists, so that references
/// may point forwards. Jobs run in the order queued, so a prefab use's overrides win.
internal sealed record FieldJob(object Target, TypeBinding Binding, YamlMappingNode Node, IdScope Scope, bool SkipType);
