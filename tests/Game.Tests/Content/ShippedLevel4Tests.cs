using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Content;

/// The budget of the shipped level 4, read from its scene data: what a player can earn against what
/// the street costs, and what the completion check asks for.
public sealed class ShippedLevel4Tests
{
    // What the money quiz and the office bins each pay once (their own fixed reward).
    private const int QuizPay = 10;
    private const int OfficePay = 10;

    private static readonly Lazy<ShippedScene> Scene = new(() => new ShippedScene("Level4"));

    private static Level4ProgressionManager Budget => Scene.Value.World.Queries.FindFirst<Level4ProgressionManager>()!;

    private static List<Shop> Shops => Scene.Value.World.Queries.FindAll<Shop>().ToList();

    private static List<int> Coins => Scene.Value.World.Queries.FindAll<Money>().Select(c => c.amountToIncrement).ToList();

    /// The most a player can hold over the level when they leave the given number of coins lying
    /// (the smallest ones, the best case for them), with the office and the quiz done.
    private static int MostMoney(int coinsMissed) =>
        Budget.currentMoney + Coins.OrderByDescending(c => c).Take(Math.Max(0, Coins.Count - coinsMissed)).Sum() + QuizPay + OfficePay;

    [Fact]
    public void The_level_pays_from_the_quiz_and_the_office_bins_and_sells_three_bundles()
    {
        Assert.NotNull(Scene.Value.World.Queries.FindFirst<qnaWithMoney>());
        Assert.NotNull(Scene.Value.World.Queries.FindFirst<OfficeBinsController>());
        Assert.Equal(3, Shops.Count);
        Assert.All(Shops, s => Assert.NotEmpty(s.items));
    }

    [Fact]
    public void A_player_who_finds_every_coin_can_buy_every_bundle() =>
        Assert.True(MostMoney(coinsMissed: 0) >= Shops.Sum(s => s.priceOfItem), $"{MostMoney(0)} earned for {Shops.Sum(s => s.priceOfItem)} of bundles");

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void A_player_who_leaves_coins_lying_cannot_buy_every_bundle(int coinsMissed)
    {
        Assert.True(coinsMissed <= Coins.Count);
        Assert.True(MostMoney(coinsMissed) < Shops.Sum(s => s.priceOfItem), $"{MostMoney(coinsMissed)} earned without {coinsMissed} coins");
    }

    // A 5 cm coin flat on the ground is a thin gold line a walking player passes over without seeing.
    [Fact]
    public void No_coin_lies_on_the_bare_ground() =>
        Assert.All(Scene.Value.World.Queries.FindAll<Money>(), c =>
            Assert.True(c.Transform.Position.Y >= 0.1f, $"'{c.Name}' lies on the ground at {c.Transform.Position}"));

    [Fact]
    public void Every_bundle_is_within_reach_of_the_starting_balance_alone() =>
        Assert.All(Shops, s => Assert.InRange(s.priceOfItem, 1, Budget.currentMoney));

    [Fact]
    public void The_check_counts_every_bought_object_so_the_door_opens_only_when_no_bundle_is_left_unbought()
    {
        var targets = Budget.completionObjects;
        var bought = Shops.SelectMany(s => s.items).ToList();
        Assert.Equal(bought.Count, targets.Count);
        Assert.All(bought, item => Assert.Contains(item, targets));
        // A bundle left in its shop takes away more than the one object the check forgives.
        Assert.All(Shops, s => Assert.True(targets.Count - s.items.Count < targets.Count - 1, $"'{s.Name}' sells only {s.items.Count}"));
    }

    [Fact]
    public void The_money_quiz_asks_three_or_four_questions_each_with_one_best_answer()
    {
        var quiz = Scene.Value.World.Queries.FindFirst<qnaWithMoney>()!;
        Assert.InRange(quiz.questions.Count, 3, 4);
        Assert.All(quiz.questions, q =>
        {
            Assert.Equal(q.answers.Count, q.answerPoints.Count);
            Assert.Single(q.answerPoints, points => points == q.answerPoints.Max());
        });
    }
}
