/*
 * Checks that a badge taken by hand pays its points once, vanishes and turns its board line green,
 * while other grabs pay nothing. A test builds a BadgeRoom, makes the listed items with Badge and
 * then calls PutUpBoard, which hands them to the board and steps a frame. Grabs go through the
 * hands of the inner HandRoom. What they did is read from the labels, the item's flag and the
 * score kept for that room's world.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;
using Seventeen.Game.Shell;
using Seventeen.Game.Tests.Interaction;

namespace Seventeen.Game.Tests.Shell;

public sealed class BadgeTests
{
    /// The player with both hands listened to, a score keeper, and a board of lines for the badges made.
    private sealed class BadgeRoom
    {
        public BadgeRoom(int lines = 3)
        {
            Room = new HandRoom();
            var w = Room.T.World;
            BoardScore = w.CreateObject("Board score").AddComponent<TextLabel>();
            WristScore = w.CreateObject("Wrist score").AddComponent<TextLabel>();
            // Only the direct interactors are handed over, not the rays, so a selection made by a
            // ray is not one the manager is given to listen to.
            w.CreateObject("Badge collector").AddComponent<BadgeManager>(m => m.directInteractors = [Room.Left.direct!, Room.Right.direct!]);
            // Made after the badge manager: it finds the keeper all the same.
            w.CreateObject("Score keeper").AddComponent<PlayerScoreManager>(s =>
            {
                s.LbScoreText = BoardScore;
                s.wristScoreText = WristScore;
            });
            // The dash marks a line the board has not written to, which lets tests tell an
            // untouched line from a filled one.
            for (var i = 0; i < lines; i++) Lines.Add(w.CreateObject($"Line {i}").AddComponent<TextLabel>(l => l.Text = "-"));
        }

        public HandRoom Room { get; }

        public TextLabel BoardScore { get; }

        public TextLabel WristScore { get; }

        public List<TextLabel> Lines { get; } = [];

        /// <summary>
        /// Null until PutUpBoard has run, so a test may reach into the board only after that call.
        /// </summary>
        public BadgeDisplay? Board { get; private set; }

        /// <summary>
        /// The item is a tagged box with an Item added. pointsGiven is left at its default, so a
        /// test that wants a badge already paid must set it itself.
        /// </summary>
        public Item Badge(string description, int points, Vector3 at, string tag = "Badge")
        {
            var g = Room.Box(description, at, tag);
            return g.SceneObject.AddComponent<Item>(i =>
            {
                i.description = description;
                i.points = points;
            });
        }

        /// <summary>
        /// Badges and lines are paired by position: the first badge given shows on Lines[0], the
        /// second on Lines[1]. The frame at the end lets the board fill in its texts before a test
        /// reads them.
        /// </summary>
        public void PutUpBoard(params Item[] badges)
        {
            Board = Room.T.World.CreateObject("Badge board").AddComponent<BadgeDisplay>(b =>
            {
                b.badges = [.. badges];
                b.badgeTexts = Lines;
            });
            Room.T.Frames(1);
        }

        public int Score => PlayerScoreManager.ScoreOf(Room.T.World);
    }

    /// <summary>
    /// Where tests put the item the left hand is to take. The right hand's badge in the collecting
    /// test mirrors it at X = +0.2.
    /// </summary>
    private static readonly Vector3 LeftReach = new(-0.2f, 1.1f, 0.5f);

    [Fact]
    public void A_badge_worth_20_taken_in_the_left_hand_pays_vanishes_and_turns_its_line_green()
    {
        var b = new BadgeRoom();
        var water = b.Badge("Goal 6: clean water and sanitation for all.", 20, LeftReach);
        var forest = b.Badge("Goal 15: life on land.", 10, new Vector3(3, 1, 3));
        b.PutUpBoard(water, forest);
        // Two badges on three lines: the checks cover the first two, and the third must keep its
        // dash.
        Assert.Equal(["Goal 6: clean water and sanitation for all.", "Goal 15: life on land."], b.Lines.Take(2).Select(l => l.Text));
        Assert.All(b.Lines.Take(2), l => Assert.Equal(Color.Red, l.Color));
        Assert.Equal("-", b.Lines[2].Text);

        // Points, flag and colour are checked straight after the grab. The destruction and the
        // emptied hand are checked only after one more frame, so the badge may outlive its payment
        // until then.
        b.Room.GrabWith(b.Room.Left, water.SceneObject);
        Assert.Equal(20, b.Score);
        Assert.Equal("20", b.BoardScore.Text);
        Assert.Equal("20", b.WristScore.Text);
        Assert.True(water.pointsGiven);
        Assert.Equal(Color.Green, b.Lines[0].Color);
        Assert.Equal(Color.Red, b.Lines[1].Color);
        b.Room.T.Frames(1);
        Assert.True(water.SceneObject.IsDestroyed);
        Assert.False(b.Room.Left.IsHolding);
    }

    [Fact]
    public void A_badge_pulled_along_a_ray_does_not_pay_and_stays_red_until_a_hand_takes_it()
    {
        var b = new BadgeRoom();
        var badge = b.Badge("Goal 14: life below water.", 15, new Vector3(0.2f, 1.2f, 3f));
        b.PutUpBoard(badge);

        b.Room.PullAlongRay(b.Room.Right, badge.Transform.Position);
        b.Room.T.Frames(3);
        // Shows that the ray really holds the badge, so the score of 0 below cannot come from a
        // pull that missed.
        Assert.Same(b.Room.Right.ray, badge.GetComponent<Grabbable>()!.Selector);
        Assert.Equal(0, b.Score);
        Assert.False(badge.pointsGiven);
        Assert.Equal(Color.Red, b.Lines[0].Color);
        Assert.False(badge.SceneObject.IsDestroyed);

        // Let go, it drops where it is; then the hand takes it directly.
        b.Room.Right.SetTrigger(0f);
        // The trigger, the aim and one frame come first so that the ray has let go before the same
        // hand grabs directly.
        b.Room.Right.ClearAim();
        b.Room.T.Frames(1);
        b.Room.GrabWith(b.Room.Right, badge.SceneObject);
        Assert.Equal(15, b.Score);
        Assert.Equal(Color.Green, b.Lines[0].Color);
    }

    /// <summary>
    /// Each case fails one condition for payment: the box has the tag but no Item, the Item lacks
    /// the tag, or its points were given before.
    /// </summary>
    [Theory]
    [InlineData("no item")]
    [InlineData("not tagged")]
    [InlineData("already paid")]
    public void Grabbing_what_is_not_a_badge_still_to_pay_changes_nothing(string what)
    {
        var b = new BadgeRoom();
        var real = b.Badge("Goal 13: climate action.", 5, new Vector3(3, 1, 3));
        b.PutUpBoard(real);
        SceneObject grabbed;
        switch (what)
        {
            case "no item":
                grabbed = b.Room.Box("Badge-shaped stone", LeftReach, "Badge").SceneObject;
                break;
            case "not tagged":
                grabbed = b.Badge("A shell", 30, LeftReach, tag: "Untagged").SceneObject;
                break;
            default:
                var paid = b.Badge("Paid before", 30, LeftReach);
                paid.pointsGiven = true;
                grabbed = paid.SceneObject;
                break;
        }

        b.Room.GrabWith(b.Room.Left, grabbed);
        b.Room.T.Frames(1);
        // The hand must hold the object, otherwise a failed grab would pass the checks that
        // nothing changed.
        Assert.Same(b.Room.Left.direct, grabbed.GetComponent<Grabbable>()!.Selector);
        Assert.False(grabbed.IsDestroyed);
        Assert.Equal(0, b.Score);
        Assert.Equal("0", b.WristScore.Text);
        Assert.Equal(Color.Red, b.Lines[0].Color);
        // Without an Item the lookup gives null, which counts as false. The flag must therefore be
        // true only where the test set it, and the untagged shell must not be marked as paid.
        Assert.Equal(what == "already paid", grabbed.GetComponent<Item>()?.pointsGiven ?? false);
    }

    [Fact]
    public void A_badge_pays_once_even_when_both_hands_report_it()
    {
        var b = new BadgeRoom();
        var badge = b.Badge("Goal 7: clean energy.", 25, LeftReach);
        b.PutUpBoard(badge);
        // The events are raised by hand with the same badge, the second with only the interactor
        // swapped. No frame passes between them, so the second report must be turned down at once:
        // 25, not 50.
        var args = new InteractionArgs(b.Room.Left.direct, badge.GetComponent<Grabbable>()!);
        b.Room.Left.direct!.selectEntered.Invoke(args);
        b.Room.Right.direct!.selectEntered.Invoke(args with { Interactor = b.Room.Right.direct });
        Assert.Equal(25, b.Score);
        Assert.Equal("25", b.WristScore.Text);
    }

    [Fact]
    public void Collecting_badges_one_by_one_colours_the_board_a_line_at_a_time()
    {
        var b = new BadgeRoom();
        var badges = new[]
        {
            b.Badge("One", 10, LeftReach),
            b.Badge("Two", 20, new Vector3(0.2f, 1.1f, 0.5f)),
            b.Badge("Three", 30, new Vector3(0, 1, 6)),
        };
        b.PutUpBoard(badges);

        // The second badge is taken first, so a board that coloured lines in order of collection
        // would fail. The score ends at 20 + 10 = 30, as the third badge is never taken.
        b.Room.GrabWith(b.Room.Right, badges[1].SceneObject);
        Assert.Equal([Color.Red, Color.Green, Color.Red], b.Lines.Select(l => l.Color));
        b.Room.GrabWith(b.Room.Left, badges[0].SceneObject);
        Assert.Equal([Color.Green, Color.Green, Color.Red], b.Lines.Select(l => l.Color));
        Assert.Equal(30, b.Score);
        Assert.Equal(["One", "Two", "Three"], b.Lines.Select(l => l.Text));
    }

    [Fact]
    public void The_board_keeps_the_descriptions_it_started_with_and_names_a_badge_it_does_not_know()
    {
        var b = new BadgeRoom();
        var known = b.Badge("Goal 12: less waste.", 10, LeftReach);
        var listedTwice = b.Badge("Goal 2: zero hunger.", 10, new Vector3(3, 1, 3));
        b.PutUpBoard(known, listedTwice, listedTwice);
        known.description = "Changed later";
        b.Board!.badgeDescriptions.Remove(listedTwice);

        b.Board.UpdateTexts();
        Assert.Equal(["Goal 12: less waste.", "Badge description not found.", "Badge description not found."], b.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// The log check spans the whole set-up and refuses warnings as well as errors.
    /// </summary>
    [Fact]
    public void A_board_without_badges_leaves_its_lines_alone_and_raises_no_fault()
    {
        var b = new BadgeRoom();
        b.PutUpBoard();
        Assert.All(b.Lines, l => Assert.Equal("-", l.Text));
        Assert.DoesNotContain(b.Room.T.Log.Entries, e => e.Level >= Seventeen.Engine.Diagnostics.LogLevel.Warning);
    }
}
