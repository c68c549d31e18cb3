/*
 * Times the rules code on a fixed table of twenty melds. Run builds the table and a rules object
 * over it, prepares the melds as face and suit lists, and checks two known answers before timing
 * anything. Measure then runs each operation in a loop and prints time and allocated bytes per
 * operation. BenchRules adds nothing to TableRules; it only gives the benchmark a type it can
 * create.
 */
using System.Diagnostics;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Rules;

namespace Zuvrat.Bench;

/// <summary>Times the meld test and the full lay-off search over a table of twenty melds.</summary>
public sealed class RulesBench : IBenchmark
{
    public string Name => "rules";

    public string Summary => "meld test and full lay-off search over twenty melds";

    // Twenty melds as they lie on a busy table: runs and sets, with and without jokers (X).
    private static readonly string[] TableMelds =
    {
        "5h 6h 7h", "9h X Jh Qh", "Kh Ks Kd", "8s 8d X", "3d 4d 5d 6d",
        "X 9d 10d", "Qs Ks As", "Ac Ad Ah X", "6s 7s X 9s", "10c Jc Qc",
        "4h 4s 4c", "Jd Qd X", "X X 7c 8c", "7d 7s 7h 7c", "2s 3s 4s",
        "Jh Js X", "9c 9d 9h", "Ah 2h 3h 4h 5h 6h 7h 8h 9h 10h Jh Qh Kh X", "6c 6h 6d", "X 3h 4h",
    };

    public void Run(bool quick)
    {
        int iterations = quick ? 2_000 : 200_000;
        var table = new BenchTable(TableMelds);
        var rules = new BenchRules(table);

        // Made ahead of time, so the first measurement covers the test on ready lists and not the
        // conversion from card codes.
        var faces = new List<List<int>>();
        var suits = new List<List<string>>();
        foreach (var meld in table.Melds)
        {
            faces.Add(meld.Cards.Select(CardCodes.GetFace).ToList());
            suits.Add(meld.Cards.Select(CardCodes.GetSuit).ToList());
        }

        // Guards the scan measurements: the first card must find no place on the table and the
        // second must find one. An edit to TableMelds that breaks this stops the benchmark instead
        // of giving misleading figures.
        int twoOfClubs = CardCodes.GetFace("115");
        string clubs = CardCodes.GetSuit("115");
        if (rules.FindCover(twoOfClubs, clubs) || !rules.FindCover(9, "clubs"))
            throw new InvalidOperationException("the bench table does not answer as expected");

        Console.WriteLine($"rules bench: {TableMelds.Length} melds on the table");
        Measure("CheckMeld (face/suit lists), per meld", iterations, () =>
        {
            bool any = false;
            // The |= operator does not short-circuit, so all melds are checked even after one has
            // passed. That makes faces.Count the right divisor.
            for (int i = 0; i < faces.Count; i++)
                any |= MeldRules.CheckMeld(faces[i], suits[i]);
            return any;
        }, perCall: faces.Count);
        Measure("CheckMeld (card codes), per meld", iterations, () =>
        {
            bool any = false;
            for (int i = 0; i < table.Melds.Count; i++)
                any |= MeldRules.CheckMeld(table.Melds[i].Cards);
            return any;
        }, perCall: table.Melds.Count);
        Measure("FindCover, no meld takes the card (full scan)", iterations, () => rules.FindCover(twoOfClubs, clubs));
        Measure("FindCover, a joker card (offline form)", iterations, () => rules.FindCover(15, "joker"));
        Measure("GetAllPlayersMeldsValue", iterations, () => rules.GetAllPlayersMeldsValue() > 0);
    }

    private static void Measure(string name, int iterations, Func<bool> op, int perCall = 1)
    {
        // Unrecorded calls, a tenth of the count, take first-call costs out of the figures: 20,000
        // in a full run, 200 in a quick one.
        for (int i = 0; i < iterations / 10; i++)
            op();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++)
            op();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // One call of op may cover several operations: 200,000 iterations over 20 melds count as
        // 4,000,000.
        double ops = (double)iterations * perCall;
        double ns = watch.Elapsed.TotalMilliseconds * 1_000_000 / ops;
        Console.WriteLine($"  {name}: {ns:F0} ns/op, {bytes / ops:F1} B/op");
    }

    private sealed class BenchRules : TableRules
    {
        public BenchRules(IRulesHost host)
            : base(host)
        {
        }
    }
}
