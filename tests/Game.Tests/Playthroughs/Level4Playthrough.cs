/*
 * Plays the shipped Level4 scene with the bot and compares the scene before and after. Objects and
 * door positions are gathered first, then the starting state is checked, then PlayUntilSceneChange
 * runs the walkthrough until it asks for Level5. The final assertions read the same gathered
 * references, so they see what the bot's actions did to the coins, shops, bins, quiz, balance,
 * badges and doors.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class Level4Playthrough
{
    [Fact]
    public void The_bot_collects_every_coin_and_badge_sorts_the_office_wins_the_money_quiz_buys_the_whole_street_checks_it_and_leaves_for_level_5()
    {
        var p = new Playthrough("Level4");
        var budget = p.World.Queries.FindFirst<Level4ProgressionManager>()!;
        var panel = p.World.Queries.FindFirst<FollowPlayerView>()!;
        // Gathered into lists before play, because collected coins end up inactive and the
        // engine's queries look for shown components.
        var coins = p.World.Queries.FindAll<Money>().ToList();
        var shops = p.World.Queries.FindAll<Shop>().ToList();
        var bins = p.World.Queries.FindFirst<OfficeBinsController>()!;
        var quiz = p.World.Queries.FindFirst<qnaWithMoney>()!;
        var doors = p.World.Queries.FindFirst<Level4DoorManager>()!.doors.Select(d => d.door).ToList();
        // Vector3 is a value type, so these stay the starting positions while the doors move.
        var doorsAt = doors.Select(d => d.Transform.Position).ToList();
        var completion = budget.completionCanvas.SceneObject;
        Assert.Equal("Balance: 100", panel.balanceText.Text);
        Assert.All(budget.completionObjects, o => Assert.False(o.ActiveSelf));
        Assert.All(shops, s => Assert.True(s.canvas.ActiveSelf));
        Assert.False(completion.ActiveSelf);
        Assert.Equal(bins.startingColor, bins.buttonRenderer.Material.Color);
        var badges = p.BadgesToFind(4);

        Assert.Equal("Level5", p.PlayUntilSceneChange());

        Assert.All(coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(shops, s => Assert.False(s.canvas.ActiveSelf));
        Assert.All(budget.completionObjects, o => Assert.True(o.ActiveSelf));
        Assert.True(bins.GameWon());
        Assert.Equal(bins.allItemsColor, bins.buttonRenderer.Material.Color);
        Assert.True(p.Root("Office paid").ActiveSelf);
        Assert.True(quiz.GameHasEnded());
        Assert.Equal("Game Finished \nScore: 4\nExcellent Job!!", quiz.questionText.Text);
        // 100 to start, six coins, the office and the quiz, less the three bundles.
        var spent = shops.Sum(s => s.priceOfItem);
        // With six coins this is 100 + 60 + 10 + 10 = 180, less the summed shop prices.
        Assert.Equal(100 + (10 * coins.Count) + 10 + 10 - spent, budget.currentMoney);
        Assert.Equal($"Balance: {budget.currentMoney}", panel.balanceText.Text);
        Assert.True(completion.ActiveSelf);
        Assert.Equal("6 out of 6 - 100% complete", budget.completionText.Text);
        // Badges pay the score, never the budget.
        p.AllBadgesFound(badges, 40);
        for (var i = 0; i < doors.Count; i++)
            Assert.Equal(doorsAt[i] + new Vector3(0, 2, 0), doors[i].Transform.Position);
    }
}
