/*
 * Runs the JigsawPuzzle component in a small test world and checks when it counts as solved. Five
 * tests build the Tables fixture, put parts into sockets through its SocketGroup, advance the
 * world with T.Frames, and then read each riddle's completed flag, the renderers' colour and the
 * number of completion messages in the log. The last two build their own world, because they need
 * a puzzle without riddles and one whose riddle has no answers.
 */
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Tests.Puzzles;

namespace Seventeen.Game.Tests.Quizzes;

public sealed class JigsawPuzzleTests
{
    /// Riddle tables: socket i takes part i as its answer (and, for the first riddle, part 3 as well);
    /// every socket but the last carries its riddle label on a child.
    private sealed class Tables
    {
        /// <summary>
        /// There is one part more than there are riddles. The spare has index riddles, so it is
        /// part 3 with three riddles but part 2 with two, and it becomes the second accepted answer
        /// of riddle 0.
        /// </summary>
        public Tables(int riddles)
        {
            T = new TestWorld();
            Group = new SocketGroup(T, riddles, parts: riddles + 1);
            for (var i = 0; i < riddles; i++)
            {
                var table = T.World.CreateObject($"table {i}");
                Renderers.Add(table.AddComponent<MeshRenderer>());
                TableObjects.Add(table);
                if (i == riddles - 1) continue;
                var label = T.World.CreateObject("riddle label", Group.Sockets[i].Transform).AddComponent<TextLabel>();
                label.Text = "as placed";
                Labels.Add(label);
            }
            // A table without a renderer is skipped when the tables turn green.
            TableObjects.Add(T.World.CreateObject("bare table"));
            Puzzle = T.World.CreateObject("riddles").AddComponent<JigsawPuzzle>(p =>
            {
                for (var i = 0; i < riddles; i++)
                {
                    List<SceneObject> answers = [Group.Parts[i].SceneObject];
                    if (i == 0) answers.Add(Group.Parts[riddles].SceneObject);
                    p.riddles.Add(new JigsawPuzzle.Riddle { riddleText = $"riddle {i}", correctItems = answers, socketInteractor = Group.Sockets[i] });
                }
                p.tables = TableObjects;
            });
            // Read before the first frame lets the puzzle run, so that a later comparison shows
            // whether the puzzle touched the colour. Without riddles there is no renderer to ask,
            // and white is used.
            Start = Renderers.Count > 0 ? Renderers[0].Material.Color : Color.White;
            T.Frames(1);
        }

        public TestWorld T { get; }

        public SocketGroup Group { get; }

        public List<MeshRenderer> Renderers { get; } = [];

        public List<SceneObject> TableObjects { get; } = [];

        public List<TextLabel> Labels { get; } = [];

        public JigsawPuzzle Puzzle { get; }

        public Color Start { get; }

        /// <summary>
        /// Counts messages instead of reading a flag, so a puzzle that announced its completion
        /// twice would give 2 and fail the tests that expect 1.
        /// </summary>
        public int Solved => T.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Message == "Puzzle completed!");

        /// <summary>
        /// An empty list also gives true, so this says something only with at least one riddle. The
        /// bare table is not in Renderers and has no say.
        /// </summary>
        public bool Green => Renderers.TrueForAll(r => r.Material.Color == Color.Green);
    }

    [Fact]
    public void The_riddles_are_written_at_their_sockets_and_a_socket_without_a_label_is_left_as_it_is()
    {
        var t = new Tables(3);
        Assert.Equal(["riddle 0", "riddle 1"], t.Labels.Select(l => l.Text));
        Assert.Null(t.Group.Sockets[2].GetComponentInChildren<TextLabel>());
    }

    [Fact]
    public void Answering_the_riddles_one_after_another_solves_the_puzzle_when_the_last_is_placed()
    {
        var t = new Tables(3);
        // Sockets 2 and 0 are filled first, leaving the gap in the middle, so the flags must read
        // true, false, true while log and colour stay untouched.
        t.Group.Place(2);
        t.T.Frames(1);
        t.Group.Place(0);
        t.T.Frames(1);
        Assert.Equal(0, t.Solved);
        Assert.All(t.Renderers, r => Assert.Equal(t.Start, r.Material.Color));
        Assert.Equal([true, false, true], t.Puzzle.riddles.Select(r => r.completed));

        t.Group.Place(1);
        t.T.Frames(1);
        Assert.Equal(1, t.Solved);
        Assert.True(t.Green);
    }

    [Fact]
    public void Answers_that_are_not_in_place_at_the_same_moment_do_not_solve_it()
    {
        var t = new Tables(2);
        t.Group.Place(0);
        t.T.Frames(1);
        // Both answers have now been in a socket at some time, but only riddle 1 is answered when
        // the next frame runs. Riddle 0's flag has to fall back to false instead of remembering
        // its earlier answer.
        t.Group.Remove(0);
        t.Group.Place(1);
        t.T.Frames(2);
        Assert.Equal(0, t.Solved);
        Assert.False(t.Puzzle.riddles[0].completed);
    }

    [Fact]
    public void An_object_that_answers_another_riddle_does_not_answer_this_one()
    {
        var t = new Tables(2);
        // The first argument is the socket, the second the part. The two right answers are
        // swapped, so both sockets are filled, each with an object that fits only the other
        // riddle.
        t.Group.Place(0, 1);
        t.Group.Place(1, 0);
        t.T.Frames(2);
        Assert.Equal(0, t.Solved);
        Assert.Equal([false, false], t.Puzzle.riddles.Select(r => r.completed));
    }

    [Fact]
    public void Any_of_a_riddles_fitting_objects_answers_it()
    {
        var t = new Tables(2);
        // With two riddles, part 2 is the spare, the second entry in riddle 0's list.
        t.Group.Place(0, 2);
        t.Group.Place(1);
        t.T.Frames(1);
        Assert.Equal(1, t.Solved);
    }

    [Fact]
    public void Taking_an_answer_out_after_solving_changes_neither_the_colour_nor_the_solved_state()
    {
        var t = new Tables(2);
        t.Group.PlaceAll();
        t.T.Frames(1);
        // The completed flag keeps following the socket after the end, while message and colour
        // happen once. Putting the part back makes every riddle answered again, and the count must
        // still be 1.
        t.Group.Remove(1);
        t.T.Frames(2);
        Assert.False(t.Puzzle.riddles[1].completed);
        t.Group.Place(1);
        t.T.Frames(2);
        Assert.Equal(1, t.Solved);
        Assert.True(t.Green);
    }

    [Fact]
    public void With_no_riddles_the_puzzle_is_solved_in_the_first_frame()
    {
        var t = new TestWorld();
        var table = t.World.CreateObject("table").AddComponent<MeshRenderer>();
        t.World.CreateObject("riddles").AddComponent<JigsawPuzzle>(p => p.tables = [table.SceneObject]);
        t.Frames(1);
        Assert.Equal("Puzzle completed!", Assert.Single(t.Log.Entries).Message);
        Assert.Equal(Color.Green, table.Material.Color);
        // The condition still holds in these frames, so they show that completion is not logged
        // frame after frame.
        t.Frames(3);
        Assert.Single(t.Log.Entries);
    }

    [Fact]
    public void A_riddle_with_no_fitting_objects_is_never_answered_even_by_an_empty_socket()
    {
        var t = new TestWorld();
        var group = new SocketGroup(t, 1);
        // The flag starts as true and no fitting objects are given. Reading false after one frame
        // shows that the flag is worked out anew and that an empty socket does not match an empty
        // answer list.
        var puzzle = t.World.CreateObject("riddles").AddComponent<JigsawPuzzle>(p =>
            p.riddles = [new JigsawPuzzle.Riddle { riddleText = "?", socketInteractor = group.Sockets[0], completed = true }]);
        t.Frames(1);
        Assert.False(puzzle.riddles[0].completed);
        group.PlaceAll();
        t.Frames(1);
        Assert.Empty(t.Log.Entries);
    }
}
