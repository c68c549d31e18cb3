using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;
using Zuvrat.Game.Tests.Rules;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// The offline table in a headless host, opened the way the program opens it, with in-memory platform
/// services and a fixed random seed: the one fixture for human-seat and computer-seat tests. It puts chosen
/// cards in place (a seat's hand, melds on the table, the thrown card, the stock) and plays moves through
/// the headless host's taps and drags and the table's own steps. Cards are written as in
/// <see cref="Notation"/> ("5h", "X").
/// </summary>
internal sealed class OfflineTable : IDisposable
{
    public OfflineTable(int? storedPlayers = 4, string[]? args = null, ulong seed = 7, double frameSeconds = 1 / 60.0)
    {
        Host = new HeadlessHost(frameSeconds);
        Host.Runtime.Log.MessageLogged += e => Log.Add(e);
        Doubles = PlatformServices.RegisterTestDoubles(Host.Runtime.Services, seed);
        if (storedPlayers is int n) Doubles.Preferences.SetInt(Deck.NumberOfPlayersKey, n);
        var error = GameApp.Start(Host.Runtime, args ?? Array.Empty<string>());
        Assert.Null(error);
        // The scene is built at the end of the first frame and the table starts in the next.
        Host.RunFrames(2);
        Assert.Equal("GamePlay", Host.Runtime.Scenes.ActiveScene.Name);
        Assert.True(Deck.RoundSerial > 0);
    }

    /// <summary>A table after the deal, the human's turn open (it opens, holding its card) and nothing thrown yet.</summary>
    public static OfflineTable Dealt(int players = 2, ulong seed = 7)
    {
        var t = new OfflineTable(players, seed: seed);
        t.FinishDeal();
        t.RunUntilOpened();
        return t;
    }

    public HeadlessHost Host { get; }

    public List<LogEntry> Log { get; } = new();

    public PlatformDoubles Doubles { get; }

    public Deck Deck => Find("Player_1_Hand").GetComponent<Deck>()!;

    public Click Click => Find("Player_1_Hand").GetComponent<Click>()!;

    public Match Match => Deck.Match;

    public Player Human => Match.Players[0];

    public double Now => Host.Now;

    public Player Seat(int playerId) => Match.Players.Single(p => p.PlayerId == playerId);

    // ---- reading the table ----

    public static GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public static GameObject HandGo => Find("Player_1_Hand");

    public static int Cards(string name) => Find(name).Children.Count(c => !c.IsDestroyPending);

    public static List<string> Names(string name) => Find(name).Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToList();

    public static string Text(string name) => Find(name).GetComponent<Text>()!.Value;

    /// <summary>The human's hand in notation, in hand order.</summary>
    public static string Hand() => Of(Names("Player_1_Hand").Where(CardCodes.IsCardCode));

    public static string ThrowZone() => Of("ThrowZone");

    /// <summary>The cards of an object in notation, in child order.</summary>
    public static string Of(string objectName) => Of(Find(objectName));

    public static string Of(IEnumerable<string> codes) => Planner.Cards.Of(codes);

    public static string Of(GameObject zone) =>
        Planner.Cards.Of(zone.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name.Replace("(Clone)", "")));

    /// <summary>The table's melds in notation, row by row.</summary>
    public List<string> Melds() => Click.GetAllMelds().Select(Of).ToList();

    /// <summary>Every meld on the table in notation, row by row, "|" between melds.</summary>
    public string MeldsText() => string.Join('|', Melds());

    public GameObject Card(string card)
    {
        string code = Notation.Code(card);
        return HandGo.Children.First(c => c.Name == code);
    }

    public static Vector2 Center(string objectName) => Find(objectName).WorldRect.Center;

    /// <summary>A point on the meld's first card (left end) or last card (right end).</summary>
    public static Vector2 MeldEnd(GameObject meld, bool right)
    {
        var card = right ? meld.GetChild(meld.ChildCount - 1) : meld.GetChild(0);
        return card.Position + new Vector2(right ? 20 : -20, 0);
    }

    /// <summary>The table's notice: its text while shown, else null.</summary>
    public static string? Notice() => GameObject.Find("NotificationMenu") is null ? null : Text("NotificationMenuText");

    public string Phrase(string key) => Host.Runtime.Services.Get<ILocalization>().Get(key);

    public static bool Shown(string objectName) => GameObject.Find(objectName) is not null;

    public static bool Interactable(string objectName) => Find(objectName).GetComponent<Button>()!.Interactable;

    /// <summary>Hand cards that stand enlarged or are marked selected.</summary>
    public static List<string> Marked() => HandGo.Children
        .Where(c => CardCodes.IsCardCode(c.Name) && (c.LocalScale != Vector3.One || c.GetComponent<CardConfig>()!.isSelected != 0))
        .Select(c => Of(new[] { c.Name })).ToList();

    /// <summary>The tint the card's button lays on its picture (white: none).</summary>
    public static Color ButtonTint(GameObject card) =>
        card.GetComponent<Button>() is { TargetGraphic: not null } button ? button.StateTint : Color.White;

    /// <summary>Exception-level lines logged so far.</summary>
    public List<string> Failures() => Log.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();

    // ---- putting cards in place ----

    /// <summary>Replaces the human's hand and clears the selection.</summary>
    public void SetHand(string cards)
    {
        SetHand(0, cards);
        Click.ClearSelection();
        Host.Step();
    }

    /// <summary>Gives the seat exactly these cards, a computer seat with one back per card in its face-down row.</summary>
    public void SetHand(int playerId, string cards)
    {
        var hand = Find(Deck.HandName(playerId));
        Clear(hand);
        foreach (string code in Notation.Codes(cards)) Deck.MakeCard(code).SetParent(hand, false);
        if (playerId == 0) return;
        var row = Find(Deck.CloneHandName(playerId));
        Clear(row);
        for (int i = 0; i < hand.ChildCount; i++) Deck.Cards.MakeBack().SetParent(row, false);
    }

    /// <summary>Lays a meld straight onto the table by the row rule with the next meld id, its cards off as laid cards are.</summary>
    public GameObject Meld(string cards, bool thisTurn = false)
    {
        var zone = GameObject.Instantiate(Deck.MeldZonePrefab!);
        foreach (var code in Notation.Codes(cards))
        {
            var card = Deck.MakeCard(code);
            CardInput.Lock(card);
            card.SetParent(zone, false);
        }
        Click.PlaceInMeldRows(zone);
        zone.GetComponent<DropZone>()!.Id = Deck.NumberOfMelds;
        if (thisTurn) Deck.PlayerMeldZoneIdThisTurn.Add(Deck.NumberOfMelds);
        Deck.NumberOfMelds++;
        Host.Step();
        return zone;
    }

    /// <summary>Puts one card on the throw zone, as a throw leaves it ("-": leaves the zone empty).</summary>
    public void SetThrown(string card)
    {
        Clear(Find("ThrowZone"));
        if (card != "-") Deck.MakeCard(Notation.Code(card)).SetParent(Find("ThrowZone"), false);
        Host.Step();
    }

    /// <summary>Fills the stock with these cards (one back each).</summary>
    public void SetStock(string cards)
    {
        Clear(Find("Draw"));
        Deck.cards.Clear();
        Deck.cards.AddRange(Notation.Codes(cards));
        Deck.DeckCards();
        Host.Step();
    }

    /// <summary>A stock of <paramref name="count"/> copies of one card, so that every draw gives that card.</summary>
    public void SetStock(string card, int count) => SetStock(string.Join(' ', Enumerable.Repeat(card, count)));

    /// <summary>The human went down in an earlier turn.</summary>
    public void GoneDown()
    {
        Human.HasDown = true;
        Deck.player_allrady_downed = true;
    }

    // ---- the table's steps ----

    /// <summary>Runs until the human's deal is over and the round is open.</summary>
    public void FinishDeal() => Assert.True(RunUntil(() => !Deck.Dealing, 10));

    /// <summary>Runs until the human, opening the round, holds its 15th card and the turn marker stands at its seat.</summary>
    public void RunUntilOpened() => Assert.True(RunUntil(() => !Deck.Dealing && Deck.CurrentPlayerTurn == 0
        && Cards("Player_1_Hand") == 15 && !Deck.CardComingIntoHand
        && Find("TurnIndicator").Position == Find("Player_1_TurnImgPos").Position, 10), "the human never opened the round");

    /// <summary>Starts the seat's turn the way a hand-off does.</summary>
    public void StartComTurn(int playerId) => Deck.ComTurn.StartTurn(Seat(playerId));

    /// <summary>
    /// The human's last turn ended (its throw zone takes no drop until it draws) and the last computer seat
    /// hands the turn back: the human needs a card, may draw or take the thrown card, and its melds take drops.
    /// </summary>
    public void HandBack()
    {
        Deck.Controls.SetThrowZoneDropEnabled(false);
        Deck.ComTurn.ComHandOff(Match.Players.Last(p => p.PlayerId != 0 && !p.IsEliminated));
        Host.Step();
    }

    // The moves below wait until their card has arrived, then one frame, so that what reads the table every
    // frame (the read-out) has seen it.

    /// <summary>Draws from the stock with the draw button and waits until the card is in the hand.</summary>
    public void Draw()
    {
        Tap("Draw");
        Assert.True(RunUntil(() => !Deck.CardComingIntoHand, 2), "the drawn card never arrived");
        Host.Step();
    }

    /// <summary>Takes the thrown card through the dialog and waits until it is in the hand.</summary>
    public void TakeThrown()
    {
        Tap("ThrowZone");
        Tap("TakeYesButton");
        Assert.True(RunUntil(() => !Deck.CardComingIntoHand, 3), "the taken card never arrived");
        Host.Step();
    }

    /// <summary>Selects one card and throws it with the throw button; waits until it lies on the throw zone.</summary>
    public void Throw(string card)
    {
        Select(card);
        Tap("ThrowCardButton");
        Assert.True(RunUntil(() => !Click.Throwing, 3), "the thrown card never arrived");
        Host.Step();
    }

    /// <summary>Selects the cards and lays them as a meld; waits until it is laid.</summary>
    public void LayMeld(string cards)
    {
        Select(cards);
        Tap("MakeMeldButton");
        Assert.True(RunUntil(() => !Click.LayingMeld, 5), "the meld was never laid");
        Host.Step();
    }

    public void Tap(string objectName) => Host.Tap(objectName);

    /// <summary>Taps hand cards, in order.</summary>
    public void Select(string cards)
    {
        foreach (var code in Notation.Codes(cards)) Host.Tap(HandGo.Children.First(c => c.Name == code));
    }

    public void Drag(string card, Vector2 to) => Host.Drag(Card(card), to);

    public void Press(string buttonName) => Find(buttonName).GetComponent<Button>()!.Press();

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double timeout = 30) => Host.RunUntil(condition, timeout);

    public void Dispose() => Host.Dispose();

    private static void Clear(GameObject go)
    {
        while (go.ChildCount > 0) GameObject.DestroyImmediate(go.GetChild(0));
    }
}
