namespace Seventeen.Engine.Tests.Scenes.Fixtures.Twin;

/// The other half of an ambiguous component name.
public sealed class TestEcho : Component;
