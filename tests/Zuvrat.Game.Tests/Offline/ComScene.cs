using Zuvrat.Engine;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Tests.Rules;
using Zuvrat.Game.Records;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// Sets an offline table up for one computer turn: a seat's hidden hand and face-down row, the thrown card,
/// melds on the table and the stock, all in card notation ("Kd Qd X").
/// </summary>
internal static class ComScene
{
    /// <summary>A table after the deal, the human's turn open and nothing thrown yet.</summary>
    public static OfflineTable Dealt(int players = 2, ulong seed = 7)
    {
        var t = new OfflineTable(players, seed: seed);
        t.FinishDeal();
        t.RunFor(1);
        return t;
    }

    public static Player Seat(OfflineTable t, int playerId) => t.Match.Players.Single(p => p.PlayerId == playerId);

    /// <summary>Gives the seat exactly these cards, with one back per card in its face-down row.</summary>
    public static void SetHand(OfflineTable t, int playerId, string cards)
    {
        var hand = OfflineTable.Find(Deck.HandName(playerId));
        Clear(hand);
        foreach (string code in Notation.Codes(cards)) t.Deck.MakeCard(code).SetParent(hand, false);
        if (playerId == 0) return;
        var row = OfflineTable.Find(Deck.CloneHandName(playerId));
        Clear(row);
        for (int i = 0; i < hand.ChildCount; i++) t.Deck.MakeCard("101").SetParent(row, false);
    }

    /// <summary>Puts one card in the throw zone ("-": leaves it empty).</summary>
    public static void SetThrown(OfflineTable t, string card)
    {
        var zone = OfflineTable.Find("ThrowZone");
        Clear(zone);
        if (card != "-") t.Deck.MakeCard(Notation.Code(card)).SetParent(zone, false);
    }

    /// <summary>Lays a meld straight onto the table by the row rule and gives it the next meld id.</summary>
    public static GameObject Lay(OfflineTable t, string cards)
    {
        var deck = t.Deck;
        var zone = GameObject.Instantiate(deck.MeldZonePrefab!);
        foreach (string code in Notation.Codes(cards)) deck.MakeCard(code).SetParent(zone, false);
        t.Click.PlaceInMeldRows(zone);
        zone.GetComponent<DropZone>()!.Id = deck.NumberOfMelds;
        deck.NumberOfMelds++;
        return zone;
    }

    /// <summary>A stock of <paramref name="count"/> copies of one card, so that every draw gives that card.</summary>
    public static void SetStock(OfflineTable t, string card, int count)
    {
        t.Deck.cards.Clear();
        for (int i = 0; i < count; i++) t.Deck.cards.Add(Notation.Code(card));
    }

    /// <summary>Starts the seat's turn the way a hand-off does.</summary>
    public static void StartTurn(OfflineTable t, int playerId)
    {
        var deck = t.Deck;
        deck.CurrentPlayerTurn = playerId;
        deck.StartCoroutine("ComAI", Seat(t, playerId));
    }

    /// <summary>The cards of an object in notation, in child order.</summary>
    public static string Of(string objectName) => Of(OfflineTable.Find(objectName));

    public static string Of(IEnumerable<string> codes) => Planner.Cards.Of(codes);

    public static string Of(GameObject zone) =>
        Planner.Cards.Of(zone.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name.Replace("(Clone)", "")));

    /// <summary>Every meld on the table in notation, row by row, "|" between melds.</summary>
    public static string Melds(OfflineTable t) => string.Join('|', t.Click.GetAllMelds().Select(Of));

    private static void Clear(GameObject go)
    {
        while (go.ChildCount > 0) GameObject.DestroyImmediate(go.GetChild(0));
    }
}
