/*
 * Checks how Level2ProgressionManager turns finished games into changes in the level. The nested
 * Level builds each game at its smallest and hands them to the manager; SortGarbage and
 * SolveSequence finish two of them, and the sapling plants itself. Sorted garbage reveals the
 * saplings; planted saplings and a solved button sequence together grow the trees, clean the
 * water, show the reward and remove the bridge. The quiz stands apart and raises the door. The
 * manager reacts as frames pass, so tests step frames after an action before they look for its
 * effect.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Tests.Puzzles;
using Seventeen.Game.Tests.Quizzes;
using static Seventeen.Game.Tests.Quizzes.QuizBoard;

namespace Seventeen.Game.Tests.Levels;

public sealed class Level2ProgressionManagerTests
{
    /// Level 2 in small: one bin, one sapling socket with its sapling resting in range, one push
    /// button, a one-question quiz, two water surfaces (one without a renderer), a bridge and a door.
    private sealed class Level
    {
        public Level(float doorRaiseHeight = 3f)
        {
            T = new TestWorld();
            Quiz = new QuizBoard(T, 2, Q("Which goal is life on land?", ("Goal 15", 1), ("Goal 3", 0)));

            var bins = T.World.CreateObject("bins");
            Bin = T.World.CreateObject("bin", new Vector3(20, 0, 0), bins.Transform).AddComponent<Socket>();
            Garbage = bins.AddComponent<GarbageManagement>(g =>
            {
                g.targetGarbageCount = 1;
                g.binTagPairs = [new GarbageManagement.BinTagPair { binObject = Bin.SceneObject, binTag = "Plastic" }];
            });

            Hole = T.World.CreateObject("hole", new Vector3(30, 0, 0)).AddComponent<Socket>();
            // Within the socket's reach: once both are shown the socket takes it by itself.
            Sapling = T.World.CreateObject("sapling", new Vector3(30, 0.05f, 0)).AddComponent<Grabbable>();
            // A child to be replaced: growing the tree must leave the sapling with a single child.
            T.World.CreateObject("sprout", Sapling.Transform);
            var tree = T.World.CreateDetached("oak");
            Saplings = T.World.CreateObject("saplings").AddComponent<SaplingGame>(s =>
            {
                s.socketInteractors = [Hole];
                s.sapplings = [Sapling.SceneObject];
                s.treeTemplates = [tree];
            });

            Button = new PushButton(T, "button", new Vector3(40, 1, 0));
            Sequence = T.World.CreateObject("sequence").AddComponent<ButtonSequenceManager>(m =>
            {
                m.buttons = [new ButtonSequenceManager.ButtonData { button = Button.Visual }];
                m.sequenceText = T.World.CreateObject("sequence label").AddComponent<TextLabel>();
                // The only button in the list counts as 1, not 0, so one press wins the sequence.
                m.desiredSequence = [1];
            });

            Lake = T.World.CreateObject("lake").AddComponent<MeshRenderer>();
            Lake.Material.Color = new Color(0.4f, 0.3f, 0.1f);
            River = T.World.CreateObject("river").AddComponent<MeshRenderer>();
            var mist = T.World.CreateObject("mist over the water");
            Bridge = T.World.CreateObject("bridge");
            Door = T.World.CreateObject("exit door", new Vector3(0, 0, 60));
            // Leaning 30 degrees shows which up is used: 3 units along the door's own would shift
            // it 1.5 sideways and raise it only about 2.6.
            Door.Transform.EulerAngles = new Vector3(0, 0, 30);
            Reward = T.World.CreateObject("fish");
            Manager = T.World.CreateObject("progression").AddComponent<Level2ProgressionManager>(m =>
            {
                // The mist has no renderer and stands between the other two, so the river turns
                // clean only if the manager passes over the mist and goes on.
                m.waterObjects = [Lake.SceneObject, mist, River.SceneObject];
                m.waterMaterial = CleanWater;
                m.objectsToActivate = [Reward];
                m.garbage = Garbage;
                m.saplingGame = Saplings;
                m.buttonSequenceManager = Sequence;
                m.panel = Quiz.Panel;
                m.door = Door;
                m.bridgeRigidBody = Bridge;
                m.doorRaiseHeight = doorRaiseHeight;
            });
            // Nothing above hides the reward, the hole or the sapling, yet the tests expect them
            // hidden once this frame has run, so that is left to the components.
            T.Frames(1);
        }

        public TestWorld T { get; }

        /// <summary>
        /// One instance for the whole level, since tests compare the surfaces' shared material with
        /// it by reference.
        /// </summary>
        public Material CleanWater { get; } = new("clean water", new Color(0.1f, 0.5f, 0.9f));

        public QuizBoard Quiz { get; }

        public Socket Bin { get; }

        public GarbageManagement Garbage { get; }

        public Socket Hole { get; }

        public Grabbable Sapling { get; }

        public SaplingGame Saplings { get; }

        public PushButton Button { get; }

        public ButtonSequenceManager Sequence { get; }

        public MeshRenderer Lake { get; }

        public MeshRenderer River { get; }

        public SceneObject Bridge { get; }

        public SceneObject Door { get; }

        public SceneObject Reward { get; }

        public Level2ProgressionManager Manager { get; }

        /// <summary>
        /// Finds the grown tree by the name of the template, so the two must stay the same.
        /// </summary>
        public bool TreesGrown => Sapling.Transform.Children.Any(c => c.SceneObject.Name == "oak");

        public void SortGarbage()
        {
            var piece = T.World.CreateObject("bottle", new Vector3(0, 40, 0));
            // The tag has to match the bin's, and the target is one piece, so this piece finishes
            // the garbage game.
            piece.Tag = "Plastic";
            T.World.XR.BeginSelect(Bin, piece.AddComponent<Grabbable>());
            T.Frames(1);
        }

        public void SolveSequence()
        {
            // Press and release each get a frame of their own so that both changes can be noticed.
            Button.Press();
            T.Frames(1);
            Button.Release();
            T.Frames(1);
        }
    }

    [Fact]
    public void The_saplings_stay_hidden_and_unplantable_until_the_garbage_is_sorted()
    {
        var l = new Level();
        Assert.False(l.Reward.ActiveSelf);
        Assert.False(l.Hole.SceneObject.ActiveSelf);
        Assert.False(l.Sapling.SceneObject.ActiveSelf);
        // The sapling lies 0.05 from the hole, so only being hidden keeps it from being taken
        // during these frames.
        l.T.Frames(10);
        Assert.Null(l.Hole.Held);
        Assert.False(l.Saplings.GameWon());

        l.SortGarbage();
        l.T.Frames(1);
        Assert.True(l.Hole.SceneObject.ActiveSelf);
        Assert.True(l.Sapling.SceneObject.ActiveSelf);
        l.T.Frames(2);
        Assert.Same(l.Sapling, l.Hole.Held);
        Assert.True(l.Saplings.GameWon());
        Assert.True(l.Manager.SapplingGameCompleted);
        // The trees wait for the button sequence.
        Assert.False(l.Manager.TreesBeenPlanted);
        Assert.False(l.TreesGrown);
        Assert.False(l.Reward.ActiveSelf);
    }

    [Fact]
    public void A_sequence_won_before_the_garbage_is_remembered_and_the_trees_grow_with_the_saplings()
    {
        var l = new Level();
        var dirty = l.Lake.Material.Color;
        l.SolveSequence();
        Assert.True(l.Sequence.GameWon());
        Assert.True(l.Manager.ButtonSequenceManagerComplete);
        // The win must outlast these frames, as it is needed once the garbage is sorted. The dirty
        // colour and the bridge show that nothing ran early.
        l.T.Frames(5);
        Assert.False(l.Manager.TreesBeenPlanted);
        Assert.Equal(dirty, l.Lake.Material.Color);
        Assert.True(l.Bridge.ActiveSelf);

        l.SortGarbage();
        l.T.Frames(3);
        Assert.True(l.Manager.TreesBeenPlanted);
        Assert.True(l.TreesGrown);
        Assert.True(l.Reward.ActiveSelf);
        Assert.False(l.Bridge.ActiveSelf);
        Assert.Same(l.CleanWater, l.Lake.SharedMaterial);
        Assert.Equal(l.CleanWater.Color, l.Lake.Material.Color);
        Assert.Same(l.CleanWater, l.River.SharedMaterial);

        // Once grown, never again, however long the games stay won.
        l.T.Frames(10);
        // A single child means the sprout from the setup no longer sits beside the oak; a repeat
        // that added another tree would make two.
        Assert.Single(l.Sapling.Transform.Children);
    }

    [Fact]
    public void A_finished_quiz_raises_the_door_once_whatever_the_score_and_however_often_it_is_replayed()
    {
        var l = new Level();
        var closed = l.Door.Transform.Position;
        l.T.Frames(5);
        Assert.Equal(closed, l.Door.Transform.Position);
        // The worst answer scores 0 and still counts as finished, where level 1's door wants a
        // perfect score.
        l.Quiz.ChooseWorst();
        Assert.Equal("Game Finished \nScore: 0\nGood Effort", l.Quiz.QuestionText.Text);
        l.T.Frames(1);
        // Straight up the world's vertical, though the door leans.
        Assert.Equal(closed + new Vector3(0, 3, 0), l.Door.Transform.Position);
        Assert.True(l.Manager.PanelGameCompleted);

        // Replaying finishes the quiz a second time; a repeated raise would put the door 6 units
        // up.
        l.Quiz.Reset.Click();
        l.T.Frames(2);
        l.Quiz.ChooseBest();
        l.T.Frames(2);
        Assert.Equal(closed + new Vector3(0, 3, 0), l.Door.Transform.Position);
    }

    [Fact]
    public void A_door_height_of_zero_leaves_the_door_in_place_but_still_ends_the_quiz_step()
    {
        // With no height to raise, the position cannot show that the step ran, so the flag is
        // checked before and after.
        var l = new Level(doorRaiseHeight: 0f);
        var closed = l.Door.Transform.Position;
        Assert.False(l.Manager.PanelGameCompleted);
        l.Quiz.ChooseBest();
        l.T.Frames(1);
        Assert.Equal(closed, l.Door.Transform.Position);
        Assert.True(l.Manager.PanelGameCompleted);
    }
}
