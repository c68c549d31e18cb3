/*
 * Runs the real offline rules over melds given as text, so a benchmark can use the turn planner
 * without building a scene. The constructor turns each meld string into a BenchMeld of card codes.
 * Planner then wraps this same object in OfflineTableRules and RulesComTable, so the rules read
 * melds and match state straight from here.
 */
using Zuvrat.Game.Offline;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;

namespace Zuvrat.Bench;

/// <summary>A table of melds hosting the offline rules for the benchmarks; every hook does nothing.</summary>
internal sealed class BenchTable : IOfflineRulesHost, IRulesTable
{
    /// <summary>
    /// Each string is one meld, its cards parted by single spaces; a double space would yield an
    /// empty card, on which Code throws. Ids count up from 0 and equal the index in Melds.
    /// </summary>
    public BenchTable(IEnumerable<string>? melds = null)
    {
        Match.Players.Add(new Player { PlayerId = 0, IsActive = true, PlayerHandName = "Player_1_Hand" });
        foreach (var meld in melds ?? Array.Empty<string>())
            Melds.Add(new BenchMeld(Melds.Count, meld.Split(' ').Select(Code).ToList()));
    }

    /// <summary>
    /// Built on the first read of Planner and then kept, so later reads add no set-up work to a
    /// measurement.
    /// </summary>
    private IComTable? planner;

    public List<BenchMeld> Melds { get; } = new();

    /// <summary>The table as the turn planner sees it, through the real offline rules.</summary>
    public IComTable Planner => planner ??= new RulesComTable(new OfflineTableRules(this));

    public Match Match { get; } = new();
    public int FirstMeldsTotalValue { get; set; }
    public bool player_allrady_downed { get; set; }
    public bool Player_Has_Down { get; set; }
    public List<int> PlayerMeldZoneIdThisTurn { get; } = new();
    public List<string> ThisTurnCovers { get; } = new();
    public int thrown_cf => 0;
    public string thrown_cs => "";
    public bool isDownSame { get; set; }
    public IReadOnlyList<string> HandCards { get; } = new List<string>();
    public IReadOnlyList<string> ThrowZoneCards { get; } = new List<string>();

    public IRulesTable Table => this;

    public IReadOnlyList<IMeldZone> GetAllMelds() => Melds;

    public void HideUndoMeldsButton() { }
    public void HideThrowCardButton() { }
    public void HideFirstMeldTexts() { }
    public void ClearSelection() { }
    public void Alert(string phraseKey) { }
    public void TakeJokerAni(IMeldZone zone, int childIndex, string playerHand) { }
    public void DetachHandCard(int childIndex) { }
    public void ReturnThrownCardToHand() { }
    public void DetachThrownCard() { }
    public void ResetThrownCardScale() { }
    public void vault(Player player) { }
    public void MoveDealtCard() { }
    public void Log(string line) { }

    /// <summary>"5h", "10d", "Ks" or "X" (a joker) as a card code.</summary>
    private static string Code(string card)
    {
        if (card == "X")
            return "153";
        // The suit's place in "dchs" picks a block of 13 codes: "10d" gives 100 + 0 + 10 = 110,
        // "5h" 100 + 26 + 5 = 131, and "Ks" 100 + 39 + 13 = 152, one below the joker.
        int suit = "dchs".IndexOf(card[^1]);
        string rank = card[..^1];
        int r = rank switch { "A" => 1, "J" => 11, "Q" => 12, "K" => 13, _ => int.Parse(rank) };
        return (100 + 13 * suit + r).ToString();
    }
}
