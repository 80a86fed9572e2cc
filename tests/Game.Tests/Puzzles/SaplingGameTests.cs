/*
 * Checks the sapling puzzle by planting saplings into sockets through the interaction system and
 * stepping a test world. Each test builds a Nursery, whose constructor lays out the objects, hides
 * them through the game and runs one frame. Tests that plant call initializeGame first, because
 * the sockets and saplings are hidden until then. Plant and Uproot only change the selection, so a
 * test has to step a frame before it reads what the game made of it.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class SaplingGameTests
{
    private sealed class Nursery
    {
        public Nursery(int sockets, int templates = 1, int seed = 1)
        {
            T = new TestWorld(seed);
            Marker = new Marker(T);
            for (var i = 0; i < sockets; i++)
            {
                var socket = T.World.CreateObject($"hole {i}", new Vector3(10 * i, 0, 20));
                // Each hole gets its own yaw, 0, 30, 60 degrees and so on, so that a tree which
                // misses its sapling's rotation can be told apart. Hole 0 is not turned and cannot
                // show this.
                socket.Transform.EulerAngles = new Vector3(0, 30 * i, 0);
                Sockets.Add(socket.AddComponent<Socket>());
                var sapling = T.World.CreateObject($"sapling {i}", new Vector3(10 * i, 40, 0));
                T.World.CreateObject("sprout", sapling.Transform);
                Saplings.Add(sapling.AddComponent<Grabbable>());
            }
            for (var i = 0; i < templates; i++)
            {
                var tree = T.World.CreateDetached($"tree {i}");
                tree.AddComponent<Rigidbody>();
                // The collider starts as a trigger, so a solid one on a grown tree shows that
                // growing changed the copy and not the template.
                tree.AddComponent<BoxCollider>(c => c.isTrigger = true);
                Templates.Add(tree);
            }
            Reward = T.World.CreateObject("reward");
            Game = T.World.CreateObject("saplings").AddComponent<SaplingGame>(g =>
            {
                g.socketInteractors = [.. Sockets];
                g.sapplings = [.. Saplings.Select(s => s.SceneObject)];
                g.treeTemplates = Templates;
                g.objectsToActivate = [Reward];
            });
            // Hiding comes before the first frame. With no sockets the game is won in that frame
            // and shows the reward, which hiding afterwards would cover up.
            Game.DisableObjects();
            T.Frames(1);
        }

        public TestWorld T { get; }

        public Marker Marker { get; }

        public List<Socket> Sockets { get; } = [];

        public List<Grabbable> Saplings { get; } = [];

        public List<SceneObject> Templates { get; } = [];

        public SceneObject Reward { get; }

        public SaplingGame Game { get; }

        public void Plant(int i) => T.World.XR.BeginSelect(Sockets[i], Saplings[i]);

        public void Uproot(int i)
        {
            T.World.XR.EndSelect(Sockets[i], Saplings[i]);
            // Carried away, or the socket would take it straight back.
            Saplings[i].Transform.Position = new Vector3(10 * i, 40, 0);
        }
    }

    [Fact]
    public void Disabling_hides_rewards_saplings_and_sockets_and_starting_shows_sockets_and_saplings()
    {
        var n = new Nursery(2);
        Assert.False(n.Reward.ActiveSelf);
        Assert.All(n.Saplings, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.All(n.Sockets, s => Assert.False(s.SceneObject.ActiveSelf));
        n.Game.initializeGame();
        Assert.All(n.Saplings, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.All(n.Sockets, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.False(n.Reward.ActiveSelf);
    }

    /// <summary>
    /// Zero filled out of zero sockets counts as full. The frame run by the constructor is enough,
    /// so neither initializeGame nor a further frame is needed.
    /// </summary>
    [Fact]
    public void With_no_sockets_the_game_is_won_in_its_first_frame()
    {
        var n = new Nursery(0);
        Assert.True(n.Game.GameWon());
        Assert.True(n.Reward.ActiveSelf);
        Assert.Equal(1, n.Marker.Steps);
    }

    [Fact]
    public void Filling_every_socket_wins_once_however_the_saplings_move_afterwards()
    {
        var n = new Nursery(3);
        n.Game.initializeGame();
        n.T.Frames(1);
        n.Plant(0);
        n.Plant(2);
        n.T.Frames(3);
        Assert.False(n.Game.GameWon());
        n.Plant(1);
        n.T.Frames(1);
        Assert.True(n.Game.GameWon());
        Assert.True(n.Reward.ActiveSelf);
        Assert.Equal(1, n.Marker.Steps);

        // Emptying and refilling a socket makes the group full a second time. The marker must stay
        // at one step, so the win has to be remembered and not worked out afresh.
        n.Uproot(1);
        n.T.Frames(2);
        n.Plant(1);
        n.T.Frames(2);
        Assert.True(n.Game.GameWon());
        Assert.Equal(1, n.Marker.Steps);
    }

    [Fact]
    public void Trees_grow_only_in_filled_sockets_in_place_of_each_saplings_first_child()
    {
        var n = new Nursery(3);
        n.Game.initializeGame();
        n.T.Frames(1);
        n.Plant(0);
        n.Plant(2);
        n.T.Frames(1);
        n.Game.ReplaceSlotsWithTrees();
        n.T.Frames(1);

        foreach (var i in new[] { 0, 2 })
        {
            var sapling = n.Saplings[i];
            Assert.True(sapling.IsAlive);
            Assert.Same(n.Sockets[i], sapling.Socket);
            // Single also proves that the sprout is gone, since a tree added beside it would make
            // two children.
            var child = Assert.Single(sapling.Transform.Children);
            Assert.Equal("tree 0", child.SceneObject.Name);
            Assert.Equal(sapling.Transform.Position, child.Position, new Vec3Comparer());
            // Equal unit quaternions have a dot product of 1. A tree left unturned against a yaw
            // of 60 degrees would give cos 30°, about 0.87, and fail.
            Assert.True(Quaternion.Dot(sapling.Transform.Rotation, child.Rotation) > 0.9999f);
            Assert.True(child.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(child.SceneObject.GetComponent<Collider>()!.IsTrigger);
        }
        var empty = Assert.Single(n.Saplings[1].Transform.Children);
        Assert.Equal("sprout", empty.SceneObject.Name);
        // The templates themselves are left as they were.
        Assert.True(n.Templates[0].GetComponent<Collider>()!.IsTrigger);
    }

    [Fact]
    public void Each_planted_sapling_draws_its_own_tree_template()
    {
        var n = new Nursery(8, templates: 3, seed: 4);
        n.Game.initializeGame();
        n.T.Frames(1);
        for (var i = 0; i < 8; i++) n.Plant(i);
        n.T.Frames(1);
        n.Game.ReplaceSlotsWithTrees();
        n.T.Frames(1);
        var names = n.Saplings.Select(s => Assert.Single(s.Transform.Children).SceneObject.Name).ToList();
        Assert.All(names, name => Assert.Contains(name, new[] { "tree 0", "tree 1", "tree 2" }));
        // With eight independent, even draws from three templates, all of them would agree in 3 of
        // 3^8 cases, or 1 in 2187. The fixed seed keeps the outcome the same from run to run.
        Assert.True(names.Distinct().Count() > 1, "every sapling got the same tree");
    }
}
