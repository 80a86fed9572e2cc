/*
 * Tests a sorting game in which bins take pieces with a listed tag, destroy them and count them
 * towards a target. A Yard builds three bins under the game's object and turns a short text into
 * bin and tag pairs; Drop then puts new pieces into the bins one at a time. The pairs decide two
 * separate things: which bins react at all, and which tags are accepted by any bin that does.
 * Reaching the target shows the reward and moves the marker, and each later piece moves the marker
 * again.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Tests.Puzzles;

public sealed class GarbageManagementTests
{
    /// Bins A, B, C (each a socket under the game's object; C is hidden when the game is created)
    /// and the pairs written as "A=Paper B=Plastic".
    private sealed class Yard
    {
        private readonly TestWorld _t;
        /// <summary>
        /// Numbers the pieces, giving each its own name and starting height.
        /// </summary>
        private int _pieces;

        public Yard(string pairs, int target, bool hideC = true)
        {
            _t = new TestWorld();
            Marker = new Marker(_t);
            var root = _t.World.CreateObject("garbage area");
            // The count grows as bins are added, which places them at x = 0, 10 and 20, well apart
            // from each other.
            foreach (var name in new[] { "A", "B", "C" })
                Bins[name] = _t.World.CreateObject(name, new Vector3(10 * Bins.Count, 0, 0), root.Transform).AddComponent<Socket>();
            // Must come before the game component is added, as a bin hidden at that moment gets no
            // handler even when a pair names it.
            if (hideC) Bins["C"].SceneObject.SetActive(false);
            Reward = _t.World.CreateObject("reward");
            Game = root.AddComponent<GarbageManagement>(g =>
            {
                g.targetGarbageCount = target;
                g.objectsToActivate = [Reward];
                // "A=Paper" is split into bin A and tag Paper. A pair that names an unknown bin or
                // has no equals sign throws here.
                g.binTagPairs = [.. pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('='))
                    .Select(p => new GarbageManagement.BinTagPair { binObject = Bins[p[0]].SceneObject, binTag = p[1] })];
            });
            // Shown again before the first frame, so bin C can hold pieces in the tests although
            // the game does not listen to it.
            Bins["C"].SceneObject.SetActive(true);
            _t.Frames(1);
        }

        public Dictionary<string, Socket> Bins { get; } = [];

        public GarbageManagement Game { get; }

        public Marker Marker { get; }

        public SceneObject Reward { get; }

        /// Drops a new piece with the tag into the bin and lets the frame end.
        public Grabbable Drop(string bin, string tag)
        {
            // The name uses the number before the increment and the height the one after it, so
            // the first piece is "piece 0" at height 51.
            var piece = _t.World.CreateObject($"piece {_pieces++}", new Vector3(0, 50 + _pieces, 0));
            piece.Tag = tag;
            var grabbable = piece.AddComponent<Grabbable>();
            _t.Frames(1);
            _t.World.XR.BeginSelect(Bins[bin], grabbable);
            // A taken piece counts as destroyed only after this frame, so tests can check
            // IsDestroyed as soon as Drop returns.
            _t.Frames(1);
            return grabbable;
        }
    }

    [Theory]
    [InlineData("A=Paper B=Plastic", "A<Paper B<Plastic", "taken taken")]
    [InlineData("A=Paper B=Plastic", "A<Plastic B<Paper", "taken taken")]          // any bin with a handler takes a listed tag
    [InlineData("A=Paper B=Plastic", "A<Glass B<paper", "kept kept")]              // unlisted or differently cased tags stay
    [InlineData("A=Paper A=Plastic", "A<Plastic A<Paper B<Paper", "taken taken kept")] // B is named by no pair
    [InlineData("A=Paper C=Paper", "C<Paper A<Paper", "kept taken")]              // C was hidden at creation: no handler
    public void Pieces_with_a_listed_tag_are_taken_and_counted(string pairs, string drops, string expected)
    {
        // A target of 99 is out of reach, so no case can complete the game.
        var yard = new Yard(pairs, target: 99);
        // The query is lazy: nothing is dropped until the join below runs through it. The checks
        // on completion and marker must stay after that join, or they would look at an untouched
        // yard.
        var outcome = drops.Split(' ').Select(d => d.Split('<')).Select(d =>
        {
            var piece = yard.Drop(d[0], d[1]);
            return piece.SceneObject.IsDestroyed ? "taken" : yard.Bins[d[0]].Held == piece ? "kept" : "neither";
        });
        Assert.Equal(expected, string.Join(" ", outcome));
        Assert.False(yard.Game.GameCompleted());
        Assert.Equal(0, yard.Marker.Steps);
    }

    [Fact]
    public void Two_pairs_naming_one_bin_count_a_piece_once()
    {
        var yard = new Yard("A=Paper A=Plastic", target: 2);
        yard.Drop("A", "Paper");
        // If each pair added its own handler to bin A, this one piece would count twice and reach
        // the target of 2 already.
        Assert.False(yard.Game.GameCompleted());
        yard.Drop("A", "Plastic");
        Assert.True(yard.Game.GameCompleted());
        Assert.Equal(1, yard.Marker.Steps);
    }

    [Theory]
    [InlineData(0, 1, new[] { 1 })]
    [InlineData(3, 3, new[] { 0, 0, 1 })]
    [InlineData(2, 4, new[] { 0, 1, 2, 3 })]     // every piece past the target moves the marker again
    public void The_target_count_completes_the_game_and_each_later_piece_reports_again(int target, int pieces, int[] stepsAfterEach)
    {
        var yard = new Yard("A=Paper B=Metal", target);
        Assert.False(yard.Reward.ActiveSelf);
        // Checked before any piece is dropped, because even a target of 0 completes only when a
        // piece is taken.
        Assert.False(yard.Game.GameCompleted());
        for (var i = 0; i < pieces; i++)
        {
            // Alternates between the two bins, which shows that they add to one shared count.
            yard.Drop(i % 2 == 0 ? "A" : "B", i % 2 == 0 ? "Paper" : "Metal");
            Assert.Equal(stepsAfterEach[i], yard.Marker.Steps);
            Assert.Equal(stepsAfterEach[i] > 0, yard.Game.GameCompleted());
            Assert.Equal(stepsAfterEach[i] > 0, yard.Reward.ActiveSelf);
        }
    }

    [Fact]
    public void A_taken_piece_leaves_the_bin_free_for_the_next()
    {
        var yard = new Yard("A=Paper", target: 5);
        yard.Drop("A", "Paper");
        Assert.Null(yard.Bins["A"].Held);
        var second = yard.Drop("A", "Paper");
        Assert.True(second.SceneObject.IsDestroyed);
    }
}
