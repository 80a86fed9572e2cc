/*
 * Exercises a progress counter that moves in fifths, writes a percentage to a label and lifts a
 * door once the whole is reached. Most tests build a Hub, which places a one-question quiz, the
 * optional label and door and the manager in a fresh TestWorld. They then feed progress in two
 * ways, by direct calls through Shares or by winning the quiz and letting frames pass. The last
 * tests leave the counting aside and check which manager counts as the current one: within one
 * scene, across a scene reload, and in two worlds that exist together.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Levels;
using Seventeen.Game.Tests.Quizzes;
using static Seventeen.Game.Tests.Quizzes.QuizBoard;

namespace Seventeen.Game.Tests.Levels;

public sealed class Level3ProgressionManagerTests
{
    private static readonly Vector3 DoorAt = new(4, 1, 9);

    /// The hub of the level: a one-question quiz, the progress label and the exit door.
    private sealed class Hub
    {
        /// <summary>
        /// The quiz is created before the manager, and the manager's fields are filled in the
        /// callback, so everything it works with is in place before the first frame. Passing false
        /// for a part leaves the matching property and the manager's field null.
        /// </summary>
        public Hub(bool withLabel = true, bool withDoor = true)
        {
            T = new TestWorld();
            Quiz = new QuizBoard(T, 2, Q("Which goal is affordable and clean energy?", ("Goal 7", 1), ("Goal 4", 0)));
            if (withLabel)
            {
                Label = T.World.CreateObject("progress").AddComponent<TextLabel>();
                Label.Text = "as placed";
            }
            if (withDoor) Door = T.World.CreateObject("exit door", DoorAt);
            Manager = T.World.CreateObject("progression").AddComponent<Level3ProgressionManager>(m =>
            {
                m.progressText = Label;
                m.door = Door;
            });
            // One frame runs so that the manager has started before a test adds progress or plays
            // the quiz.
            T.Frames(1);
        }

        public TestWorld T { get; }

        public QuizBoard Quiz { get; }

        public TextLabel? Label { get; }

        public SceneObject? Door { get; }

        public Level3ProgressionManager Manager { get; }

        /// <summary>
        /// Calls the manager directly and runs no frame, so whatever a test reads straight
        /// afterwards was written by the calls themselves.
        /// </summary>
        public void Shares(int count)
        {
            for (var i = 0; i < count; i++) Manager.IncrementProgressBy20Percent();
        }

        /// <summary>
        /// Measures from the placed height of 1, so 0 means the door has not moved. It needs a hub
        /// built with a door, since a null Door throws here.
        /// </summary>
        public float DoorRise => Door!.Transform.Position.Y - DoorAt.Y;
    }

    [Fact]
    public void The_label_keeps_its_scene_text_until_the_first_share_then_counts_up_in_fifths()
    {
        var h = new Hub();
        h.T.Frames(3);
        Assert.Equal("as placed", h.Label!.Text);
        // The label is read after each share with no frame in between, so the text has to change
        // inside the call.
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            h.Shares(1);
            seen.Add(h.Label.Text);
        }
        Assert.Equal(["Progress: 20%", "Progress: 40%", "Progress: 60%", "Progress: 80%", "Progress: 100%"], seen);
        // Compared without a tolerance: five shares must end on exactly 1.
        Assert.Equal(1f, h.Manager.CurrentProgress);
    }

    /// <summary>
    /// The rise is two units for each share from the fifth on: 5 shares give 2, 6 give 4, and 9
    /// give (9 - 4) * 2 = 10. Progress itself stops at 1, so the label stays at 100% while the door
    /// keeps climbing.
    /// </summary>
    [Theory]
    [InlineData(4, "Progress: 80%", 0f)]
    [InlineData(5, "Progress: 100%", 2f)]
    [InlineData(6, "Progress: 100%", 4f)]
    [InlineData(9, "Progress: 100%", 10f)]
    public void The_door_rises_two_units_on_every_share_that_leaves_the_progress_at_the_whole(int shares, string label, float rise)
    {
        var h = new Hub();
        h.Shares(shares);
        Assert.Equal(label, h.Label!.Text);
        Assert.InRange(h.Manager.CurrentProgress, 0f, 1f);
        Assert.Equal(rise, h.DoorRise, 4);
        Assert.Equal(DoorAt.X, h.Door!.Transform.Position.X);
        Assert.Equal(DoorAt.Z, h.Door.Transform.Position.Z);
    }

    [Fact]
    public void A_quiz_won_with_the_best_score_counts_once_however_long_it_stays_won()
    {
        var h = new Hub();
        h.Quiz.PlayBest();
        Assert.True(h.Quiz.Panel.GameWon());
        // The quiz remains won through all these frames, so a manager that added a share on every
        // frame it saw a won quiz would be well past 20% here.
        h.T.Frames(30);
        Assert.Equal("Progress: 20%", h.Label!.Text);
        // A further run after a reset keeps the quiz won; its share is not counted again.
        h.Quiz.Reset.Click();
        h.Quiz.PlayBest();
        h.T.Frames(5);
        Assert.Equal(0.2f, h.Manager.CurrentProgress, 5);
    }

    /// <summary>
    /// Ending the quiz is not enough; it has to be won. The poor run must also not use up the
    /// quiz's single share, because the better run after the reset still has to earn it.
    /// </summary>
    [Fact]
    public void A_quiz_finished_below_the_best_score_adds_nothing_until_a_later_run_wins_it()
    {
        var h = new Hub();
        h.Quiz.ChooseWorst();
        Assert.True(h.Quiz.Panel.GameHasEnded());
        h.T.Frames(10);
        Assert.Equal("as placed", h.Label!.Text);
        Assert.Equal(0f, h.Manager.CurrentProgress);

        h.Quiz.Reset.Click();
        h.Quiz.ChooseBest();
        h.T.Frames(1);
        Assert.Equal("Progress: 20%", h.Label.Text);
    }

    [Fact]
    public void The_quiz_share_and_the_tasks_shares_together_open_the_door_at_the_fifth()
    {
        var h = new Hub();
        // Three direct shares and the quiz's one make 80%, which leaves the door shut. The fourth
        // direct share is the fifth in total and lifts it by 2.
        h.Shares(3);
        h.Quiz.PlayBest();
        h.T.Frames(1);
        Assert.Equal("Progress: 80%", h.Label!.Text);
        Assert.Equal(0f, h.DoorRise);
        h.Shares(1);
        Assert.Equal("Progress: 100%", h.Label.Text);
        Assert.Equal(2f, h.DoorRise, 4);
    }

    [Fact]
    public void Without_a_label_or_a_door_the_shares_still_count()
    {
        var h = new Hub(withLabel: false, withDoor: false);
        // Seven shares go past the whole, so the missing label and door are met both while
        // counting and at the point where the door would rise. The empty log shows that neither
        // absence is reported.
        h.Shares(7);
        h.T.Frames(1);
        Assert.Equal(1f, h.Manager.CurrentProgress);
        Assert.Empty(h.T.Log.Entries);
    }

    [Fact]
    public void A_second_manager_in_the_scene_removes_its_own_object_when_created()
    {
        var h = new Hub();
        var second = h.T.World.CreateObject("second progression").AddComponent<Level3ProgressionManager>();
        // The removal is checked after a frame. The first manager must remain both the one that Of
        // returns and the only one a search of the world finds.
        h.T.Frames(1);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(h.Manager, Level3ProgressionManager.Of(h.T.World));
        Assert.Same(h.Manager, Assert.Single(h.T.World.Queries.FindAll<Level3ProgressionManager>()));
    }

    [Fact]
    public void The_manager_of_the_next_scene_becomes_the_instance_once_the_old_one_is_unloaded()
    {
        var t = new TestWorld();
        // The factory builds a new root on each load, so loading the same name twice gives two
        // distinct managers.
        t.Scenes.Add("Level3 Tasks", w =>
        {
            var root = w.CreateDetached("progression");
            root.AttachComponent(new Level3ProgressionManager());
            return [root];
        });
        t.World.Scenes.Load("Level3 Tasks");
        t.Frames(1);
        var first = Level3ProgressionManager.Instance;
        Assert.NotNull(first);

        t.World.Scenes.Load("Level3 Tasks");
        t.Frames(1);
        var next = Level3ProgressionManager.Instance;
        Assert.NotNull(next);
        Assert.NotSame(first, next);
        // The old manager must be gone and the new one must not have removed itself as a
        // duplicate, which is why both are checked.
        Assert.False(first.IsAlive);
        Assert.True(next.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Worlds_side_by_side_keep_their_own_manager()
    {
        var a = new Hub();
        var b = new Hub();
        Assert.True(a.Manager.SceneObject.ActiveInHierarchy);
        Assert.True(b.Manager.SceneObject.ActiveInHierarchy);
        Assert.Same(a.Manager, Level3ProgressionManager.Of(a.T.World));
        Assert.Same(b.Manager, Level3ProgressionManager.Of(b.T.World));
        // A share in one world must not show in the other, so b's label still has its placed text.
        a.Shares(1);
        Assert.Equal("as placed", b.Label!.Text);
    }
}
