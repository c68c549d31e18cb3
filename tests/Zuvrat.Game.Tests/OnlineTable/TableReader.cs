using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Tests.Net;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>
/// What the harness's online table shows, read from its objects (the local hand, each seat's backs, the
/// melds by id, the throw zone), and how that differs from the server's picture of the match. Shared by
/// the test fixture and the online soak of the benchmark console.
/// </summary>
internal sealed class TableReader(HubHarness h)
{
    public GameObject Find(string name) => h.Find(name) ?? throw new InvalidOperationException("No object " + name + ".");

    public IReadOnlyList<string> HandCodes => Live(Find(TableObjects.LocalHand)).Select(c => c.Name).ToList();

    public int Backs(int seat) => h.Find(TableObjects.CloneHand(seat)) is { } row ? Live(row).Count() : 0;

    public IReadOnlyList<string> ThrowZoneCodes => Live(Find(TableObjects.ThrowZone)).Select(c => c.Name).ToList();

    /// <summary>The melds on the table by id, each with its card codes in order.</summary>
    public IReadOnlyDictionary<int, List<string>> Melds => MeldList().ToDictionary(m => m.Id, m => m.Cards);

    /// <summary>
    /// Every way the table differs from <paramref name="server"/>: the local hand (card by card, in order
    /// when <paramref name="handInOrder"/>), each other seat's backs, the melds by id with their cards in
    /// order, the throw zone when <paramref name="throwZone"/>, and, with <paramref name="counts"/>, the
    /// stock's 108 backs and the 108 cards of the match: the server's, and those the table shows beside
    /// the ones it cannot (stock, discards). Empty when they agree.
    /// </summary>
    public List<string> Differences(TablePicture server, bool handInOrder, bool throwZone = true, bool counts = true)
    {
        var found = new List<string>();
        var table = h.Table;
        if (table is null) return ["no table"];
        var hand = HandCodes;
        if (!(handInOrder ? hand.SequenceEqual(server.HumanHand) : hand.Order().SequenceEqual(server.HumanHand.Order())))
            found.Add($"hand {Codes(hand)}, server {Codes(server.HumanHand)}");
        int backs = 0;
        foreach (var (id, size) in server.HandSizes)
        {
            if (id == server.HumanId) continue;
            int seat = table.SeatOfId(id);
            if (seat == 0)
            {
                found.Add("no seat for " + id);
                continue;
            }
            int shown = Backs(seat);
            backs += shown;
            if (shown != size) found.Add($"seat {seat} ({id}) {shown} backs, server {size}");
        }
        var melds = table.ClickClass is null ? [] : MeldList();
        foreach (var twice in melds.GroupBy(m => m.Id).Where(g => g.Count() > 1)) found.Add($"meld id {twice.Key} {twice.Count()} times");
        var shownIds = melds.Select(m => m.Id).Distinct().Order().ToList();
        if (!shownIds.SequenceEqual(server.Melds.Keys.Order()))
            found.Add($"meld ids {string.Join(",", shownIds)}, server {string.Join(",", server.Melds.Keys.Order())}");
        foreach (var meld in melds.Where(m => server.Melds.TryGetValue(m.Id, out var cards) && !cards.SequenceEqual(m.Cards)))
            found.Add($"meld {meld.Id} {Codes(meld.Cards)}, server {Codes(server.Melds[meld.Id])}");
        var zone = ThrowZoneCodes;
        if (throwZone && !zone.SequenceEqual(server.ThrownCard is { } thrown ? [thrown] : []))
            found.Add($"throw zone {Codes(zone)}, server {server.ThrownCard ?? "empty"}");
        if (!counts) return found;
        if (server.Accounted != TableMatch.CardCount) found.Add($"the server holds {server.Accounted} cards");
        int pile = Find(TableObjects.Draw).ChildCount;
        if (pile != OnlineDealer.StockBacks) found.Add($"the stock shows {pile} backs");
        int shownCards = hand.Count(CardCodes.IsCardCode) + backs + melds.Sum(m => m.Cards.Count) + zone.Count;
        if (shownCards != server.OnTable)
            found.Add($"the table shows {shownCards} cards beside the {server.Stock + server.OutOfPlay} in the stock and discards: {shownCards + server.Stock + server.OutOfPlay}, not {TableMatch.CardCount}");
        return found;
    }

    private List<(int Id, List<string> Cards)> MeldList() =>
        (h.Table?.ClickClass ?? throw new InvalidOperationException("The table has no meld rows.")).GetAllMelds()
        .Select(m => (m.GetComponent<OnlineDropZone>()!.Id, m.Children.Select(c => c.Name).ToList())).ToList();

    private static IEnumerable<GameObject> Live(GameObject parent) => parent.Children.Where(c => !c.IsDestroyPending);

    private static string Codes(IEnumerable<string> codes) => "[" + string.Join(" ", codes) + "]";
}
