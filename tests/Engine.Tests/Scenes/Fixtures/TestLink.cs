/*
 * Offers the loader a target for object, transform, component, interface, list and event
 * references, and records what its events deliver.
 */
namespace Seventeen.Engine.Tests.Scenes.Fixtures;

/// Holds references of each kind, and events.
public sealed class TestLink : Component
{
    public SceneObject? target;
    public Transform? place;
    public TestLamp? lamp;
    public Component? any;
    public ITestToggle? toggle;
    public List<TestLamp> lamps = [];
    public SceneObject[] objects = [];
    public GameEvent onFire = new();
    public GameEvent<int> onCount = new();

    /// <summary>
    /// Starts at -1 so that a delivered 0 can be told from no call.
    /// </summary>
    [NotStored]
    public int received = -1;

    [NotStored]
    public int pings;

    public void Receive(int value) => received = value;

    public void Ping() => pings++;
}
