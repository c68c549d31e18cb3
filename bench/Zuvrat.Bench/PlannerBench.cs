/*
 * Builds a fixed list of random scenarios, then replays the whole list in warm-up and measured
 * rounds against a single planner. Each replay works on fresh copies, because playing a turn
 * changes both hand and table. PlayTurn brackets the planner calls with time and allocation
 * readings and adds them to running totals in Stats. PlayAll turns those totals into one figure
 * per turn, and Run sorts the figures and prints averages, percentiles and a goal verdict.
 */
using System.Diagnostics;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;

namespace Zuvrat.Bench;

/// <summary>
/// The computer turn planner over whole turns: random 14/15-card hands against a table of twenty melds,
/// played by a list driver (search, first meld, laying, lay-offs and exchanges with their restarts, throw)
/// through one reused <see cref="ComPlanner"/>, as a seat plans turn after turn. Reports the planner's time
/// and managed bytes per turn, and per call of each phase.
/// </summary>
public sealed class PlannerBench : IBenchmark
{
    private int scenarioCount = 2000;
    private int warmupRounds = 2;
    private int measuredRounds = 5;

    public string Name => "planner";

    public string Summary => "computer turn planner: time and allocations per turn, 14/15-card hands, 20 melds";

    public void Run(bool quick)
    {
        if (quick) (scenarioCount, warmupRounds, measuredRounds) = (100, 1, 1);
        // The same number each run gives the same hands and tables, so figures from two runs can
        // be compared.
        var random = new RandomSource(20240601);
        var scenarios = new List<Scenario>(scenarioCount);
        for (int k = 0; k < scenarioCount; k++)
            scenarios.Add(Scenario.Make(random, k));

        var stats = new Stats();
        var planner = new ComPlanner();
        // Warm-up results go to throwaway Stats, so JIT compilation stays out of the figures. Each
        // round, measured or not, gets a new RandomSource(7), so all of them start from the same
        // random state.
        for (int round = 0; round < warmupRounds; round++)
            PlayAll(scenarios, planner, new Stats(), new RandomSource(7));

        // This counts collections for the whole process, including garbage from the driver's own
        // copies and sets, so it can be above zero while bytes per turn is 0.
        int gen0 = GC.CollectionCount(0);
        for (int round = 0; round < measuredRounds; round++)
            PlayAll(scenarios, planner, stats, new RandomSource(7));
        int collections = GC.CollectionCount(0) - gen0;

        int turns = scenarioCount * measuredRounds;
        var ticks = stats.TurnTicks.ToArray();
        Array.Sort(ticks);
        static double Us(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        double mean = Us(stats.TurnTicks.Sum()) / turns;

        Console.WriteLine($"turns: {turns} ({scenarioCount} scenarios x {measuredRounds}, after {warmupRounds} warm-up rounds), " +
                          $"tables of 20 melds, hands of 14 and 15");
        // PlayAll adds one entry per turn, so the sorted array holds exactly this many. With 10000
        // turns the indexes are 5000 and 9900; in a quick run of 100 turns p99 is index 99, the
        // same entry as the maximum.
        Console.WriteLine($"per turn: mean {mean:0.0} us, p50 {Us(ticks[turns / 2]):0.0} us, p99 {Us(ticks[turns * 99 / 100]):0.0} us, " +
                          $"max {Us(ticks[^1]):0.0} us; {(double)stats.TurnBytes / turns:0} bytes/turn, gen0 collections: {collections}");
        // Each search beyond a turn's first follows a lay-off or exchange, so searches equal 1 +
        // lay-offs + exchanges. Moves from the throw choice are also counted in those two by Make.
        Console.WriteLine($"per turn on average: {(double)stats.Searches / turns:0.00} searches, {(double)stats.MeldsLaid / turns:0.00} melds laid, " +
                          $"{(double)stats.LayOffs / turns:0.00} lay-offs, {(double)stats.Exchanges / turns:0.00} joker exchanges, " +
                          $"{(double)stats.ThrowLayOffs / turns:0.000} lay-offs from the throw choice");
        Phase("SearchMelds + DecideMelds", stats.SearchTicks, stats.SearchBytes, stats.Searches);
        Phase("PlanLayOff", stats.LayOffTicks, stats.LayOffBytes, stats.LayOffCalls);
        Phase("ChooseThrow", stats.ThrowTicks, stats.ThrowBytes, stats.ThrowCalls);
        // The slowest single turn decides, not the mean, and one allocated byte in any measured
        // turn is enough to miss. The verdict is only printed; it does not make the run fail.
        bool met = Us(ticks[^1]) < 1000 && stats.TurnBytes == 0;
        Console.WriteLine($"goal: no garbage and every turn under 1000 us -> {(met ? "met" : "NOT met")}");
    }

    private static void Phase(string name, long ticks, long bytes, long calls)
    {
        double us = ticks * 1_000_000.0 / Stopwatch.Frequency / calls;
        Console.WriteLine($"  {name}: {us:0.0} us/call, {(double)bytes / calls:0} bytes/call ({calls} calls)");
    }

    private static void PlayAll(List<Scenario> scenarios, ComPlanner planner, Stats stats, IRandomSource random)
    {
        foreach (var scenario in scenarios)
        {
            var (hand, table) = scenario.Fresh();
            // Stats only ever grows, so a turn's share is the total after it minus the total
            // before: 900 ticks before and 960 after make a turn of 60.
            long bytes = stats.SearchBytes + stats.LayOffBytes + stats.ThrowBytes;
            long ticks = stats.SearchTicks + stats.LayOffTicks + stats.ThrowTicks;
            PlayTurn(planner, hand, table, scenario.Down, random, stats);
            stats.TurnTicks.Add(stats.SearchTicks + stats.LayOffTicks + stats.ThrowTicks - ticks);
            stats.TurnBytes += stats.SearchBytes + stats.LayOffBytes + stats.ThrowBytes - bytes;
        }
    }

    /// <summary>One turn as a driver plays it, with only the planner's calls timed.</summary>
    private static void PlayTurn(ComPlanner planner, List<string> hand, BenchTable table, bool down, IRandomSource random, Stats stats)
    {
        var comTable = table.Planner;
        // Any lay-off or exchange changes the hand, so the next pass searches it again from the
        // start. The bound is inclusive, which allows MaxLayOffRestarts + 1 passes; if the last
        // one still makes a move, the exception below ends the benchmark.
        for (int restart = 0; restart <= ComTurnPlanner.MaxLayOffRestarts; restart++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The byte counter is read inside the timed span, last before and first after the
            // calls, and covers this thread only. Work between the phases, such as reordering and
            // laying, is in neither figure.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var search = planner.SearchMelds(hand);
            var decision = planner.DecideMelds(search, down, false, 0, "", table.FirstMeldsTotalValue);
            stats.SearchBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            stats.SearchTicks += Stopwatch.GetTimestamp() - t0;
            stats.Searches++;

            // This must come before Lay, which removes cards by their position in the reordered
            // hand.
            Reorder(hand, search.SortOrder);
            if (decision.GoesDown)
                down = true;
            Lay(hand, table, decision.Melds, stats);

            t0 = Stopwatch.GetTimestamp();
            b0 = GC.GetAllocatedBytesForCurrentThread();
            var move = planner.PlanLayOff(hand, down, comTable);
            stats.LayOffBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            stats.LayOffTicks += Stopwatch.GetTimestamp() - t0;
            stats.LayOffCalls++;

            if (move is null)
            {
                t0 = Stopwatch.GetTimestamp();
                b0 = GC.GetAllocatedBytesForCurrentThread();
                var choice = planner.ChooseThrow(hand, search, down, comTable, random);
                stats.ThrowBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                stats.ThrowTicks += Stopwatch.GetTimestamp() - t0;
                stats.ThrowCalls++;

                // HandIndex is used on the reordered hand, both for the throw here and for a
                // lay-off passed on to Make.
                Reorder(hand, choice.SortOrder);
                if (choice.Kind != ComThrowKind.LayOff)
                {
                    hand.RemoveAt(choice.HandIndex);
                    return;
                }
                stats.ThrowLayOffs++;
                move = choice.LayOff!;
            }
            Make(move, hand, table, stats);
        }
        throw new InvalidOperationException("a turn did not end");
    }

    private static void Lay(List<string> hand, BenchTable table, IReadOnlyList<ComMeldPlan> melds, Stats stats)
    {
        var laid = new HashSet<int>();
        foreach (var plan in melds)
        {
            // The meld's number is its index in the list, the same index Make looks up. The cards
            // are copied because Make later edits the table's list in place.
            table.Melds.Add(new BenchMeld(table.Melds.Count, new List<string>(plan.Cards)));
            laid.UnionWith(plan.HandPositions);
            stats.MeldsLaid++;
        }
        // Going from the back keeps the remaining positions valid: with 1 and 3 to remove, taking
        // 1 first would shift the other card to 2.
        for (int k = hand.Count - 1; k >= 0; k--)
        {
            if (laid.Contains(k))
                hand.RemoveAt(k);
        }
    }

    private static void Make(ComLayOff move, List<string> hand, BenchTable table, Stats stats)
    {
        var cards = table.Melds[move.MeldIndex].List;
        hand.RemoveAt(move.HandIndex);
        switch (move.Kind)
        {
            case ComLayOffKind.End:
                cards.Add(move.Card);
                stats.LayOffs++;
                break;
            case ComLayOffKind.Front:
                cards.Insert(0, move.Card);
                stats.LayOffs++;
                break;
            default:
                // The joker goes to the hand before it is removed from the meld, and InsertIndex
                // applies to the meld already shortened by one. The hand keeps its size here,
                // while a lay-off shrinks it.
                hand.Add(cards[move.JokerIndex]);
                cards.RemoveAt(move.JokerIndex);
                cards.Insert(move.InsertIndex, move.Card);
                stats.Exchanges++;
                break;
        }
    }

    /// <summary>
    /// Entry k of the order names the old position of the card that moves to k: a, b, c with order
    /// 2, 0, 1 becomes c, a, b. The copy is needed because slots are overwritten while still being
    /// read. The order must be a permutation, or cards would be doubled or lost.
    /// </summary>
    private static void Reorder(List<string> hand, int[] order)
    {
        var copy = hand.ToArray();
        for (int k = 0; k < order.Length; k++)
            hand[k] = copy[order[k]];
    }

    private sealed class Stats
    {
        /// <summary>
        /// Kept per turn rather than summed, since the percentiles need every value.
        /// </summary>
        public List<long> TurnTicks { get; } = new();
        public long TurnBytes;
        public long SearchTicks, SearchBytes, Searches;
        public long LayOffTicks, LayOffBytes, LayOffCalls;
        public long ThrowTicks, ThrowBytes, ThrowCalls;
        public long MeldsLaid, LayOffs, Exchanges, ThrowLayOffs;
    }

    /// <summary>A hand, a table of twenty valid melds, and whether the seat is down.</summary>
    private sealed class Scenario
    {
        private readonly List<string> hand;
        private readonly List<List<string>> melds;

        private Scenario(List<string> hand, List<List<string>> melds, bool down)
        {
            this.hand = hand;
            this.melds = melds;
            Down = down;
        }

        public bool Down { get; }

        public static Scenario Make(IRandomSource random, int index)
        {
            var melds = new List<List<string>>();
            // Candidates that fail CheckMeld are dropped and drawn again, so the number of random
            // draws varies per scenario but the table size does not.
            while (melds.Count < 20)
            {
                var meld = RandomMeld(random);
                if (MeldRules.CheckMeld(meld))
                    melds.Add(meld);
            }
            var hand = new List<string>();
            // Even indexes get 14 cards and odd ones 15, while every third seat is not down. Six
            // consecutive indexes therefore cover all four combinations.
            for (int k = 0; k < 14 + index % 2; k++)
                hand.Add(RandomCard(random));
            return new Scenario(hand, melds, down: index % 3 != 0);
        }

        public (List<string> Hand, BenchTable Table) Fresh()
        {
            var table = new BenchTable();
            for (int k = 0; k < melds.Count; k++)
                table.Melds.Add(new BenchMeld(k, new List<string>(melds[k])));
            return (new List<string>(hand), table);
        }

        /// <summary>A run of 3 to 5 cards or a set of 3 or 4, sometimes with a joker in place of a card.</summary>
        private static List<string> RandomMeld(IRandomSource random)
        {
            var meld = new List<string>();
            if (random.Next(0, 2) == 0)
            {
                int suit = random.Next(0, 4);
                int rank = random.Next(1, 10);
                int length = random.Next(3, 6);
                // Codes run 13 per suit from 101, so suit 2 rank 5 is 131. The rank limit keeps a
                // run in its suit: rank 14 of suit 0 would be 114, which is rank 1 of suit 1.
                for (int k = 0; k < length && rank + k <= 13; k++)
                    meld.Add((100 + 13 * suit + rank + k).ToString());
            }
            else
            {
                int rank = random.Next(1, 14);
                int first = random.Next(0, 4);
                int size = random.Next(3, 5);
                // Suits are taken in turn and wrap round, so no suit repeats within four cards:
                // first 3, size 3 and rank 5 give 144, 105 and 118.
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
            // Values 0 to 103 hit each of the 52 codes twice, for example 8 and 60, and 104 to 107
            // are the jokers. Each draw is independent, so a hand can hold more copies of a card
            // than two packs would.
            int k = random.Next(0, 108);
            return k >= 104 ? "153" : (CardCodes.FirstCode + k % 52).ToString();
        }
    }
}
