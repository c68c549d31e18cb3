using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// A turn the computer plays for a seat: the planner (<see cref="ComTurnPlanner"/>) decides every step from card
/// codes, and the table's form of this class makes the moves with their flights and waits: at once on the
/// offline table, sent to the server and confirmed online. The offline computer seats and the online auto-play
/// both play it. It runs until its first wait and goes on by itself; it ends at its throw, where its draw ends
/// the turn, or at its next wait once it is stopped (every wait then throws <see cref="OperationCanceledException"/>).
/// </summary>
public abstract class ComSeatTurn
{
    public const int AfterDrawMilliseconds = 1000;
    public const int AfterMeldMilliseconds = 2000;
    public const int AfterFallbackThrowMilliseconds = 2000;
    public const int MaxRefusedThrows = 2;

    private readonly Component table;
    private readonly ITableTransport transport;
    private IComTable? comTable;
    private GameObject hand = null!;
    private int thrownFace;
    private string thrownSuit = "", thrownCode = "";

    /// <param name="table">The table's controller, whose log the planner writes to.</param>
    /// <param name="transport">The same table's transport: its rules, throw zone and meld template.</param>
    protected ComSeatTurn(Component table, ITableTransport transport, Player seat, CancellationToken round)
    {
        this.table = table;
        this.transport = transport;
        Rules = transport.Rules;
        Seat = seat;
        Round = round;
    }

    /// <summary>The seat whose turn this is; its record's flags follow the turn.</summary>
    public Player Seat { get; }

    /// <summary>The token of the round's flow the turn is played in.</summary>
    protected CancellationToken Round { get; }

    /// <summary>Plays the seat's turn on the table, a flow of the round whose token is given; returns at its first wait.</summary>
    public static Task Play(ITableTransport transport, Player seat, CancellationToken round) => transport.ComTurn(seat, round).Play();

    public async Task Play()
    {
        try
        {
            await PlayTurn();
        }
        catch (OperationCanceledException) when (Stopped)
        {
            Abandon();
        }
    }

    // ---- what the table does for the turn ----

    protected TableRules Rules { get; }

    /// <summary>The table as the planner sees it.</summary>
    protected virtual IComTable ComTable => comTable ??= new RulesComTable(Rules);

    protected abstract IRandomSource Random { get; }

    private GameObject? ThrowZone => transport.ThrowZone ?? GameObject.Find(TableObjects.ThrowZone);

    /// <summary>True once the turn may go no further.</summary>
    protected virtual bool Stopped => Round.IsCancellationRequested;

    /// <summary>Opens the turn and answers the hand it is played from.</summary>
    protected abstract Task<GameObject> Open();

    /// <summary>A card object's code.</summary>
    protected abstract string CodeOf(GameObject card);

    /// <summary>Puts a copy of the thrown card into the hand for the planner, before anything is decided.</summary>
    protected abstract Task TakeTentatively(GameObject thrown, string code, GameObject hand);

    /// <summary>Draws a card into the hand; false when the turn ends here instead.</summary>
    protected abstract Task<bool> Draw(GameObject hand);

    protected abstract Task Wait(int milliseconds);

    /// <summary>Runs one planner call and hands back its answer.</summary>
    protected virtual T Plan<T>(Func<T> call) => call();

    protected abstract void SetFirstMeldValue(int value);

    /// <summary>Gives the tentatively taken card back: the hand's copy goes.</summary>
    protected virtual void ReturnThrownCard(int face, string suit, GameObject hand) => ComReturnThrownCard(face, suit, hand);

    /// <summary>Takes the thrown card for good: the zone's card flies to the hand, the copy stays.</summary>
    protected abstract Task KeepThrownCard(int face, string suit, string code, GameObject hand);

    /// <summary>A hand card has gone into a meld of the current laying.</summary>
    protected virtual void CardLaid() { }

    /// <summary>The zones of the current laying, before the first is laid; none once it is over.</summary>
    protected virtual void Laying(IReadOnlyList<GameObject> zones, int playersDown) { }

    protected abstract void LayMeld(GameObject zone);

    protected virtual void MeldsLaid() { }

    /// <summary>Exchanges the card for a joker of the meld; answers the joker's flight when the throw must wait for it.</summary>
    protected abstract Task<Task?> ExchangeJoker(GameObject hand, GameObject card, GameObject meld, ComLayOff move);

    /// <summary>Lays the card off on the meld, with its flight and wait.</summary>
    protected abstract Task LayOff(GameObject card, GameObject meld, ComLayOff move);

    /// <summary>Whether the table's rules let the card be thrown from the hand.</summary>
    protected virtual bool Throwable(string code, List<string> hand) => true;

    /// <summary>Throws the card; false when the throw was refused and the turn is still open.</summary>
    protected abstract Task<bool> Throw(GameObject hand, GameObject card, bool fallback, Task? jokerFlight);

    /// <summary>The turn was stopped: what it left half done goes.</summary>
    protected virtual void Abandon() { }

    // ---- the turn ----

    private int PlayersDown => Rules.Host.Match.Players.Count(p => p.HasDown);

    private async Task PlayTurn()
    {
        hand = await Open();
        Seat.TookThrownCard = true;
        if (ThrownCard() is { } thrown)
        {
            thrownCode = CodeOf(thrown);
            thrownFace = CardCodes.GetFace(thrownCode);
            thrownSuit = CardCodes.GetSuit(thrownCode);
            if (HandCards(hand).Count > 2)
            {
                await TakeTentatively(thrown, thrownCode, hand);
            }
            else
            {
                Seat.Drawed = false;
                Seat.TookThrownCard = false;
            }
        }
        else
        {
            Seat.Drawed = true;
            Seat.TookThrownCard = false;
        }

        // The draw point; a returned thrown card comes back here once.
        while (true)
        {
            if (!Seat.TookThrownCard && !Seat.Drawed && !await Draw(hand)) return;
            await Wait(AfterDrawMilliseconds);
            if (await PlayHand()) return;
            Seat.Drawed = false;
            Seat.TookThrownCard = false;
        }
    }

    /// <summary>From the meld search to the throw; false when the taken card went back and the seat draws instead.</summary>
    private async Task<bool> PlayHand()
    {
        // The planner's own view of the take; online the record keeps a kept card as this turn's taken card.
        bool took = Seat.TookThrownCard;
        int restarts = 0, refusedThrows = 0;
        Task? jokerFlight = null;
        while (true)
        {
            // The search point.
            var cards = HandCards(hand);
            var search = Plan(() => ComTurnPlanner.SearchMelds(Codes(cards)));
            cards = Reorder(cards, search.SortOrder);

            if (search.Searched || took)
            {
                var decision = Plan(() => ComTurnPlanner.DecideMelds(search, Seat.HasDown, took, thrownFace, thrownSuit,
                    Rules.Host.FirstMeldsTotalValue, table.Runtime.Log.Info));
                if (decision.Kind == ComMeldDecisionKind.ReturnThrownCard)
                {
                    ReturnThrownCard(thrownFace, thrownSuit, hand);
                    return false;
                }
                if (decision.Kind == ComMeldDecisionKind.Lay)
                {
                    if (decision.GoesDown)
                    {
                        Seat.HasDown = true;
                        if (PlayersDown == 1 || Rules.Host.FirstMeldsTotalValue == 0) SetFirstMeldValue(decision.DownValue);
                    }
                    if (decision.KeepThrownCard)
                    {
                        took = false;
                        await KeepThrownCard(thrownFace, thrownSuit, thrownCode, hand);
                    }
                    await LayMelds(cards, decision.Melds);
                }
            }

            // The lay-off point. After the cap the seat only throws, so no turn can go round for ever.
            bool mayLayOff = restarts < ComTurnPlanner.MaxLayOffRestarts;
            var handCards = HandCards(hand);
            var move = mayLayOff ? Plan(() => ComTurnPlanner.PlanLayOff(Codes(handCards), Seat.HasDown, ComTable)) : null;
            if (move is null)
            {
                var choice = Plan(() => ComTurnPlanner.ChooseThrow(Codes(handCards), search, Seat.HasDown, ComTable, Random, mayLayOff));
                handCards = Reorder(handCards, choice.SortOrder);
                if (choice.Kind != ComThrowKind.LayOff)
                {
                    var codes = Codes(handCards);
                    var card = handCards[choice.HandIndex];
                    // The planner's fallbacks may pick a joker or a card a meld could take, which a table's rules
                    // may refuse: the turn would stay open. Another card goes, or a card is laid off first.
                    if (!Throwable(codes[choice.HandIndex], codes))
                    {
                        int other = codes.FindIndex(code => Throwable(code, codes));
                        if (other >= 0) card = handCards[other];
                        else move = ComTurnPlanner.PlanLayOff(codes, hasDown: true, ComTable);
                    }
                    if (move is null)
                    {
                        if (await ThrowCard(card, handCards.Count, choice.IsFallback, jokerFlight) || ++refusedThrows > MaxRefusedThrows) return true;
                        // The check gave back a taken card the melds left in the hand and refused the throw: the
                        // turn goes on with the card dealt in its place, once it is in the hand.
                        await Wait(AfterDrawMilliseconds);
                        took = Seat.TookThrownCard;
                        restarts = 0;
                        continue;
                    }
                }
                move ??= choice.LayOff!;
            }

            restarts++;
            var flight = await MakeLayOff(handCards, move);
            if (flight is not null) jokerFlight = flight;
        }
    }

    /// <summary>Lays the planned melds one by one, each followed by its wait; zones not laid when the turn stops are destroyed.</summary>
    private async Task LayMelds(List<GameObject> cards, IReadOnlyList<ComMeldPlan> plans)
    {
        if (plans.Count == 0 || transport.Input?.MeldZoneTemplate is not { } template) return;
        int downBefore = PlayersDown;

        // Every card is found by its place in the sorted hand before any of them moves.
        var zones = new List<GameObject>(plans.Count);
        foreach (var plan in plans)
        {
            var zone = GameObject.Instantiate(template);
            zone.LocalScale = System.Numerics.Vector3.One;
            foreach (int position in plan.HandPositions)
            {
                ToTable(cards[position]);
                cards[position].SetParent(zone, worldPositionStays: false);
                CardLaid();
            }
            zones.Add(zone);
        }
        Laying(zones, downBefore);

        int laid = 0;
        try
        {
            for (; laid < zones.Count; laid++)
            {
                LayMeld(zones[laid]);
                await Wait(AfterMeldMilliseconds);
                Seat.HasDown = true;
                Seat.MakeDownThisTurn = true;
                if (downBefore == 1) SetFirstMeldValue(Rules.GetAllPlayersMeldsValue());
            }
        }
        catch (OperationCanceledException)
        {
            for (int rest = laid + 1; rest < zones.Count; rest++) GameObject.Destroy(zones[rest]);
            throw;
        }
        finally
        {
            Laying([], downBefore);
        }
        MeldsLaid();
    }

    /// <summary>One lay-off or joker exchange; answers the joker's flight into the hand when the throw must wait for it.</summary>
    private async Task<Task?> MakeLayOff(List<GameObject> handCards, ComLayOff move)
    {
        var card = handCards[move.HandIndex];
        var meld = ((Component)move.Meld).GameObject;
        if (move.Kind == ComLayOffKind.JokerExchange) return await ExchangeJoker(hand, card, meld, move);
        await LayOff(card, meld, move);
        if (PlayersDown == 1) SetFirstMeldValue(Rules.GetAllPlayersMeldsValue());
        return null;
    }

    private Task<bool> ThrowCard(GameObject card, int handCount, bool fallback, Task? jokerFlight)
    {
        // A single last card keeps its scale.
        if (handCount > 1) FullSize(card);
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = false;
        return Throw(hand, card, fallback, jokerFlight);
    }

    // ---- card helpers ----

    /// <summary>The card lying in the throw zone, if any.</summary>
    protected GameObject? ThrownCard()
        => ThrowZone?.Children.FirstOrDefault(c => !c.IsDestroyPending && CardCodes.IsCardCode(CodeOf(c)));

    /// <summary>Destroys the hand's first card of that face and suit word; nothing when there is none.</summary>
    public static void ComReturnThrownCard(int takenCardFace, string takenCardSuit, GameObject hand)
    {
        var cards = HandCards(hand);
        int at = ComTurnPlanner.ReturnedCardIndex(Codes(cards), takenCardFace, takenCardSuit);
        if (at < 0) return;
        // Out of the hand now: the destroy itself waits for the end of the frame.
        cards[at].SetParent(null);
        GameObject.Destroy(cards[at]);
    }

    /// <summary>
    /// A computer's card going onto the table: full size, no tap, no selection, no drag, as the cards of the
    /// human's melds (a card whose button is merely not interactable would show the faded disabled look).
    /// </summary>
    protected static void ToTable(GameObject card)
    {
        CardInput.Lock(card);
        FullSize(card);
    }

    private static void FullSize(GameObject card)
    {
        if (!card.IsDestroyed) card.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>A lay-off put in its place at once, where no flight carries the card.</summary>
    public static void PlaceOnMeld(GameObject card, GameObject meld, ComLayOff move)
    {
        card.SetParent(meld, worldPositionStays: true);
        if (move.Kind == ComLayOffKind.Front) card.SiblingIndex = 0;
    }

    /// <summary>The hand's cards in hand order.</summary>
    protected static List<GameObject> HandCards(GameObject hand)
        => hand.Children.Where(child => !child.IsDestroyPending && child.Name != CardCodes.PlaceholderName).ToList();

    private static List<string> Codes(List<GameObject> cards) => cards.ConvertAll(card => card.Name);

    /// <summary>Puts the cards in the planner's order (entry k: the index of the card that goes to place k).</summary>
    private static List<GameObject> Reorder(List<GameObject> cards, int[] order)
    {
        var sorted = new List<GameObject>(order.Length);
        for (int k = 0; k < order.Length; k++)
        {
            var card = cards[order[k]];
            card.SiblingIndex = k;
            sorted.Add(card);
        }
        return sorted;
    }
}
