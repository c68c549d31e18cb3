using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Tests.Planner;
using Zuvrat.Game.Tests.Rules;
using Zuvrat.Game.Table;
using Zuvrat.Game.Records;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// The offline table dealt and open for the human (the opener, holding its card), with chosen cards put in
/// place: the human's hand, melds on the table, the thrown card, the stock. Moves are played through the
/// headless host's taps and drags. Cards are written as in <see cref="Notation"/> ("5h", "X").
/// </summary>
internal sealed class HumanTable : IDisposable
{
    public HumanTable(int players = 2, ulong seed = 11)
    {
        T = new OfflineTable(players, seed: seed);
        T.FinishDeal();
        T.RunFor(1);
    }

    public OfflineTable T { get; }

    public HeadlessHost Host => T.Host;

    public Deck Deck => T.Deck;

    public Click Click => T.Click;

    public Player Human => T.Match.Players[0];

    public static GameObject HandGo => OfflineTable.Find("Player_1_Hand");

    /// <summary>The human's hand in notation, in hand order.</summary>
    public static string Hand() => Cards.Of(OfflineTable.Names("Player_1_Hand").Where(CardCodes.IsCardCode));

    public static string ThrowZone() => Cards.Of(OfflineTable.Names("ThrowZone"));

    /// <summary>The table's melds in notation, row by row.</summary>
    public List<string> Melds() => Click.GetAllMelds().Select(m => Cards.Of(m.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name))).ToList();

    /// <summary>Replaces the human's hand and clears the selection.</summary>
    public void SetHand(string cards)
    {
        var hand = HandGo;
        while (hand.ChildCount > 0) GameObject.DestroyImmediate(hand.GetChild(0));
        foreach (var code in Notation.Codes(cards)) Deck.MakeCard(code).SetParent(hand, false);
        Click.select = new List<GameObject>();
        Host.Step();
    }

    /// <summary>Lays a meld straight onto the table by the row rule, as laid in an earlier turn (or this one).</summary>
    public GameObject Meld(string cards, bool thisTurn = false)
    {
        var zone = GameObject.Instantiate(Deck.MeldZonePrefab!);
        foreach (var code in Notation.Codes(cards))
        {
            var card = Deck.MakeCard(code);
            Deck.SetCardInput(card, false);
            card.GetComponent<Button>()!.Interactable = false;
            card.SetParent(zone, false);
        }
        Click.PlaceInMeldRows(zone);
        zone.GetComponent<DropZone>()!.Id = Deck.NumberOfMelds;
        if (thisTurn) Deck.PlayerMeldZoneIdThisTurn.Add(Deck.NumberOfMelds);
        Deck.NumberOfMelds++;
        Host.Step();
        return zone;
    }

    /// <summary>Puts a card on the throw zone, as a computer seat's throw leaves it.</summary>
    public void SetThrown(string card)
    {
        Deck.ThrowCard();
        Host.Step();
        var go = Deck.MakeCard(Notation.Code(card));
        go.SetParent(OfflineTable.Find("ThrowZone"), false);
        Host.Step();
    }

    /// <summary>Fills the stock with these cards (one back each).</summary>
    public void SetStock(string cards)
    {
        var draw = OfflineTable.Find("Draw");
        while (draw.ChildCount > 0) GameObject.DestroyImmediate(draw.GetChild(0));
        Deck.cards.Clear();
        Deck.cards.AddRange(Notation.Codes(cards));
        Deck.DeckCards();
        Host.Step();
    }

    /// <summary>The human went down in an earlier turn.</summary>
    public void GoneDown()
    {
        Human.HasDown = true;
        Deck.player_allrady_downed = true;
        Deck.Player_Has_Down = true;
    }

    /// <summary>
    /// The last computer seat hands the turn back: the human needs a card, may draw or take the thrown
    /// card, and its melds may take drops.
    /// </summary>
    public void HandBack()
    {
        Deck.turn = true;
        Deck.takecard_button = true;
        Deck.CurrentPlayerTurn = 0;
        Deck.playerDrawed = false;
        Human.TookThrownCard = false;
        Human.MakeDownThisTurn = false;
        Human.Drawed = false;
        OfflineTable.Find("ThrowZone").GetComponent<Button>()!.Interactable = true;
        OfflineTable.Find("ThrowZone").GetComponent<DropZone>()!.Enabled = false;
        OfflineTable.Find("Draw").GetComponent<Button>()!.Interactable = true;
        foreach (var meld in Click.GetAllMelds()) meld.GetComponent<DropZone>()!.Enabled = true;
        if (Deck.AutomaticPlay) Deck.PlayAutomatic().Forget();
        Host.Step();
    }

    /// <summary>Takes the thrown card through the dialog and waits for its flight.</summary>
    public void TakeThrown()
    {
        Tap("ThrowZone");
        Tap("TakeYesButton");
        RunFor(1.1);
    }

    /// <summary>Selects one card and throws it with the throw button; waits for the flight.</summary>
    public void Throw(string card)
    {
        Select(card);
        Tap("ThrowCardButton");
        RunFor(1.05);
    }

    /// <summary>Selects the cards and lays them as a meld; waits until it is laid.</summary>
    public void LayMeld(string cards)
    {
        Select(cards);
        Tap("MakeMeldButton");
        RunFor(1.7);
    }

    public GameObject Card(string card)
    {
        string code = Notation.Code(card);
        return HandGo.Children.First(c => c.Name == code);
    }

    public void Tap(string objectName) => Host.Tap(objectName);

    /// <summary>Taps hand cards, in order.</summary>
    public void Select(string cards)
    {
        foreach (var code in Notation.Codes(cards)) Host.Tap(HandGo.Children.First(c => c.Name == code));
    }

    public void Drag(string card, Vector2 to) => Host.Drag(Card(card), to);

    public static Vector2 Center(string objectName) => OfflineTable.Find(objectName).WorldRect.Center;

    /// <summary>A point on the meld's first card (left end) or last card (right end).</summary>
    public static Vector2 MeldEnd(GameObject meld, bool right)
    {
        var card = right ? meld.GetChild(meld.ChildCount - 1) : meld.GetChild(0);
        return card.Position + new Vector2(right ? 20 : -20, 0);
    }

    /// <summary>The table's notice: its text while shown, else null.</summary>
    public static string? Notice() => GameObject.Find("NotificationMenu") is null ? null : OfflineTable.Text("NotificationMenuText");

    public string Phrase(string key) => Host.Runtime.Services.Get<ILocalization>().Get(key);

    public static bool Shown(string objectName) => GameObject.Find(objectName) is not null;

    public static bool Interactable(string objectName) => OfflineTable.Find(objectName).GetComponent<Button>()!.Interactable;

    /// <summary>Hand cards that stand enlarged or are marked selected.</summary>
    public static List<string> Marked() => HandGo.Children
        .Where(c => CardCodes.IsCardCode(c.Name) && (c.LocalScale != Vector3.One || c.GetComponent<CardConfig>()!.isSelected != 0))
        .Select(c => Cards.Of(new[] { c.Name })).ToList();

    public void RunFor(double seconds) => T.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double timeout = 30) => T.RunUntil(condition, timeout);

    public List<string> Failures() => T.Failures();

    public void Dispose() => T.Dispose();
}
