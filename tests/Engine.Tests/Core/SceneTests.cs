/*
 * Checks the order in which queries search the world and what a scene load does to kept objects,
 * to the old scene and to a scene that fails to build. Scenes are registered as builder functions
 * that return their root objects. Load only notes the request and the next step carries it out,
 * whereas LoadImmediately has finished when it returns.
 */
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

public sealed class SceneTests
{
    [Fact]
    public void FindFirst_walks_the_hierarchy_in_order_skips_hidden_objects_then_sees_kept_ones()
    {
        var t = new TestWorld();
        var hidden = t.World.CreateObject("hidden");
        hidden.AddComponent<Probe>(p => p.label = "hidden");
        hidden.SetActive(false);
        var root = t.World.CreateObject("root");
        var child = t.World.CreateObject("child", root.Transform);
        child.AddComponent<Probe>(p => p.label = "child");
        t.World.CreateObject("later").AddComponent<Probe>(p => p.label = "later");
        // The hidden object comes first but is skipped, and the child is found before "later"
        // because its root was created earlier.
        Assert.Equal("child", t.World.Queries.FindFirst<Probe>()!.label);

        // Hides the child through its parent, so the search moves on to "later".
        root.SetActive(false);
        var kept = t.World.CreateObject("kept");
        kept.AddComponent<Probe>(p => p.label = "kept");
        kept.KeepAcrossLoads();
        t.World.CreateObject("last").AddComponent<Probe>(p => p.label = "last");
        Assert.Equal("later", t.World.Queries.FindFirst<Probe>()!.label);
        // The kept object was created before "last" yet is listed after it, because the scene's
        // roots are searched before the kept ones.
        Assert.Equal(["later", "last", "kept"], t.World.Queries.FindAll<Probe>().Select(p => p.label));
    }

    [Fact]
    public void A_kept_object_survives_two_loads_while_the_rest_is_rebuilt_from_the_source()
    {
        var t = new TestWorld();
        var builds = 0;
        t.Scenes.Add("room", w =>
        {
            builds++;
            var obj = w.CreateDetached("room object");
            // The label carries the build number, which tells a rebuilt object from one left over.
            obj.AttachComponent(new Probe { label = $"room{builds}" });
            return [obj];
        });
        t.World.Scenes.LoadImmediately("room");
        var kept = t.World.CreateObject("record");
        var record = kept.AddComponent<Probe>(p => p.label = "record");
        kept.KeepAcrossLoads();
        var firstRoom = t.World.Scenes.Active.Roots[0];

        t.World.Scenes.Load("room");
        // The request is pending; the room is not rebuilt until the step.
        Assert.Equal("room", t.World.Scenes.PendingName);
        t.World.Step(TestWorld.Step);
        t.World.Scenes.Load("room");
        t.World.Step(TestWorld.Step);

        // One immediate load and two requested ones run the builder three times, so the surviving
        // room object is labelled room3.
        Assert.Equal(3, builds);
        Assert.True(firstRoom.IsDestroyed);
        Assert.True(record.IsAlive);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Equal("room", t.World.Scenes.ActiveName);
        Assert.Equal(["room3", "record"], t.World.Queries.FindAll<Probe>().Select(p => p.label));
    }

    [Fact]
    public void A_scene_that_cannot_be_built_leaves_the_current_one_running()
    {
        var t = new TestWorld();
        t.Scenes.Add("good", w => [w.CreateDetached("floor")]);
        t.Scenes.Add("broken", _ => throw new SceneLoadException(new SourceMark("scenes/broken.yaml", 3, 5), "Unknown component type 'Nope'."));
        t.World.Scenes.LoadImmediately("good");
        var floor = t.World.Scenes.Active.Roots[0];

        t.World.Scenes.Load("broken");
        // The failure must not escape from the step, and the old scene must not be torn down
        // before the new one is built.
        t.World.Step(TestWorld.Step);

        Assert.Equal("good", t.World.Scenes.ActiveName);
        Assert.True(floor.ActiveInHierarchy);
        Assert.Contains(t.Log.Entries, e => e.Message.Contains("scenes/broken.yaml:3:5", StringComparison.Ordinal));
    }
}
