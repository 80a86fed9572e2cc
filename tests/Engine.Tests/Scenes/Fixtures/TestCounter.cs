namespace Seventeen.Engine.Tests.Scenes.Fixtures;

/// Counts its lifecycle calls, to show whether a built scene came to life.
public sealed class TestCounter : Component
{
    [NotStored]
    public int created;

    [NotStored]
    public int destroyed;

    protected override void OnCreate() => created++;

    protected override void OnDestroy() => destroyed++;
}
