namespace Seventeen.Engine.Tests.Physics;

/// Tests that measure what a world with bodies allocates run with no other test beside them: the
/// physics engine numbers its bodies from one counter shared by every world in the process, so worlds
/// stepping on other threads change the order in which this world's contacts are made, and with it how
/// far the engine's contact pools must grow.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
