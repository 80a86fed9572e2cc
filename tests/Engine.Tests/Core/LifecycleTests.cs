/*
 * Pins down when components hear of their creation, start, update, hiding and destruction, and
 * where systems, routines and delayed calls fall within a frame. Most tests give a Probe a shared
 * journal, step a TestWorld and compare the journal with an exact sequence, so both a missing and
 * an extra callback fail. Frame numbers after @ count the steps taken, starting from 0 before the
 * first.
 */
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void A_frame_runs_its_steps_in_the_stated_order()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.World.AddSystem(FramePhase.Input, new JournalSystem(journal, "input"));
        t.World.AddSystem(FramePhase.Physics, new JournalSystem(journal, "physics"));
        var obj = t.World.CreateObject("a");
        // The lambda runs before OnCreate, so the creation entries already go to the shared list.
        var probe = obj.AddComponent<Probe>(p => p.journal = journal);
        probe.StartRoutine(probe.EveryFrame());
        probe.InvokeLater(nameof(Probe.Ping), 0f);
        // Creation, enabling and the routine's immediate first step (tick@0) have been recorded by
        // now; clearing leaves just what the frame itself does.
        journal.Clear();

        t.World.Step(TestWorld.Step);
        // Start comes before the systems, and routines and then delayed calls follow the updates.
        // A delay of 0 still waits for the next frame, hence ping@1.
        Assert.Equal(["probe.start", "input", "physics", "probe.update", "probe.tick@1", "probe.ping@1"], journal);

        journal.Clear();
        t.World.Destroy(obj);
        t.World.Step(TestWorld.Step);
        // The destroyed object gets no update or tick in this frame, but its disable and destroy
        // callbacks wait until the systems have run.
        Assert.Equal(["input", "physics", "probe.disable", "probe.destroy"], journal);
    }

    [Fact]
    public void Components_are_notified_only_after_every_object_exists_and_start_in_creation_order()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        t.Scenes.Add("s", w =>
        {
            var a = w.CreateDetached("a");
            var b = w.CreateDetached("b");
            b.Transform.SetParent(a.Transform, false);
            var pa = new Probe { journal = journal, label = "a" };
            var pb = new Probe { journal = journal, label = "b" };
            // Attaching to a detached object raises no callback; those come once the builder has
            // returned the whole tree.
            a.AttachComponent(pa);
            b.AttachComponent(pb);
            // The root alone is returned, as b is reached through its parent.
            return [a];
        });
        t.World.Scenes.Load("s");
        t.World.Step(TestWorld.Step);
        // Create and enable are paired per object, parent first, while starts all finish before
        // the first update. Load itself is carried out within the single step.
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start", "a.update", "b.update"], journal);
    }

    [Fact]
    public void A_component_told_of_its_creation_already_sees_its_children_shown()
    {
        var t = new TestWorld();
        var seen = new List<bool>();
        t.Scenes.Add("s", w =>
        {
            var parent = w.CreateDetached("parent");
            var child = w.CreateDetached("child");
            child.Transform.SetParent(parent.Transform, false);
            parent.AttachComponent(new ChildWatcher { child = child, seen = seen });
            return [parent];
        });
        t.World.Scenes.LoadImmediately("s");
        Assert.Equal([true], seen);
    }

    /// <summary>
    /// Reads the child's visibility inside the parent's OnCreate. The parent is told first, so this
    /// is true only if the whole tree is marked active before any notification.
    /// </summary>
    private sealed class ChildWatcher : Component
    {
        public SceneObject child = null!;
        public List<bool> seen = [];

        protected override void OnCreate() => seen.Add(child.ActiveInHierarchy);
    }

    [Fact]
    public void Hiding_and_showing_notify_disable_and_enable_and_create_waits_for_the_first_showing()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        var parent = t.World.CreateObject("parent");
        // Hidden before the child exists, so adding the probe below must record nothing, not even
        // its creation.
        parent.SetActive(false);
        var child = t.World.CreateObject("child", parent.Transform);
        child.AddComponent<Probe>(p => p.journal = journal);
        t.Frames(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        t.World.Step(TestWorld.Step);
        parent.SetActive(false);
        t.World.Step(TestWorld.Step);
        // The second step adds no update, because the probe was disabled before it began.
        Assert.Equal(["probe.create", "probe.enable", "probe.start", "probe.update", "probe.disable"], journal);
        Assert.False(child.ActiveInHierarchy);
        // Hiding a parent leaves the child's own flag alone and changes just the combined state.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        var obj = t.World.CreateObject("doomed");
        var probe = obj.AddComponent<Probe>(p => p.journal = journal);
        t.World.Step(TestWorld.Step);

        t.World.Destroy(obj);
        // Between the call and the end of the frame the object is marked destroyed and missing
        // from queries, yet it keeps its components and its place among the roots.
        Assert.True(obj.IsDestroyed);
        Assert.Same(probe, obj.GetComponent<Probe>());
        Assert.Contains(obj, t.World.Scenes.Active.Roots);
        Assert.Null(t.World.Queries.FindFirst<Probe>());

        t.World.Step(TestWorld.Step);
        Assert.DoesNotContain(obj, t.World.Scenes.Active.Roots);
        Assert.Equal(1, journal.Count(e => e == "probe.destroy"));
        Assert.False(probe.IsAlive);
    }

    [Fact]
    public void InvokeLater_fires_once_per_call_at_its_time()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        var probe = t.World.CreateObject("a").AddComponent<Probe>(p => p.journal = journal);
        probe.InvokeLater(nameof(Probe.Ping), 0.25f);
        probe.InvokeLater(nameof(Probe.Ping), 0.25f);
        // An unknown name must not throw; it ends up in the log, checked below.
        probe.InvokeLater("NoSuchOperation", 0.1f);
        t.Frames(40);
        // At 64 frames per second, 0.25 s is 16 frames. Two requests for the same method are not
        // merged, so both fire.
        Assert.Equal(["probe.ping@16", "probe.ping@16"], journal.Where(e => e.Contains("ping", StringComparison.Ordinal)));
        Assert.Contains(t.Log.Entries, e => e.Message.Contains("NoSuchOperation", StringComparison.Ordinal));
    }
}
