/*
 * Checks ShuffleList in two ways: scripted draws pin down the exact swaps and the ranges asked
 * for, and a seeded source shows that the orders come out evenly.
 */
using Seventeen.Engine;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Quizzes;

public sealed class ListShuffleTests
{
    [Theory]
    [InlineData(new[] { 0, 0 }, new[] { 1, 2, 0 })]      // k=0 swaps with 2, then k=0 with 1
    [InlineData(new[] { 1, 0 }, new[] { 2, 0, 1 })]
    [InlineData(new[] { 2, 1 }, new[] { 0, 1, 2 })]      // the top each time leaves the order alone
    [InlineData(new[] { 0, 1 }, new[] { 2, 1, 0 })]
    public void Works_from_the_back_swapping_each_position_with_a_draw_below_it(int[] draws, int[] expected)
    {
        var queue = new Queue<int>(draws);
        // For draws 0, 0 the list 0 1 2 becomes 2 1 0 after the first swap and 1 2 0 after the
        // second. A third draw would throw on the empty queue.
        var random = new ScriptedRandom((_, _) => queue.Dequeue());
        var list = new List<int> { 0, 1, 2 };
        list.ShuffleList(random);
        Assert.Equal(expected, list);
        Assert.Equal([(0, 3), (0, 2)], random.Ranges);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_list_of_zero_or_one_element_stays_and_draws_nothing(int count)
    {
        var random = ScriptedRandom.InOrder();
        var list = Enumerable.Range(7, count).ToList();
        list.ShuffleList(random);
        Assert.Equal(Enumerable.Range(7, count), list);
        Assert.Empty(random.Ranges);
    }

    [Fact]
    public void Every_order_of_three_comes_up_about_equally_often()
    {
        var random = new SeededRandom(5);
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var list = new List<int> { 0, 1, 2 };
            list.ShuffleList(random);
            var key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // A shuffle that never leaves an element in place, or favours one, falls outside these bounds.
        Assert.Equal(6, counts.Count);
        // 6000 runs over 6 orders give about 1000 each, and the bounds allow 150 either way. The
        // fixed seed makes the counts repeatable.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }
}
