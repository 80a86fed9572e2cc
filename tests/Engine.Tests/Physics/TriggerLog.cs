/*
 * Appends each enter or exit notice to one list in order of arrival, from which Entries and Exits
 * count those about a given collider, giving zero if there are none.
 */
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Physics;

/// Records the trigger notices its object receives.
internal sealed class TriggerLog : Component
{
    public List<(string Kind, Collider Other)> Notices { get; } = [];

    public int Entries(Collider other) => Notices.Count(n => n.Kind == "enter" && n.Other == other);

    public int Exits(Collider other) => Notices.Count(n => n.Kind == "exit" && n.Other == other);

    protected override void OnTriggerEnter(Collider other) => Notices.Add(("enter", other));

    protected override void OnTriggerExit(Collider other) => Notices.Add(("exit", other));
}
