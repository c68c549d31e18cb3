/*
 * Plays computer turns from random hands against tables of 20 random melds and checks what is left
 * afterwards. PlayTurn is the driver: it asks the planner for melds, then a lay-off, then a throw,
 * and carries out each answer itself on plain lists through Reorder and Make. After a lay-off it
 * starts again from the search, since the hand has changed. The same driver runs either the static
 * ComTurnPlanner calls or a reused ComPlanner, which lets the second test compare the two. The
 * randomness comes from seeded sources, so a failing turn can be repeated.
 */
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Tests.Rules;

namespace Zuvrat.Game.Tests.Planner;

/// <summary>
/// Whole computer turns played by a list-based driver on a busy table: every meld laid or changed stays
/// valid, no card is lost or made up, the planner never changes its inputs, and every turn ends.
/// </summary>
public class SimulatedTurnTests
{
    [Theory]
    [InlineData(1UL, false)]
    [InlineData(2UL, false)]
    [InlineData(3UL, true)]
    [InlineData(4UL, true)]
    public void Turns_end_with_valid_melds_and_every_card_kept(ulong seed, bool online)
    {
        var random = new RandomSource(seed);
        for (int turn = 0; turn < 60; turn++)
        {
            var table = new TestTable();
            TableRules rules = online ? new OnlineTableRules(table) : new OfflineTableRules(table);
            var planner = new RulesComTable(rules);
            // RandomMeld may build something the rules reject, so the loop counts accepted melds
            // only. The id given to each meld equals its index in the list.
            while (table.Melds.Count < 20)
            {
                var meld = RandomMeld(random);
                if (MeldRules.CheckMeld(meld))
                    table.Melds.Add(new TestMeld(table.Melds.Count, meld));
            }
            // Hands alternate between 14 and 15 cards.
            var hand = Enumerable.Range(0, 14 + turn % 2).Select(_ => RandomCard(random)).ToList();
            // Sorted codes with duplicates kept, so a lost card and a doubled one both show when
            // the same list is built after the turn.
            var all = hand.Concat(table.Melds.SelectMany(m => m.Cards)).Order().ToList();

            // The player starts not down on every third turn (0, 3, 6 and so on) and down on the
            // others.
            string thrown = PlayTurn(hand, table, planner, down: turn % 3 != 0, random);

            Assert.All(table.Melds, m => Assert.True(MeldRules.CheckMeld(m.Cards), string.Join(' ', m.Cards)));
            Assert.Equal(all, hand.Append(thrown).Concat(table.Melds.SelectMany(m => m.Cards)).Order());
        }
    }

    /// <summary>
    /// One ComPlanner serves all 80 turns, so anything it wrongly carried over from an earlier turn
    /// would make its result differ from the static calls.
    /// </summary>
    [Theory]
    [InlineData(5UL, false)]
    [InlineData(6UL, true)]
    public void A_reused_planner_plays_the_same_turns_as_the_static_calls(ulong seed, bool online)
    {
        var reused = new ComPlanner();
        var random = new RandomSource(seed);
        for (int turn = 0; turn < 80; turn++)
        {
            var melds = new List<List<string>>();
            while (melds.Count < 20)
            {
                var meld = RandomMeld(random);
                if (MeldRules.CheckMeld(meld))
                    melds.Add(meld);
            }
            var hand = Enumerable.Range(0, 14 + turn % 2).Select(_ => RandomCard(random)).ToList();
            bool down = turn % 3 != 0;
            // Drawn once per turn and used by both plays, so each gets the same random sequence.
            ulong turnSeed = (ulong)random.Next(1, int.MaxValue);

            string Play(ComPlanner? planner)
            {
                var table = new TestTable();
                // The card lists are copied because Make changes them in place; otherwise the
                // second play would start from the first one's table.
                foreach (var meld in melds)
                    table.Melds.Add(new TestMeld(table.Melds.Count, new List<string>(meld)));
                TableRules rules = online ? new OnlineTableRules(table) : new OfflineTableRules(table);
                var own = new List<string>(hand);
                string thrown = PlayTurn(own, table, new RulesComTable(rules), down, new RandomSource(turnSeed), planner);
                // The result joins the thrown card, the remaining hand in its final order and each
                // meld, so a difference in order fails as well.
                return thrown + " / " + string.Join(' ', own) + " / " + string.Join('|', table.Melds.Select(m => string.Join(' ', m.Cards)));
            }

            Assert.Equal(Play(null), Play(reused));
        }
    }

    /// <summary>
    /// Plays one turn and returns the thrown card, already removed from the hand. Both the hand and
    /// the table's melds are changed. With reused null the static calls are made.
    /// </summary>
    private static string PlayTurn(List<string> hand, TestTable table, IComTable planner, bool down, IRandomSource random, ComPlanner? reused = null)
    {
        for (int restart = 0; restart <= ComTurnPlanner.MaxLayOffRestarts; restart++)
        {
            var search = reused is null ? ComTurnPlanner.SearchMelds(hand) : reused.SearchMelds(hand);
            // The positions in the decision refer to the sorted hand, so the list must be put in
            // that order before they are used.
            Reorder(hand, search.SortOrder);
            var decision = reused is null
                ? ComTurnPlanner.DecideMelds(search, down, false, 0, "", table.FirstMeldsTotalValue)
                : reused.DecideMelds(search, down, false, 0, "", table.FirstMeldsTotalValue);
            // Going down lasts for the rest of the turn, including later passes of the loop.
            if (decision.GoesDown)
                down = true;
            var laid = decision.Melds.SelectMany(p => p.HandPositions).ToHashSet();
            foreach (var plan in decision.Melds)
                table.Melds.Add(new TestMeld(table.Melds.Count, new List<string>(plan.Cards)));
            // Removing from the highest index down keeps the lower positions valid.
            for (int k = hand.Count - 1; k >= 0; k--)
            {
                if (laid.Contains(k))
                    hand.RemoveAt(k);
            }

            var move = Unchanged(hand, table, () => reused is null ? ComTurnPlanner.PlanLayOff(hand, down, planner) : reused.PlanLayOff(hand, down, planner));
            // Without a lay-off the turn comes to the throw. ChooseThrow may still answer with a
            // lay-off, which is then carried out like a planned one and leads to another pass.
            if (move is null)
            {
                var choice = Unchanged(hand, table, () => reused is null
                    ? ComTurnPlanner.ChooseThrow(hand, search, down, planner, random)
                    : reused.ChooseThrow(hand, search, down, planner, random));
                // HandIndex, for a throw as well as for a lay-off, counts in the choice's own
                // sorted order.
                Reorder(hand, choice.SortOrder);
                if (choice.Kind != ComThrowKind.LayOff)
                {
                    string card = hand[choice.HandIndex];
                    hand.RemoveAt(choice.HandIndex);
                    return card;
                }
                move = choice.LayOff!;
            }
            Make(move, hand, table);
        }
        // Reached only when MaxLayOffRestarts + 1 passes have each ended in a lay-off, which the
        // test treats as a turn without end.
        throw new InvalidOperationException("the turn did not end");
    }

    private static void Make(ComLayOff move, List<string> hand, TestTable table)
    {
        var cards = table.Melds[move.MeldIndex].Cards;
        // Catches a position that was worked out for another order of the hand before a wrong card
        // is moved.
        Assert.Equal(hand[move.HandIndex], move.Card);
        hand.RemoveAt(move.HandIndex);
        switch (move.Kind)
        {
            case ComLayOffKind.End:
                cards.Add(move.Card);
                break;
            case ComLayOffKind.Front:
                cards.Insert(0, move.Card);
                break;
            default:
                // The remaining kind swaps a joker out: it goes to the hand and the natural card
                // enters the meld. InsertIndex counts in the list after the joker has been
                // removed.
                hand.Add(cards[move.JokerIndex]);
                cards.RemoveAt(move.JokerIndex);
                cards.Insert(move.InsertIndex, move.Card);
                break;
        }
    }

    /// <summary>
    /// Runs a planner call and fails if it altered the hand, its order or any meld.
    /// </summary>
    private static T Unchanged<T>(List<string> hand, TestTable table, Func<T> call)
    {
        var handBefore = new List<string>(hand);
        string meldsBefore = string.Join('|', table.Melds.Select(m => string.Join(' ', m.Cards)));
        var result = call();
        Assert.Equal(handBefore, hand);
        Assert.Equal(meldsBefore, string.Join('|', table.Melds.Select(m => string.Join(' ', m.Cards))));
        return result;
    }

    private static void Reorder(List<string> hand, int[] order)
    {
        // Entry k of the order is an old position, so order 2 0 1 turns A B C into C A B. Reading
        // from a copy avoids using places already overwritten.
        var copy = new List<string>(hand);
        for (int k = 0; k < order.Length; k++)
            hand[k] = copy[order[k]];
    }

    /// <summary>A run of 3 to 5 cards or a set of 3 or 4, sometimes with a joker in place of a card.</summary>
    private static List<string> RandomMeld(IRandomSource random)
    {
        var meld = new List<string>();
        if (random.Next(0, 2) == 0)
        {
            int suit = random.Next(0, 4);
            // Starts go up to 9, so even five cards end at the king. Suit 2, rank 5 and length 3
            // give 131 132 133.
            int rank = random.Next(1, 10);
            int length = random.Next(3, 6);
            for (int k = 0; k < length && rank + k <= 13; k++)
                meld.Add((100 + 13 * suit + rank + k).ToString());
        }
        else
        {
            int rank = random.Next(1, 14);
            int first = random.Next(0, 4);
            int size = random.Next(3, 5);
            // Suits follow one another from the first and wrap after the fourth, so none repeats.
            // Rank 9 from suit 3 with three cards gives 148 109 122.
            for (int k = 0; k < size; k++)
                meld.Add((100 + 13 * ((first + k) % 4) + rank).ToString());
        }
        if (random.Next(0, 3) == 0)
            meld[random.Next(0, meld.Count)] = "153";
        return meld;
    }

    /// <summary>A card of two packs and four jokers, each equally likely.</summary>
    private static string RandomCard(IRandomSource random)
    {
        // Values 0 to 103 cover the 52 cards twice, so 0 and 52 name the same card, and 104 to 107
        // are jokers. Draws are independent, so a hand can hold more than two copies of a card.
        int k = random.Next(0, 108);
        return k >= 104 ? "153" : (CardCodes.FirstCode + k % 52).ToString();
    }
}
