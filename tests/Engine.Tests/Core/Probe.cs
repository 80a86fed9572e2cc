/*
 * Writes one labelled entry per lifecycle callback, and Ping and the two routines add the frame
 * number after @. Tests compare the resulting list, so changing an entry's wording breaks their
 * expectations.
 */
using System.Collections;
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

/// Records its callbacks into a shared journal.
public sealed class Probe : Component
{
    /// <summary>
    /// Each probe starts with its own list; tests that need one order across several probes assign
    /// the same list to them.
    /// </summary>
    public List<string> journal = [];
    public string label = "probe";
    public Probe? other;
    public SceneObject? target;

    protected override void OnCreate() => journal.Add($"{label}.create");

    protected override void OnEnable() => journal.Add($"{label}.enable");

    protected override void OnStart() => journal.Add($"{label}.start");

    protected override void OnUpdate() => journal.Add($"{label}.update");

    protected override void OnDisable() => journal.Add($"{label}.disable");

    protected override void OnDestroy() => journal.Add($"{label}.destroy");

    public void Ping() => journal.Add($"{label}.ping@{Time.FrameCount}");

    public IEnumerator Steps(float seconds)
    {
        journal.Add($"{label}.routine-begin@{Time.FrameCount}");
        yield return Wait.Seconds(seconds);
        journal.Add($"{label}.routine-end@{Time.FrameCount}");
    }

    public IEnumerator EveryFrame()
    {
        // Has no end of its own: it runs until stopped, or until its object is hidden or
        // destroyed.
        while (true)
        {
            journal.Add($"{label}.tick@{Time.FrameCount}");
            yield return null;
        }
    }
}
