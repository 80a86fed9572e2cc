/*
 * Runs the bot through the shipped Level5 scene in two tests, each with its own Playthrough and so
 * its own world. The first records where gates, door and wind column start, checks the untouched
 * state, plays until the Finale is asked for, and then checks each puzzle's result against those
 * records. The second steps the session itself, because it has to look at the memory game after
 * each frame to learn when the badge appears, which an end-of-run check can't tell.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Interaction;
using Seventeen.Game.Quizzes;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class Level5Playthrough
{
    [Fact]
    public void The_bot_passes_the_quizzes_builds_the_flood_wall_pairs_every_card_fills_the_bars_collects_every_badge_and_leaves_through_the_finale()
    {
        var p = new Playthrough("Level5");
        var quizGate = p.Root("Quiz gate");
        var floodGate = p.Root("Flood gate");
        var barDoor = p.Root("Bar door");
        // Copied as values before play, so the later assertions measure how far each one rose.
        var (quizGateAt, floodGateAt, barDoorAt) = (quizGate.Transform.Position, floodGate.Transform.Position, barDoor.Transform.Position);
        var rewardBag = p.Root("Sandbag 3");
        var lastGap = p.World.Queries.FindAll<Socket>().Single(s => s.Name == "Gap 3");
        var game = p.World.Queries.FindFirst<CardGame>()!;
        var cards = game.gridLayout.Transform.Children.Select(c => c.SceneObject.GetComponent<Card>()!).ToList();
        var windColumn = p.Root("Wind bar").Transform.Children.Single(c => c.SceneObject.Name == "Bar column").SceneObject;
        var windColumnAt = windColumn.Transform.Position;
        var waypoints = p.World.Queries.FindFirst<WaypointManager>()!;

        Assert.False(rewardBag.ActiveSelf);
        Assert.Equal(6, cards.Count);
        Assert.Equal(3, game.gridLayout.ConstraintCount);
        Assert.All(cards, c => Assert.False(c.IsFlipped()));
        // Every value is dealt on exactly two cards.
        Assert.All(cards.GroupBy(c => c.GetCardValue()), g => Assert.Equal(2, g.Count()));
        // Six cards in groups of two leave three values, one for each pair.
        Assert.Equal(3, cards.Select(c => c.GetCardValue()).Distinct().Count());
        var badges = p.BadgesToFind(5);

        Assert.Equal("Finale", p.PlayUntilSceneChange());

        // The third pass lifts the gate once; the reward quiz reports no pass of its own.
        Assert.Equal(3, p.Log.Entries.Count(e => e.Message.StartsWith("Progress incremented", StringComparison.Ordinal)));
        Assert.Equal(quizGateAt + new Vector3(0, 4, 0), quizGate.Transform.Position);
        Assert.True(rewardBag.ActiveSelf);
        // Ties two puzzles together: the bag that was hidden at the start must be the very one
        // held in the last gap, not just any sandbag.
        Assert.Same(rewardBag.GetComponent<Grabbable>(), lastGap.Held);
        Assert.Equal(floodGateAt + new Vector3(0, 4, 0), floodGate.Transform.Position);

        Assert.Equal(game.TotalPairs, game.MatchedPairs);
        Assert.All(cards, c =>
        {
            Assert.True(c.IsMatched());
            // ActiveInHierarchy also needs every parent to be active, so a face switched on under
            // a hidden card would fail here.
            Assert.True(c.frontText.SceneObject.ActiveInHierarchy, $"card '{c.GetCardValue()}' does not show its face");
            Assert.Equal(Color.Green, c.cardRenderer.Material.Color);
        });

        // Two of the wind bar's four steps: half way up from the floor, half way from red to green.
        Assert.Equal(windColumnAt + new Vector3(0, 2, 0), windColumn.Transform.Position);
        var windColour = windColumn.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        // Compared to three decimals, since the blended colour may carry float rounding.
        Assert.Equal(0.5f, windColour.R, 3);
        Assert.Equal(0.5f, windColour.G, 3);
        // No active root with either tag may remain when the bot leaves.
        Assert.DoesNotContain(p.World.Scenes.Active.Roots, o => o.ActiveSelf && (o.CompareTag("Wind") || o.CompareTag("Solar")));
        Assert.Equal(barDoorAt + new Vector3(0, 3, 0), barDoor.Transform.Position);
        Assert.True(waypoints.reachedFinal);
        Assert.Equal("The end", p.Find<TextLabel>("Exit text").Text);
        p.AllBadgesFound(badges, 50);
    }
    [Fact]
    public void The_badge_under_the_memory_board_comes_out_with_the_last_pair_and_not_before()
    {
        var p = new Playthrough("Level5");
        var game = p.World.Queries.FindFirst<CardGame>()!;
        // Searched through the scene's roots, since the badge is still hidden and a query for
        // shown components would miss it. A root without an Item gives null, which the comparison
        // with true turns into false.
        var badge = p.World.Scenes.Active.Roots.Single(o => o.GetComponent<Item>()?.description.StartsWith("Target 4.1", StringComparison.Ordinal) == true);
        var board = p.World.Queries.FindFirst<BadgeDisplay>()!;
        Assert.Contains(badge.GetComponent<Item>(), board.badges);
        // Each goal's partner card names one of its aims, not the goal again.
        var cards = game.gridLayout.Transform.Children.Select(c => c.SceneObject.GetComponent<Card>()!).ToList();
        Assert.All(cards.GroupBy(c => c.GetCardValue()), g => Assert.Equal(2, g.Select(c => c.frontText.Text).Distinct().Count()));

        var shownAt = new List<int>();
        while (game.MatchedPairs < game.TotalPairs)
        {
            Assert.True(p.Session.Tick(), "the walkthrough ended before the memory game did:\n" + p.Output);
            p.World.Step(Playthrough.Step);
            Assert.True(p.World.Time.Now < 300f, "the walkthrough ran out of time:\n" + p.Output);
            // Notes the pair count for the first frame in which the badge is active. With three
            // pairs, a badge that came out after the second would record 2.
            if (badge.ActiveSelf && shownAt.Count == 0) shownAt.Add(game.MatchedPairs);
        }
        // An early badge gives a smaller number and a badge still hidden when the loop ends gives
        // an empty list, so the badge must appear in the same frame that completes the last pair.
        Assert.Equal([game.TotalPairs], shownAt);
        // Called here because this loop bypasses PlayUntilSceneChange, which otherwise does this
        // check.
        p.NoFaults();
    }
}
