using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// Plays one whole offline match in the headless host, frame by frame, and checks the table after every
/// turn: every card of the deck is in the stock, a hand, a meld or the throw zone, or was thrown and then
/// destroyed by a draw. The human seat plays on automatic play (<see cref="HumanMode.Automatic"/>, with this
/// helper stepping in only where automatic play does not act: the opening throw and a hand it cannot throw
/// from) or is played by the turn planner (<see cref="HumanMode.Planner"/>: melds, lay-offs, throw).
/// </summary>
internal sealed class ComMatch
{
    public enum HumanMode
    {
        Automatic,
        Planner,
    }

    private const double AutomaticGraceSeconds = 4;
    private const double PlannerStartSeconds = 0.5;
    private const double RetrySeconds = 3;
    private const int MaxHumanAttempts = 6;
    private const double NextRoundAfterSeconds = 1.5;

    private static readonly string[] HandNames = { "Player_1_Hand", "Player_2_Hand", "Player_3_Hand", "Player_4_Hand" };

    private readonly OfflineTable t;
    private readonly HumanMode mode;
    private readonly string label;
    private readonly Zuvrat.Engine.Platform.RandomSource humanRandom;

    private int serial;
    private string? failure;
    private int lastDestroyed;
    private int emptyStockRound = -1;
    private readonly List<string> history = new();
    private int destroyedAtDeal;
    private int dealtBeforeFrame;
    private (bool Turn, int Seat) lastTurn;
    private double? humanTurnSince;
    private double? panelSince;
    private Task? humanActing;
    private int humanAttempts;

    public ComMatch(int players, ulong seed, HumanMode mode, double frameSeconds = 1 / 60.0)
    {
        this.mode = mode;
        label = $"players {players}, seed {seed}, human {mode}, frame {frameSeconds * 1000:0.#} ms";
        t = new OfflineTable(players, seed: seed, frameSeconds: frameSeconds);
        t.Host.Runtime.Log.MessageLogged += e =>
        {
            if (e.Level >= Zuvrat.Engine.Platform.LogLevel.Error) failure ??= e.Message;
        };
        humanRandom = new Zuvrat.Engine.Platform.RandomSource(seed + 1000);
        if (mode == HumanMode.Automatic) t.Deck.SetAutomaticPlayOnAndOff();
    }

    public string? Result { get; private set; }

    public int Rounds { get; private set; }

    public int Turns { get; private set; }

    public int Checks { get; private set; }

    public double VirtualSeconds => t.Now;

    private Deck Deck => t.Deck;

    /// <summary>Plays until the win or lose popup shows; any fault fails with the match's seed.</summary>
    public void Play(double maxVirtualSeconds = 6 * 3600)
    {
        using (t)
        {
            serial = Deck.RoundSerial;
            while (Result is null)
            {
                if (t.Now > maxVirtualSeconds) Fail($"no end after {maxVirtualSeconds} virtual seconds");
                dealtBeforeFrame = Deck.cardsDealt;
                t.Host.Step();
                Frame();
            }
        }
    }

    private void Frame()
    {
        if (failure is not null) Fail("exception-level log line: " + failure);
        if (humanActing is { IsFaulted: true }) Fail("the human seat's helper failed: " + humanActing.Exception);

        var deck = Deck;
        if (deck.PopupNotificationMenu is { ActiveSelf: true })
        {
            Result = OfflineTable.Text("ResultText");
            return;
        }

        if (deck.ThrownCardsDestroyed != lastDestroyed)
        {
            lastDestroyed = deck.ThrownCardsDestroyed;
            Note($"a draw destroyed the thrown card ({lastDestroyed} so far)");
        }
        if (deck.RoundSerial != serial)
        {
            Note($"round {deck.RoundSerial} dealt");
            serial = deck.RoundSerial;
            Rounds++;
            destroyedAtDeal = deck.ThrownCardsDestroyed;
            humanTurnSince = null;
            lastTurn = default;
            return;
        }
        // Automatic play draws from an empty stock and throws anyway; its card then lands in the next round
        // (the restart comes 3 s after the draw, the throw 2 s + 1 s). The seat plays those turns by hand.
        if (mode == HumanMode.Automatic && deck.AutomaticPlay != deck.cards.Count > 0) deck.SetAutomaticPlayOnAndOff();
        if (CardsIn(deck.throwzoneAc!) > 1) Fail($"two cards in the throw zone: turn {deck.turn} {deck.CurrentPlayerTurn}");
        if (deck.Dealing) return;

        var score = deck.score!;
        if (score.PanelShown)
        {
            if (panelSince is null)
            {
                panelSince = t.Now;
                CheckCards("round end");
            }
            else if (t.Now - panelSince > NextRoundAfterSeconds && score.CallForNewRoundCheck)
            {
                t.Press("NextRoundButton");
            }
            return;
        }
        panelSince = null;

        var now = (deck.turn, deck.CurrentPlayerTurn);
        if (now != lastTurn)
        {
            if (lastTurn != default) CheckCards($"turn {lastTurn} -> {now}");
            lastTurn = now;
            Turns++;
            humanTurnSince = null;
        }

        bool humanTurn = deck.turn && deck.CurrentPlayerTurn == 0;
        if (!humanTurn)
        {
            humanTurnSince = null;
            return;
        }
        if (humanTurnSince is null)
        {
            humanTurnSince = t.Now;
            humanAttempts = 0;
        }
        if (humanActing is { IsCompleted: false }) return;
        if (humanActing is not null)
        {
            // A retry waits from the end of the last try: a throw in flight must land first.
            humanActing = null;
            humanTurnSince = t.Now;
            return;
        }
        double wait = humanAttempts > 0 ? RetrySeconds : mode == HumanMode.Planner ? PlannerStartSeconds : AutomaticGraceSeconds;
        if (t.Now - humanTurnSince < wait) return;
        if (++humanAttempts > MaxHumanAttempts) Fail("the human seat is stuck: " + OfflineTable.Of("Player_1_Hand") + " / " + t.MeldsText());
        humanTurnSince = t.Now;
        humanActing = HumanTurn(full: mode == HumanMode.Planner);
    }

    /// <summary>Every card of the deck is somewhere, once.</summary>
    private void CheckCards(string when)
    {
        Checks++;
        var deck = Deck;
        int stock = deck.cards.Count;
        int hands = HandNames.Sum(n => GameObject.Find(n) is { } h ? CardsIn(h) : 0);
        int melds = deck.click.GetAllMelds().Sum(CardsIn);
        int zone = CardsIn(deck.throwzoneAc!);
        int destroyed = deck.ThrownCardsDestroyed - destroyedAtDeal;
        // A seat holding its tentative copy of the thrown card while the card itself still lies in the zone.
        int tentative = deck.Match.Players.Any(p => p.PlayerId != 0 && p.TookThrownCard) && zone > 0 ? 1 : 0;
        // A card drawn for the human in this very frame is made but not yet on its way (automatic play draws at the hand-back).
        int drawing = deck.cardsDealt - dealtBeforeFrame;
        int total = stock + hands + melds + zone + destroyed - tentative + drawing;
        if (total != deck.deck.Count)
        {
            Fail($"{when}: {total} cards, not {deck.deck.Count} (stock {stock}, hands {hands}, melds {melds}, " +
                 $"throw zone {zone}, destroyed {destroyed}, tentative {tentative}, drawing {drawing}); {Whereabouts()}");
        }
        if (OfflineTable.Find("Draw").ChildCount != stock) Fail($"{when}: {OfflineTable.Find("Draw").ChildCount} stock backs for {stock} cards");
        // The seat whose turn has just begun may have drawn a card whose back is still on its way.
        foreach (var seat in deck.Match.Players.Where(p => p.PlayerId != 0 && (deck.turn || p.PlayerId != deck.CurrentPlayerTurn)))
        {
            int held = CardsIn(OfflineTable.Find(seat.PlayerHandName));
            int backs = CardsIn(OfflineTable.Find(Deck.CloneHandName(seat.PlayerId)));
            if (held != backs) Fail($"{when}: seat {seat.PlayerId} holds {held} cards but shows {backs} backs");
        }
        foreach (var meld in deck.click.GetAllMelds())
        {
            var cards = meld.Children.Where(c => !c.IsDestroyPending).Select(c => (string?)c.Name).ToList();
            if (!deck.CheckMeld(cards)) Fail($"{when}: an invalid meld on the table: {OfflineTable.Of(meld)}");
        }
    }

    /// <summary>Where the card objects are that are not in a counted place, for a failure message.</summary>
    private string Whereabouts()
    {
        var counted = new HashSet<GameObject?> { Deck.throwzoneAc };
        foreach (var n in HandNames) counted.Add(GameObject.Find(n));
        foreach (var m in Deck.click.GetAllMelds()) counted.Add(m);
        var stray = new List<string>();
        void Walk(GameObject go, string path)
        {
            foreach (var c in go.Children)
            {
                if (CardCodes.IsCardCode(c.Name) && !counted.Contains(go) && go.Name != "Draw" && !go.Name.EndsWith("CloneHand", StringComparison.Ordinal))
                    stray.Add($"{OfflineTable.Of(new[] { c.Name })} under {path}");
                Walk(c, path + "/" + c.Name);
            }
        }
        foreach (var root in t.Host.Runtime.Scenes.ActiveScene.Roots) Walk(root, root.Name);
        return "outside: " + (stray.Count == 0 ? "none" : string.Join(", ", stray));
    }

    private static int CardsIn(GameObject zone) =>
        zone.Children.Count(c => !c.IsDestroyPending && c.Name != CardCodes.PlaceholderName);

    // The latest events, for a failure message.
    private void Note(string what)
    {
        if (history.Count == 16) history.RemoveAt(0);
        history.Add($"{t.Now:0.00} s: {what}");
    }

    private void Fail(string why) => throw new Xunit.Sdk.XunitException(
        $"[{label}] after {t.Now:0.0} virtual s, round {Rounds}: {why}\nthrow zone: {OfflineTable.Of(Deck.throwzoneAc!)}\n{string.Join("\n", history)}\nlast log lines: "
        + string.Join(" | ", t.Log.TakeLast(8).Select(e => e.Message)));

    // ---- the human seat ----

    private static List<GameObject> Hand() =>
        OfflineTable.Find("Player_1_Hand").Children.Where(c => !c.IsDestroyPending && CardCodes.IsCardCode(c.Name)).ToList();

    private static List<string> Codes(List<GameObject> cards) => cards.Select(c => c.Name).ToList();

    private async Task HumanTurn(bool full)
    {
        var deck = Deck;
        var human = deck.HumanPlayer;
        int round = deck.RoundSerial;
        // An empty stock deals the round again; nothing more is played in this one.
        if (round == emptyStockRound) return;
        if (!deck.playerDrawed && !human.TookThrownCard)
        {
            bool empty = deck.cards.Count == 0;
            t.Press("Draw");
            if (empty)
            {
                emptyStockRound = round;
                return;
            }
            await Until(() => !deck.CardComingIntoHand);
            if (deck.IsDestroyed || deck.RoundSerial != round || !deck.turn) return;
        }
        deck.click.CompleteSort();
        if (full)
        {
            await LayMelds();
            if (deck.IsDestroyed || deck.RoundSerial != round || !deck.turn) return;
            LayOffs(human.HasDown);
        }
        Throw();
    }

    private async Task LayMelds()
    {
        var deck = Deck;
        var human = deck.HumanPlayer;
        var cards = Hand();
        var search = ComTurnPlanner.SearchMelds(Codes(cards));
        var decision = ComTurnPlanner.DecideMelds(search, human.HasDown, false, 0, "", deck.FirstMeldsTotalValue);
        if (decision.Kind != ComMeldDecisionKind.Lay || decision.Melds.Count == 0) return;
        if (!human.HasDown)
        {
            // The laying plan may keep a slot back for the last card: go down only when what is laid is enough.
            int laid = decision.Melds.Sum(p => MeldRules.GetAllJokersValuesAndPostions(p.Faces, p.Suits).TotalMeldValue);
            if (laid < Math.Max(ComTurnPlanner.MinimumFirstMeld, deck.FirstMeldsTotalValue)) return;
        }
        var melds = decision.Melds.Select(p => p.HandPositions.Select(k => cards[search.SortOrder[k]]).ToList()).ToList();
        foreach (var meld in melds)
        {
            foreach (var card in meld) card.GetComponent<Button>()!.Press();
            if (deck.MakeMeldButton is not { ActiveInHierarchy: true })
            {
                foreach (var card in meld) card.GetComponent<Button>()!.Press();
                return;
            }
            t.Press("MakeMeldButton");
            await Until(() => !deck.click.LayingMeld);
            if (deck.IsDestroyed || !deck.turn) return;
        }
    }

    /// <summary>Waits frame by frame until the condition holds (the match's own time-out bounds the whole run).</summary>
    private static async Task Until(Func<bool> condition)
    {
        while (!condition()) await EngineTask.NextFrame(CancellationToken.None);
    }

    /// <summary>Lays off and exchanges as the planner says, moving the cards straight onto the melds.</summary>
    private void LayOffs(bool hasDown)
    {
        var table = new RulesComTable(Deck.Rules);
        for (int k = 0; k < 20; k++)
        {
            var hand = Hand();
            var move = ComTurnPlanner.PlanLayOff(Codes(hand), hasDown, table);
            if (move is null) return;
            Apply(move, hand);
        }
    }

    private static void Apply(ComLayOff move, List<GameObject> hand)
    {
        var card = hand[move.HandIndex];
        var meld = ((Component)move.Meld).GameObject;
        card.GetComponent<Button>()!.Interactable = false;
        card.LocalScale = System.Numerics.Vector3.One;
        switch (move.Kind)
        {
            case ComLayOffKind.End:
                card.SetParent(meld, true);
                break;
            case ComLayOffKind.Front:
                card.SetParent(meld, true);
                card.SiblingIndex = 0;
                break;
            default:
                var joker = meld.Children.Where(c => c.Name != CardCodes.PlaceholderName).ElementAt(move.JokerIndex);
                CardInput.PutInHand(joker, OfflineTable.Find("Player_1_Hand"));
                card.SetParent(meld, true);
                card.SiblingIndex = move.InsertIndex;
                break;
        }
    }

    /// <summary>Throws a card the rules accept: one no meld takes, a natural card first; lays one off when every card fits.</summary>
    private void Throw()
    {
        var deck = Deck;
        var hand = Hand();
        if (hand.Count == 0) return;
        bool Covers(GameObject c) => deck.FindCover(CardCodes.GetFace(c.Name), CardCodes.GetSuit(c.Name));
        var free = hand.Where(c => !Covers(c)).ToList();
        if (free.Count == 0 && hand.Count > 1)
        {
            var move = ComTurnPlanner.PlanLayOff(Codes(hand), true, new RulesComTable(deck.Rules));
            if (move is not null)
            {
                Apply(move, hand);
                hand = Hand();
                free = hand.Where(c => !Covers(c)).ToList();
            }
        }
        var natural = free.Where(c => CardCodes.GetFace(c.Name) != CardCodes.JokerFace).ToList();
        var pool = natural.Count > 0 ? natural : free.Count > 0 ? free : hand;
        var card = pool[humanRandom.Next(0, pool.Count)];
        // Cards that left the hand by a lay-off stay in the selection; a tap cannot take them out of it.
        foreach (var selected in deck.click.select.ToArray())
            if (hand.Contains(selected)) selected.GetComponent<Button>()!.Press();
        deck.click.select.Clear();
        card.GetComponent<Button>()!.Press();
        if (deck.ThrowCardButton is not { ActiveInHierarchy: true })
            Fail($"no throw button after selecting {OfflineTable.Of(new[] { card.Name })}: turn {deck.turn}, drawn {deck.playerDrawed}, selected {deck.click.select.Count}");
        t.Press("ThrowCardButton");
    }
}
