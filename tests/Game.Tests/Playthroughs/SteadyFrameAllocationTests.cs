using System.Globalization;
using System.Text;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Autoplay;

namespace Seventeen.Game.Tests.Playthroughs;

[Collection(AloneCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    /// The shipped scenes the bot can play: those with a player rig and a walkthrough.
    public static TheoryData<string> ShippedScenes()
    {
        var scenes = new TheoryData<string>();
        foreach (var name in RepoContent.SceneNames())
        {
            var world = GameWorld.Create(RepoContent.Root, new SeededRandom(17));
            world.Scenes.LoadImmediately(name);
            if (world.Scenes.Active.Walkthrough.Count > 0 && world.Queries.FindFirst<PlayerRig>() is not null) scenes.Add(name);
        }
        return scenes;
    }

    /// Plays the walkthrough, reloads the scene in the same world and plays it again, counting what each
    /// world step of the second run allocates on this thread (the first run fills what a world fills
    /// once: compiled listeners, pooled routines and waits, physics and list capacities). Not counted:
    /// the bot's own tick (the test's player), the frame in which a scene load takes effect, and the
    /// frames in which the game answers the player with something new, whose allocation is the answer
    /// itself: a routine started (its compiler-made iterator), an object shown or spawned, a label
    /// given a new text, or a sound started. Every other frame must allocate nothing.
    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void While_the_bot_plays_a_shipped_scene_its_steady_frames_allocate_nothing(string scene)
    {
        var p = new Playthrough(scene);
        p.PlayToEnd();
        // A second run fills the physics engine's contact pools to what this walkthrough needs at most.
        PlayAgain(p, scene).RunHeadless();
        var session = PlayAgain(p, scene);

        var labels = new List<TextLabel>();
        var shown = new List<Component>();
        var texts = new Dictionary<TextLabel, string>();
        var parents = new Dictionary<Component, Transform?>();
        var allocating = new StringBuilder();
        int frames = 0, steady = 0, answers = 0;
        var changedBefore = true;
        var total = 0L;
        while (session.Tick())
        {
            // Once the walkthrough asks for the next scene, this one is over.
            if (p.World.Scenes.PendingName is not null) break;
            var routines = p.World.Routines.Count;
            var objects = Shown(p.World, shown);
            parents.Clear();
            foreach (var c in shown) parents[c] = c.Transform.Parent;
            Remember(p.World, labels, texts);
            var played = Played(shown);

            var before = GC.GetAllocatedBytesForCurrentThread();
            p.World.Step(Playthrough.Step);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            frames++;
            if (p.World.Scenes.PendingName is not null) continue;
            // Objects hidden or destroyed leave the physics engine at the start of the next frame.
            var changed = Shown(p.World, shown) != objects || Moved(shown, parents);
            var answered = changed || changedBefore || p.World.Routines.Count > routines || Retitled(p.World, labels, texts)
                || Played(shown) != played;
            changedBefore = changed;
            if (answered)
            {
                answers++;
                continue;
            }
            steady++;
            if (bytes == 0) continue;
            total += bytes;
            allocating.Append(CultureInfo.InvariantCulture, $"frame {p.World.Time.FrameCount} at {p.World.Time.Now:0.00} s: {bytes} B\n");
        }

        Assert.True(session.Failure is null && (session.IsFinished || p.World.Scenes.PendingName is not null), p.Output.ToString());
        Assert.True(steady > frames / 2, $"only {steady} of {frames} frames were steady ({answers} answered the player)");
        Assert.True(total == 0, $"{total} B over {steady} steady frames of '{scene}':\n{allocating}");
    }

    private static AutoplaySession PlayAgain(Playthrough p, string scene)
    {
        p.World.Scenes.LoadImmediately(scene);
        p.World.Step(Playthrough.Step);
        return AutoplaySession.Start(p.World, p.Output);
    }

    // A routine that ends as it starts another leaves the count of routines as it was; the sound it
    // starts shows the answer all the same.
    private static int Played(List<Component> shown)
    {
        var plays = 0;
        foreach (var c in shown)
            if (c is AudioSource source) plays += source.PlayCount;
        return plays;
    }

    // Also true for a component that was not shown before: a game that hides some objects and shows as
    // many others keeps the count, but the physics engine takes the new ones in all the same.
    private static bool Moved(List<Component> shown, Dictionary<Component, Transform?> parents)
    {
        foreach (var c in shown)
            if (!parents.TryGetValue(c, out var parent) || parent != c.Transform.Parent) return true;
        return false;
    }

    private static int Shown(World world, List<Component> shown)
    {
        shown.Clear();
        world.Queries.FindAll(shown);
        return shown.Count;
    }

    private static void Remember(World world, List<TextLabel> labels, Dictionary<TextLabel, string> texts)
    {
        labels.Clear();
        world.Queries.FindAll(labels);
        texts.Clear();
        foreach (var label in labels) texts[label] = label.Text;
    }

    private static bool Retitled(World world, List<TextLabel> labels, Dictionary<TextLabel, string> texts)
    {
        labels.Clear();
        world.Queries.FindAll(labels);
        foreach (var label in labels)
            if (texts.TryGetValue(label, out var text) && !string.Equals(text, label.Text, StringComparison.Ordinal)) return true;
        return false;
    }
}
