/*
 * Checks that a flower bed is won when all its sockets are filled and then adds one share to the
 * level's progress. A Bed optionally creates a quiz board, a progress label and a level manager,
 * then the sockets and the quest, and runs one frame. Tests place flowers, step frames and read
 * both the win and the label.
 */
using Seventeen.Engine;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Tests.Quizzes;
using static Seventeen.Game.Tests.Quizzes.QuizBoard;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class flowerQuestTests
{
    private sealed class Bed
    {
        public Bed(int sockets, bool withManager = true)
        {
            T = new TestWorld();
            if (withManager)
            {
                _ = new QuizBoard(T, 2, Q("Which goal is life on land?", ("Goal 15", 1), ("Goal 1", 0)));
                Label = T.World.CreateObject("level progress").AddComponent<TextLabel>();
                // The text lasts until a share arrives, so a test can tell that no progress was
                // reported yet.
                Label.Text = "as placed";
                T.World.CreateObject("progression").AddComponent<Level3ProgressionManager>(m => m.progressText = Label);
            }
            Group = new SocketGroup(T, sockets);
            Quest = T.World.CreateObject("flowers").AddComponent<flowerQuest>(f => f.socketInteractors = Group.Array);
            T.Frames(1);
        }

        public TestWorld T { get; }

        /// <summary>
        /// Null in a bed built without a manager.
        /// </summary>
        public TextLabel? Label { get; }

        public SocketGroup Group { get; }

        public flowerQuest Quest { get; }
    }

    [Fact]
    public void Planting_the_last_flower_adds_one_share_however_the_flowers_move_afterwards()
    {
        var b = new Bed(3);
        b.Group.Place(0);
        b.Group.Place(2);
        b.T.Frames(2);
        Assert.False(b.Quest.GameWon());
        Assert.Equal("as placed", b.Label!.Text);

        b.Group.Place(1);
        b.T.Frames(1);
        Assert.True(b.Quest.GameWon());
        Assert.Equal("Progress: 20%", b.Label.Text);

        // The bed becomes full a second time. A second share would move the label on from 20%, so
        // the unchanged text shows that the win counts once.
        b.Group.Remove(1);
        b.T.Frames(1);
        b.Group.Place(1);
        b.T.Frames(2);
        Assert.True(b.Quest.GameWon());
        Assert.Equal("Progress: 20%", b.Label.Text);
    }

    [Fact]
    public void An_empty_bed_is_won_in_its_first_frame()
    {
        // The constructor's single frame has to do both: win with zero of zero sockets filled and
        // pass the share to the manager.
        var b = new Bed(0);
        Assert.True(b.Quest.GameWon());
        Assert.Equal("Progress: 20%", b.Label!.Text);
    }

    [Fact]
    public void Without_a_progress_manager_the_bed_is_won_all_the_same()
    {
        var b = new Bed(2, withManager: false);
        b.Group.PlaceAll();
        b.T.Frames(1);
        Assert.True(b.Quest.GameWon());
        Assert.Equal(2, b.Quest.CountItemsInSockets());
        // The win must not depend on a manager being there, and its absence must leave nothing in
        // the log.
        Assert.Empty(b.T.Log.Entries);
    }
}
