/*
 * Tests a roof puzzle in which each piece belongs in the socket with the same index, and filling
 * all of them correctly shows the solar panels and a lamp and triggers an animator. A Roof builds
 * the sockets, pieces, panels and puzzle; Put and Take then move pieces and run a frame after each
 * move. Order matters in these tests: the win is checked at each placement, and once reached it
 * stays, whatever is removed later.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class ElectricPuzzleTests
{
    /// Three sockets on a roof, three pieces hidden until the game starts, two panels, a lamp and
    /// (unless left out) the working animator.
    private sealed class Roof
    {
        /// <summary>
        /// There are three sockets in each case, so passing fewer pieces leaves a socket without a
        /// partner.
        /// </summary>
        public Roof(bool withAnimator = true, int pieces = 3)
        {
            T = new TestWorld();
            for (var i = 0; i < 3; i++)
                Sockets.Add(T.World.CreateObject($"socket {i}", new Vector3(3 * i, 4, 0)).AddComponent<Socket>());
            for (var i = 0; i < pieces; i++)
            {
                var piece = T.World.CreateObject($"triangle {i}", new Vector3(3 * i, 60, 5)).AddComponent<Grabbable>();
                // Hides the pieces before the puzzle exists, so that StartGame has something to
                // reveal.
                piece.SceneObject.SetActive(false);
                Pieces.Add(piece);
            }
            Panels = [T.World.CreateObject("panel 0"), T.World.CreateObject("panel 1")];
            Lamp = T.World.CreateObject("lamp");
            Animator = withAnimator ? T.World.CreateObject("fan").AddComponent<Animator>() : null;
            Puzzle = T.World.CreateObject("electric").AddComponent<ElectricPuzzle>(p =>
            {
                p.socketInteractors = Sockets;
                // Piece and socket lists are matched by index, so both must be filled in the same
                // order.
                p.triangleObjects = [.. Pieces.Select(g => g.SceneObject)];
                p.solarPanels = Panels;
                p.workingAnimator = Animator;
                p.objects = [Lamp];
            });
            // The fixture leaves panels and lamp visible; they are hidden by the puzzle by the
            // time this frame has ended.
            T.Frames(1);
        }

        public TestWorld T { get; }

        public List<Socket> Sockets { get; } = [];

        public List<Grabbable> Pieces { get; } = [];

        public List<SceneObject> Panels { get; }

        public SceneObject Lamp { get; }

        public Animator? Animator { get; }

        public ElectricPuzzle Puzzle { get; }

        /// <summary>
        /// True only when both panels and the lamp are visible, so a false result does not prove
        /// that all of them are hidden.
        /// </summary>
        public bool Shown => Panels.All(p => p.ActiveSelf) && Lamp.ActiveSelf;

        public void Put(int piece, int socket)
        {
            // Selects directly, without moving the piece into reach, so a piece can go into any
            // socket, the wrong one included.
            T.World.XR.BeginSelect(Sockets[socket], Pieces[piece]);
            T.Frames(1);
        }

        public void Take(int piece)
        {
            // Asks the piece which socket holds it, so callers need not remember where it was put.
            // The piece must be held at this point.
            T.World.XR.EndSelect(Pieces[piece].Selector!, Pieces[piece]);
            // Out of every socket's reach, or the socket would take it back at once.
            Pieces[piece].Transform.Position = new Vector3(3 * piece, 60, 5);
            T.Frames(1);
        }
    }

    [Fact]
    public void The_panels_and_objects_are_hidden_and_starting_shows_the_pieces()
    {
        var roof = new Roof();
        Assert.False(roof.Panels.Any(p => p.ActiveSelf) || roof.Lamp.ActiveSelf);
        Assert.All(roof.Pieces, p => Assert.False(p.SceneObject.ActiveSelf));
        roof.Puzzle.StartGame();
        Assert.All(roof.Pieces, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.False(roof.Puzzle.GameWon());
    }

    [Fact]
    public void Every_piece_in_its_own_socket_solves_it_at_the_last_placement()
    {
        var roof = new Roof();
        roof.Puzzle.StartGame();
        roof.Put(0, 0);
        roof.Put(1, 1);
        // Two correct pieces out of three are not enough; the third placement decides.
        Assert.False(roof.Puzzle.GameWon());
        roof.Put(2, 2);
        Assert.True(roof.Puzzle.GameWon());
        Assert.True(roof.Puzzle.GameFinished());
        Assert.True(roof.Shown);
        Assert.True(roof.Animator!.IsTriggerSet("Idle"));
    }

    [Fact]
    public void A_piece_in_the_wrong_socket_keeps_it_unsolved_until_moved_to_its_own()
    {
        var roof = new Roof();
        roof.Puzzle.StartGame();
        roof.Put(0, 0);
        roof.Put(1, 2);
        roof.Put(2, 1);
        // All three sockets are filled here, so being full is not enough: pieces 1 and 2 sit in
        // each other's sockets.
        Assert.False(roof.Puzzle.GameWon());
        Assert.False(roof.Shown);
        // Swapping: each taken out and put into its own socket; only the second placement solves it.
        roof.Take(1);
        roof.Take(2);
        roof.Put(1, 1);
        // Only pieces 0 and 1 are in place at this point, and socket 2 is empty.
        Assert.False(roof.Puzzle.GameWon());
        roof.Put(2, 2);
        Assert.True(roof.Puzzle.GameWon());
    }

    [Fact]
    public void Taking_a_piece_out_clears_its_slot_so_the_others_alone_do_not_solve_it()
    {
        var roof = new Roof();
        roof.Put(0, 0);
        roof.Put(1, 1);
        roof.Take(0);
        // Each piece has now been placed correctly once, but only 1 and 2 are still in. A puzzle
        // that did not clear slot 0 on removal would report a win here.
        roof.Put(2, 2);
        Assert.False(roof.Puzzle.GameWon());
        roof.Put(0, 0);
        Assert.True(roof.Puzzle.GameWon());
    }

    [Fact]
    public void Without_the_animator_the_win_still_shows_everything()
    {
        var roof = new Roof(withAnimator: false);
        roof.Puzzle.StartGame();
        for (var i = 0; i < 3; i++) roof.Put(i, i);
        Assert.True(roof.Puzzle.GameWon());
        Assert.True(roof.Shown);
    }

    [Fact]
    public void Pieces_placed_before_the_start_already_count()
    {
        var roof = new Roof();
        // Shows the pieces by hand because StartGame, which normally does it, is deliberately not
        // called.
        foreach (var piece in roof.Pieces) piece.SceneObject.SetActive(true);
        for (var i = 0; i < 3; i++) roof.Put(i, i);
        Assert.True(roof.Puzzle.GameWon());
    }

    [Fact]
    public void Removing_a_piece_after_the_win_hides_nothing()
    {
        var roof = new Roof();
        roof.Puzzle.StartGame();
        for (var i = 0; i < 3; i++) roof.Put(i, i);
        roof.Take(1);
        // The win is kept as a state of its own and is not worked out again from the sockets.
        Assert.True(roof.Puzzle.GameWon());
        Assert.True(roof.Shown);
    }

    [Fact]
    public void With_fewer_pieces_than_sockets_it_can_never_be_solved()
    {
        // Both pieces end up in their own sockets, yet socket 2 has no piece to match, so the
        // puzzle stays unsolved.
        var roof = new Roof(pieces: 2);
        roof.Put(0, 0);
        roof.Put(1, 1);
        Assert.False(roof.Puzzle.GameWon());
    }
}
