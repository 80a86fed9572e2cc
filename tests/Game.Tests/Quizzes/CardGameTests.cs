/*
 * Checks a memory game in which cards are dealt in pairs, turned by a ray with a held trigger, and
 * matched by value. CardTable builds the game and supplies the actions: Aim points the ray,
 * Trigger sets the trigger value, Turn turns a card and Seconds lets time pass. Front gives the
 * text a card carries on its face, while Showing gives what can be read now: "Card" when face
 * down, nothing while turning, the front once face up. Tests compare these with the flipped and
 * matched states and the game's pair count.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Quizzes;
using static Seventeen.Game.Tests.Quizzes.CardTable;

namespace Seventeen.Game.Tests.Quizzes;

public sealed class CardGameTests
{
    private static readonly string[] Goals = ["Goal 13 Climate action", "Goal 4 Quality education", "Goal 5 Gender equality", "Goal 3 Good health", "Goal 16 Peace and justice", "Goal 17 Partnerships"];

    /// <summary>
    /// The column count is the square root of the number of cards, rounded up: 3 pairs are 6 cards,
    /// whose root is 2.45, so 3 columns; 5 pairs are 10 cards, root 3.16, so 4.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 4)]
    public void The_deal_holds_every_value_twice_face_down_in_a_square_grid(int pairs, int columns)
    {
        var table = new CardTable(pairs, Goals);
        var cards = table.Cards;
        Assert.Equal(2 * pairs, cards.Count);
        // Both sides are sorted, since the deal is shuffled and only its contents matter here.
        Assert.Equal(Goals.Take(pairs).SelectMany(g => new[] { g, g }).Order(), cards.Select(Front).Order());
        Assert.All(cards, c => Assert.Equal("Card", Showing(c)));
        Assert.All(cards, c => Assert.False(c.IsFlipped()));
        Assert.Equal(columns, table.Grid.ConstraintCount);
        // Cards of one row share a height, so the distinct heights count the rows; rounding keeps
        // tiny float differences from splitting a row. Ten cards in 4 columns give 2.5, rounded up
        // to 3 rows.
        Assert.Equal(pairs, table.Game.TotalPairs);
        // The grid lays the cards out in rows of that many.
        var rows = cards.Select(c => MathF.Round(c.Transform.Position.Y, 3)).Distinct().Count();
        Assert.Equal((int)Math.Ceiling(2.0 * pairs / columns), rows);
    }

    private static readonly string[] Facts = ["Ready for floods and storms", "Every child finishes school", "Women lead as equals"];

    /// Deals of three goals with what their second cards show; null where both show the goal.
    public static TheoryData<string[], string?[]> PairFaces => new()
    {
        { Facts, Facts },
        { [Facts[0], "", Facts[2]], [Facts[0], null, Facts[2]] },
        { [Facts[0]], [Facts[0], null, null] },
        { [], [null, null, null] },
    };

    [Theory]
    [MemberData(nameof(PairFaces))]
    public void Each_value_is_dealt_once_showing_itself_and_once_showing_its_pair_text_where_one_is_given(string[] pairTexts, string?[] shown)
    {
        var table = new CardTable(3, Goals, pairTexts: pairTexts);
        var cards = table.Cards;
        Assert.Equal(6, cards.Count);
        for (var i = 0; i < 3; i++)
        {
            // Cards are picked by value, because the front of the second one may hold the pair
            // text. Sorting removes the effect of the shuffle.
            var faces = cards.Where(c => c.GetCardValue() == Goals[i]).Select(Front).Order();
            Assert.Equal(new[] { Goals[i], shown[i] ?? Goals[i] }.Order(), faces);
        }
        Assert.All(cards, c => Assert.Equal("Card", Showing(c)));
    }

    [Fact]
    public void A_goal_and_its_fact_match_and_show_their_own_faces_while_a_fact_of_another_goal_turns_back()
    {
        var table = new CardTable(3, Goals, pairTexts: Facts);
        var cards = table.Cards;
        var goal = cards.First(c => Front(c) == Goals[0]);
        var fact = cards.First(c => Front(c) == Facts[0]);
        var otherFact = cards.First(c => Front(c) == Facts[1]);

        table.Turn(goal);
        table.Turn(otherFact);
        // Long enough for the second that a wrong pair stays up and the half second it takes to
        // turn back.
        table.Seconds(2);
        Assert.False(goal.IsMatched() || otherFact.IsMatched());
        Assert.Equal("Card", Showing(goal));

        table.Turn(goal);
        table.Turn(fact);
        table.Seconds(1);
        Assert.True(goal.IsMatched() && fact.IsMatched());
        Assert.Equal(1, table.Game.MatchedPairs);
        // The two cards match by their common value though their texts differ, and matching must
        // not replace either text.
        Assert.Equal((Goals[0], Facts[0]), (Showing(goal), Showing(fact)));
        Assert.Equal((Color.Green, Color.Green), (goal.cardRenderer.Material.Color, fact.cardRenderer.Material.Color));
    }

    [Fact]
    public void The_deal_is_shuffled_and_a_seed_repeats_it()
    {
        // Builds a fresh table for the seed and joins the fronts in the order of the cards, so
        // equal strings mean equal deals.
        static string Deal(int seed) => string.Join(",", new CardTable(6, Goals, seed: seed).Cards.Select(Front));
        Assert.Equal(Deal(4), Deal(4));
        Assert.NotEqual(Deal(4), Deal(5));
    }

    [Fact]
    public void No_pairs_deal_no_cards()
    {
        var table = new CardTable(0, []);
        Assert.Empty(table.Cards);
        table.Trigger(1f);
        table.Seconds(1);
        Assert.Equal(0, table.Game.MatchedPairs);
    }

    [Fact]
    public void A_card_turns_face_up_over_half_a_second_showing_neither_face_while_it_turns()
    {
        var table = new CardTable(2, Goals);
        var card = table.Cards[0];
        table.Aim(card);
        table.Trigger(1f);
        // The card counts as flipped as soon as it starts to turn, before its face can be read.
        Assert.True(card.IsFlipped());
        Assert.Equal("", Showing(card));
        table.Seconds(0.4f);
        Assert.Equal("", Showing(card));
        // 0.4 + 0.15 = 0.55 seconds, just past the half second of the turn.
        table.Seconds(0.15f);
        Assert.Equal(Front(card), Showing(card));
        AssertTurnedTo(90, card);
    }

    private static void AssertTurnedTo(float yaw, Card card)
    {
        var expected = Euler.ToQuaternion(new Vector3(0, yaw, 0));
        // A quaternion and its negative stand for the same rotation, hence the absolute value. The
        // limit of 0.99999 allows an angle of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, card.Transform.Rotation)) > 0.99999f, $"the card stands at {card.Transform.EulerAngles}");
    }

    [Fact]
    public void A_matching_pair_turns_green_and_stays_face_up()
    {
        var table = new CardTable(3, Goals);
        var (a, b, other) = table.PairAndOther();
        table.Turn(a);
        table.Turn(b);
        Assert.True(a.IsMatched() && b.IsMatched());
        Assert.Equal(Color.Green, a.cardRenderer.Material.Color);
        Assert.Equal(Color.Green, b.cardRenderer.Material.Color);
        Assert.Equal(1, table.Game.MatchedPairs);
        table.Seconds(3);
        Assert.Equal(Front(a), Showing(a));
        Assert.Equal(Front(b), Showing(b));
        // The try is open again at once: the next card turns.
        table.Turn(other);
        Assert.True(other.IsFlipped());
        Assert.False(other.IsMatched());
    }

    [Fact]
    public void A_wrong_pair_turns_back_after_a_second_and_blocks_every_card_until_then()
    {
        var table = new CardTable(3, Goals);
        var (a, _, other) = table.PairAndOther();
        // Its front differs from that of the other card too, so it cannot be the match that would
        // complete a pair with it.
        var third = table.Cards.First(c => c != a && c != other && Front(c) != Front(other));
        table.Turn(a);
        table.Turn(other);
        Assert.Equal(0, table.Game.MatchedPairs);
        table.Seconds(0.6f);
        Assert.Equal(Front(other), Showing(other));

        // Tried while the wrong pair is still up. The card must stay down now, and must turn later
        // once the pair is back.
        table.Turn(third);
        Assert.False(third.IsFlipped());
        Assert.Equal("Card", Showing(third));

        // With the 0.6 seconds before, the full second is over. The cards stop counting as flipped
        // at once, but need another half second before their backs can be read.
        table.Seconds(0.4f);
        Assert.False(a.IsFlipped());
        Assert.False(other.IsFlipped());
        Assert.False(a.IsMatched());
        Assert.NotEqual(Color.Green, a.cardRenderer.Material.Color);
        table.Seconds(0.6f);
        Assert.Equal("Card", Showing(a));
        Assert.Equal("Card", Showing(other));
        // Face down is a yaw of -90, the opposite of the 90 for face up.
        AssertTurnedTo(-90, a);

        table.Turn(third);
        Assert.True(third.IsFlipped());
    }

    [Fact]
    public void A_held_trigger_turns_the_cards_the_ray_sweeps_over_two_a_try_and_never_turns_an_upturned_card_back()
    {
        var table = new CardTable(3, Goals);
        var (a, _, other) = table.PairAndOther();
        var third = table.Cards.First(c => c != a && c != other);
        table.Aim(a);
        table.Trigger(1f);
        table.Aim(other);
        // Two cards are up already, so the try is full and the third is refused. Coming back to
        // the first must not turn it down either.
        table.Aim(third);
        table.Aim(a);
        Assert.True(a.IsFlipped());
        Assert.True(other.IsFlipped());
        Assert.False(third.IsFlipped());
        table.Trigger(0f);
        table.Aim(third);
        // By now the wrong pair has turned back, so it is the released trigger and no longer the
        // full try that keeps the third card down.
        table.Seconds(1.5f);
        Assert.False(third.IsFlipped());
    }

    /// <summary>
    /// Exactly 0.1 must not arm the trigger, so the limit itself is excluded.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    [InlineData(1f, true)]
    public void The_trigger_arms_strictly_above_a_tenth(float value, bool turns)
    {
        var table = new CardTable(2, Goals);
        var card = table.Cards[0];
        table.Aim(card);
        table.Trigger(value);
        Assert.Equal(turns, card.IsFlipped());
    }

    [Fact]
    public void Without_a_trigger_no_card_turns()
    {
        var table = new CardTable(2, Goals, withTrigger: false);
        var card = table.Cards[0];
        table.Aim(card);
        table.Trigger(1f);
        Assert.False(card.IsFlipped());
    }

    /// <summary>
    /// Cards are compared by value and not by the pair they were dealt as, so any two of the four
    /// will do.
    /// </summary>
    [Fact]
    public void A_value_given_twice_makes_four_cards_of_which_any_two_match()
    {
        var table = new CardTable(2, ["Goal 13", "Goal 13"]);
        var cards = table.Cards;
        Assert.All(cards, c => Assert.Equal("Goal 13", Front(c)));
        table.Turn(cards[3]);
        table.Turn(cards[1]);
        table.Turn(cards[0]);
        table.Turn(cards[2]);
        Assert.Equal(2, table.Game.MatchedPairs);
        Assert.All(cards, c => Assert.True(c.IsMatched()));
    }

    [Fact]
    public void After_the_last_pair_every_card_stays_green_and_face_up_whatever_the_player_does()
    {
        var table = new CardTable(3, Goals);
        // The values and each group of cards are put into lists first, so turning cards cannot
        // disturb the loops over them.
        foreach (var value in table.Cards.Select(Front).Distinct().ToList())
            foreach (var card in table.Cards.Where(c => Front(c) == value).ToList()) table.Turn(card);
        Assert.Equal(3, table.Game.MatchedPairs);
        table.Aim(table.Cards[0]);
        table.Trigger(1f);
        foreach (var card in table.Cards) table.Aim(card);
        table.Seconds(2);
        Assert.All(table.Cards, c => Assert.True(c.IsFlipped() && c.IsMatched()));
        Assert.All(table.Cards, c => Assert.Equal(Front(c), Showing(c)));
        Assert.All(table.Cards, c => Assert.Equal(Color.Green, c.cardRenderer.Material.Color));
    }

    /// <summary>
    /// The listener's count is noted after each pair: for 3 pairs the notes must read 0, 0, 1.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Finding_the_last_pair_raises_the_end_of_the_game_once_and_no_earlier_pair_does(int pairs)
    {
        var table = new CardTable(pairs, Goals, pairTexts: Facts);
        var raised = 0;
        table.Game.allPairsFound.AddListener(() => raised++);
        var values = table.Cards.Select(c => c.GetCardValue()).Distinct().ToList();
        var found = new List<int>();
        foreach (var value in values)
        {
            // Grouping goes by value, as the two fronts of a pair differ when pair texts are
            // given.
            foreach (var card in table.Cards.Where(c => c.GetCardValue() == value).ToList()) table.Turn(card);
            found.Add(raised);
        }
        Assert.Equal([.. Enumerable.Repeat(0, pairs - 1), 1], found);
        // Sweeping an armed ray over the finished board must not raise the event again.
        table.Aim(table.Cards[0]);
        table.Trigger(1f);
        foreach (var card in table.Cards) table.Aim(card);
        table.Seconds(2);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Sweeping_the_armed_ray_over_turned_cards_allocates_nothing_frame_by_frame()
    {
        var table = new CardTable(3, Goals);
        var (a, b, other) = table.PairAndOther();
        table.Turn(a);
        table.Turn(b);
        // One unmatched card is left face up, so the ray passes over both matched cards and a card
        // still waiting for its partner.
        table.Turn(other);
        table.Seconds(1);
        table.Trigger(1f);
        var targets = new[] { a.Transform.Position, b.Transform.Position, other.Transform.Position };
        void Sweep()
        {
            for (var i = 0; i < 120; i++)
            {
                // Integer division gives each target 40 frames: 0 to 39 the first, 40 to 79 the
                // second, 80 to 119 the third. The positions are gathered beforehand to keep that
                // work out of the measured frames.
                table.Rig.rightHand.PointAt(targets[i / 40]);
                table.T.World.Step(TestWorld.Step);
            }
        }
        // A first run outside the measurement gets one-time costs, such as first-use allocations,
        // out of the way.
        Sweep();
        Assert.Equal(0, Guides.DialogStage.LeastAllocated(Sweep));
        Assert.Equal(1, table.Game.MatchedPairs);
        // The ray may turn no further card on its way, or the measured frames would have included
        // more than sweeping over turned cards.
        Assert.DoesNotContain(table.Cards.Except([a, b, other]), c => c.IsFlipped());
    }
}
