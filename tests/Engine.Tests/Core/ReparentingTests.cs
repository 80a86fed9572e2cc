/*
 * Moves one object from each starting place to a new parent or to the top, then checks that the
 * lists hold it exactly where they should and that the next scene load keeps or destroys it
 * accordingly. Place creates the mover, the theory reparents it between two frames, and a reload
 * of the same scene gives the final verdict. Its Probe supplies the evidence, through queries and
 * through its journal.
 */
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

/// The top-level lists of the scene and of the kept objects follow every parent change made while the game runs.
public sealed class ReparentingTests
{
    /// <summary>
    /// Where the mover sits before the move: in the scene or among the kept objects, at the top or
    /// under a parent, or made by Spawn.
    /// </summary>
    public enum Start
    {
        SceneRoot,
        SceneChild,
        Spawned,
        KeptRoot,
        KeptChild,
    }

    /// <summary>
    /// Where the mover goes; ToTop means no parent at all.
    /// </summary>
    public enum Move
    {
        ToTop,
        UnderSceneObject,
        UnderKeptObject,
    }

    /// <summary>
    /// The last value is whether the mover should survive the load. A new parent decides it,
    /// whatever the mover was before; a child let go to the top stays on the side its old parent
    /// was on, as KeptChild with ToTop giving true shows.
    /// </summary>
    [Theory]
    [InlineData(Start.SceneRoot, Move.UnderSceneObject, false)]
    [InlineData(Start.SceneRoot, Move.UnderKeptObject, true)]
    [InlineData(Start.SceneChild, Move.ToTop, false)]
    [InlineData(Start.SceneChild, Move.UnderSceneObject, false)]
    [InlineData(Start.SceneChild, Move.UnderKeptObject, true)]
    [InlineData(Start.Spawned, Move.UnderSceneObject, false)]
    [InlineData(Start.Spawned, Move.UnderKeptObject, true)]
    [InlineData(Start.KeptRoot, Move.UnderSceneObject, false)]
    [InlineData(Start.KeptChild, Move.ToTop, true)]
    [InlineData(Start.KeptChild, Move.UnderSceneObject, false)]
    [InlineData(Start.KeptChild, Move.UnderKeptObject, true)]
    public void A_moved_object_is_found_once_and_goes_or_stays_with_its_new_root_at_the_next_load(Start start, Move move, bool kept)
    {
        var t = new TestWorld();
        t.Scenes.Add("room", w => [w.CreateDetached("floor")]);
        t.World.Scenes.LoadImmediately("room");
        // Shelf and bag are starting parents, table and record are destinations. Having two of
        // each makes a move within the scene, or within the kept objects, a real change of parent.
        var shelf = t.World.CreateObject("shelf");
        var table = t.World.CreateObject("table");
        var bag = t.World.CreateObject("bag");
        bag.KeepAcrossLoads();
        var record = t.World.CreateObject("record");
        record.KeepAcrossLoads();
        var mover = Place(t.World, start, shelf, bag);
        // No shared journal is given, so the probe's own list holds this object's entries alone.
        var probe = mover.AddComponent<Probe>(p => p.label = "mover");
        // The mover has started and updated before it is moved, so the change happens to a running
        // object.
        t.World.Step(TestWorld.Step);

        mover.Transform.SetParent(move switch
        {
            Move.UnderSceneObject => table.Transform,
            Move.UnderKeptObject => record.Transform,
            _ => null,
        });
        t.World.Step(TestWorld.Step);

        // Single fails if the mover is reachable from both its old and its new place.
        Assert.Same(probe, Assert.Single(t.World.Queries.FindAll<Probe>()));
        Assert.Same(probe, t.World.Queries.FindFirst<Probe>());
        var atTop = move == Move.ToTop;
        // With a parent the mover belongs in neither top-level list; at the top it belongs in
        // exactly one. KeptChild moved to the top gives 0 here and 1 among the kept objects.
        Assert.Equal(atTop && !kept ? 1 : 0, t.World.Scenes.Active.Roots.Count(o => o == mover));
        Assert.Equal(atTop && kept ? 1 : 0, t.World.KeptObjects.Count(o => o == mover));
        Assert.Equal(kept, mover.IsKeptAcrossLoads);

        t.World.Scenes.Load("room");
        t.World.Step(TestWorld.Step);
        // Counted after the frame that performs the load, so an update made in that frame does not
        // enter the three measured next.
        var entriesAfterLoad = probe.journal.Count;
        t.Frames(3);
        var updatesAfterLoad = probe.journal.Skip(entriesAfterLoad).Count(e => e == "mover.update");
        if (kept)
        {
            Assert.True(mover.ActiveInHierarchy);
            Assert.Same(probe, Assert.Single(t.World.Queries.FindAll<Probe>()));
            Assert.DoesNotContain("mover.destroy", probe.journal);
            Assert.Equal(3, updatesAfterLoad);
        }
        else
        {
            Assert.True(mover.IsDestroyed);
            // Being the last entry also shows that nothing was called after the destruction.
            Assert.Equal("mover.destroy", probe.journal[^1]);
            Assert.Empty(t.World.Queries.FindAll<Probe>());
            Assert.DoesNotContain(mover, t.World.Scenes.Active.Roots);
            Assert.DoesNotContain(mover, t.World.KeptObjects);
            Assert.Equal(0, updatesAfterLoad);
        }
    }

    /// <summary>
    /// Destroying the holder condemns its child too, and detaching the child before the frame ends
    /// must not rescue it or leave it among the roots.
    /// </summary>
    [Fact]
    public void A_child_let_go_of_in_the_frame_its_parent_is_destroyed_still_goes_at_the_end_of_that_frame()
    {
        var t = new TestWorld();
        var holder = t.World.CreateObject("holder");
        var cart = t.World.CreateObject("cart", holder.Transform);
        var probe = cart.AddComponent<Probe>(p => p.label = "cart");
        t.World.Step(TestWorld.Step);

        t.World.Destroy(holder);
        cart.Transform.SetParent(null);
        t.World.Step(TestWorld.Step);

        Assert.Contains("cart.destroy", probe.journal);
        Assert.DoesNotContain(cart, t.World.Scenes.Active.Roots);
        Assert.Empty(t.World.Queries.FindAll<Probe>());
    }

    /// <summary>
    /// Returns a live object in the requested starting place. For Spawned that is the copy, not the
    /// detached template it was made from.
    /// </summary>
    private static SceneObject Place(World world, Start start, SceneObject shelf, SceneObject bag)
    {
        switch (start)
        {
            case Start.SceneChild:
                return world.CreateObject("mover", shelf.Transform);
            case Start.KeptChild:
                return world.CreateObject("mover", bag.Transform);
            case Start.Spawned:
                return world.Spawn(world.CreateDetached("mover"));
            case Start.KeptRoot:
                var kept = world.CreateObject("mover");
                kept.KeepAcrossLoads();
                return kept;
            default:
                return world.CreateObject("mover");
        }
    }
}
