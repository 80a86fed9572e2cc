/*
 * Checks that Spawn copies a detached template in depth: references within the template are
 * redirected to the copy's own objects, and references to anything else are shared. Holder has a
 * field for each kind of value to be copied, including events whose listeners point back at it.
 * The last test measures allocation, comparing a template with listeners to one without, through
 * SpawnedBytes.
 */
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

public sealed class SpawnTests
{
    public sealed class Holder : Component
    {
        public Probe? inner;
        public Transform? innerTransform;
        public SceneObject? outside;
        public List<SceneObject> parts = [];
        public Entry entry = new();
        public GameEvent clicked = new();
        public GameEvent<float> moved = new();
        public int count;
        public float last;

        public void Take(float value) => last = value;

        /// <summary>
        /// Private, but marked so that it is copied with the public fields; the spawn test reads it
        /// back through Secret.
        /// </summary>
        [Stored]
        private string _secret = "";

        public string Secret => _secret;

        /// Sets the private stored field the way a scene file does, without making it public.
        public void Keep(string secret) => _secret = secret;

        public void Hit() => count++;
    }

    /// <summary>
    /// A plain object rather than a component: each copy must get its own instance, with the
    /// reference inside it redirected as well.
    /// </summary>
    public sealed class Entry
    {
        public SceneObject? target;
        public float weight;
    }

    [Fact]
    public void Spawn_makes_a_full_copy_whose_inner_references_point_at_its_own_objects()
    {
        var t = new TestWorld();
        // Lives in the world and not under the template, so copies must go on pointing at this
        // same object.
        var outside = t.World.CreateObject("outside");
        var template = t.World.CreateDetached("template");
        template.Tag = "Card";
        var part = t.World.CreateDetached("part");
        part.Transform.SetParent(template.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        var probe = new Probe { label = "inner" };
        part.AttachComponent(probe);
        var holder = new Holder
        {
            inner = probe,
            innerTransform = part.Transform,
            outside = outside,
            parts = [part, outside],
            entry = new Entry { target = part, weight = 2.5f },
        };
        holder.Keep("kept");
        // The listener's target is the template's holder; the copy's event has to call the copied
        // holder instead.
        holder.clicked.AddPersistent(new PersistentCall(holder, typeof(Holder).GetMethod(nameof(Holder.Hit))!));
        holder.moved.AddPersistent(new PersistentCall(holder, typeof(Holder).GetMethod(nameof(Holder.Take))!));
        template.AttachComponent(holder);

        var copy = t.World.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copied = copy.GetComponent<Holder>()!;
        var copiedPart = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(holder, copied);
        Assert.Equal("Card", copy.Tag);
        Assert.True(copy.ActiveInHierarchy);
        // Spawning must not bring the template itself to life.
        Assert.False(template.IsLive);
        Assert.Same(copiedPart.GetComponent<Probe>(), copied.inner);
        Assert.Same(copiedPart.Transform, copied.innerTransform);
        Assert.Same(outside, copied.outside);
        // One list mixes both cases: the inner part is replaced by its copy, the outside object is
        // not.
        Assert.Equal([copiedPart, outside], copied.parts);
        Assert.NotSame(holder.entry, copied.entry);
        Assert.Same(copiedPart, copied.entry.target);
        Assert.Equal(2.5f, copied.entry.weight);
        Assert.Equal("kept", copied.Secret);
        // The part's local (0, 1, 0) is added to the spawn position (5, 0, 0), with no rotation.
        Assert.Equal(new Vector3(5, 1, 0), copiedPart.Transform.Position);

        copied.clicked.Invoke();
        copied.moved.Invoke(0.75f);
        Assert.Equal(1, copied.count);
        Assert.Equal(0.75f, copied.last);
        // The template's values staying at zero proves that the calls reached the copy alone.
        Assert.Equal(0f, holder.last);
        Assert.Equal(0, holder.count);
        Assert.Equal("inner", copiedPart.GetComponent<Probe>()!.label);
    }

    [Fact]
    public void Two_spawns_of_one_template_are_independent()
    {
        var t = new TestWorld();
        var template = t.World.CreateDetached("t");
        template.AttachComponent(new Probe { label = "x" });
        var parent = t.World.CreateObject("parent", new Vector3(0, 0, 10));
        var a = t.World.Spawn(template, parent.Transform);
        var b = t.World.Spawn(template, parent.Transform);
        a.GetComponent<Probe>()!.label = "changed";
        Assert.Equal("x", b.GetComponent<Probe>()!.label);
        Assert.Equal(2, parent.Transform.ChildCount);
        // The copy keeps its local pose under the parent; with the template at the origin it lands
        // on the parent's position.
        Assert.Equal(new Vector3(0, 0, 10), b.Transform.Position);
    }

    [Fact]
    public void Copies_share_the_compiled_listeners_of_their_template_and_call_their_own_target()
    {
        var t = new TestWorld();
        var bound = t.World.CreateDetached("bound");
        var holder = new Holder();
        holder.clicked.AddPersistent(new PersistentCall(holder, typeof(Holder).GetMethod(nameof(Holder.Hit))!));
        holder.moved.AddPersistent(new PersistentCall(holder, typeof(Holder).GetMethod(nameof(Holder.Take))!));
        bound.AttachComponent(holder);
        var plain = t.World.CreateDetached("plain");
        plain.AttachComponent(new Holder());
        // Spawns each template once beforehand, so that first-use work such as compiling the
        // listeners stays out of the measurement.
        t.World.Destroy(t.World.Spawn(bound));
        t.World.Destroy(t.World.Spawn(plain));
        t.Frames(1);

        var withListeners = SpawnedBytes(t, bound, out var copy);
        // Both holders have the same fields, so the difference between the two figures is what the
        // two listeners cost.
        var without = SpawnedBytes(t, plain, out _);

        // Compiling per copy cost about ten kilobytes; binding a shared delegate costs a few small arrays.
        Assert.InRange(withListeners - without, 0, 512);
        copy.clicked.Invoke();
        copy.moved.Invoke(0.25f);
        Assert.Equal((1, 0.25f), (copy.count, copy.last));
        Assert.Equal((0, 0f), (holder.count, holder.last));
    }

    /// The least of three spawns: a busy machine can land a method's recompilation, which allocates on
    /// this thread, inside any one of them.
    private static long SpawnedBytes(TestWorld t, SceneObject template, out Holder copy)
    {
        // Starts at the maximum so that the first sample replaces it.
        var least = long.MaxValue;
        // The compiler cannot tell that the loop runs, so the out parameter needs a value here.
        copy = null!;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var spawned = t.World.Spawn(template);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // Fetched after the bytes are read, so the lookup is not counted. The caller receives
            // the last copy, not necessarily the cheapest one.
            copy = spawned.GetComponent<Holder>()!;
        }
        return least;
    }
}
