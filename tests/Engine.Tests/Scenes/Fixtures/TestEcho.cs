namespace Seventeen.Engine.Tests.Scenes.Fixtures;

/// Shares its simple name with <see cref="Twin.TestEcho"/>, so scene files must write the full name.
public sealed class TestEcho : Component;
