using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline.Planner;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Offline;

// A computer seat's turn. The planner decides every step from card codes; this driver reads the seat's hidden
// hand, makes the moves on the table with their flights, waits its fixed times and hands the turn on.
public sealed partial class Deck
{
    public const int ComAfterDrawMilliseconds = 1000;
    public const int ComOutOfCardsMilliseconds = 3000;
    public const int ComAfterMeldMilliseconds = 2000;
    public const int ComAfterLayOffMilliseconds = 1000;
    public const int ComAfterFallbackThrowMilliseconds = 2000;
    public const int ComBeforeHandOffMilliseconds = 1500;

    /// <summary>Meld zones of the current laying (slots 2 to 4) while they wait for their turn; null otherwise.</summary>
    public GameObject? secondMeldZone;
    public GameObject? thirdMeldZone;
    public GameObject? fourthMeldZone;

    /// <summary>Players down when the current laying started (1: only the laying seat).</summary>
    public int numberOfPlayersWithMelds;

    private IComTable? comTable;

    /// <summary>The table as the planner sees it; tests may put another in its place.</summary>
    internal IComTable ComTable
    {
        get => comTable ??= new RulesComTable(Rules);
        set => comTable = value;
    }

    internal IComTurnProbe? ComTurnProbe { get; set; }

    /// <summary>
    /// A computer seat's turn, started by name ("ComAI") with the seat's <see cref="Player"/>. It runs until
    /// its first wait and goes on by itself; it ends at the hand-off, the round's end or restart, or as soon
    /// as it finds after a wait that its table or its round is gone.
    /// </summary>
    public async Task ComAI(Player comPlayer)
    {
        int round = roundSerial;
        ComTurnProbe?.TurnStarted(comPlayer);

        SortHandButton?.SetActive(true);
        SetThrowZoneButtonInteractable(false);
        ScrollMeldsToBottom();
        SetMeldDropTargets(false);
        turn = false;

        var comHand = GameObject.Find(HandName(comPlayer.PlayerId))
            ?? throw new InvalidOperationException($"The table has no hidden hand '{HandName(comPlayer.PlayerId)}'.");
        var row = GameObject.Find(CloneHandName(comPlayer.PlayerId));

        comPlayer.TookThrownCard = true;
        int thrown_card_face = 0;
        string thrown_card_Suit = "";
        var thrownCard = ThrownCardObject();
        if (thrownCard is not null)
        {
            thrown_card_face = GetFace(thrownCard.Name);
            thrown_card_Suit = GetSuit(thrownCard.Name);
            if (HandCards(comHand).Count > 2)
            {
                var copy = MakeCard(thrownCard.Name.Replace("(Clone)", "", StringComparison.Ordinal));
                copy.SetParent(comHand, worldPositionStays: false);
                copy.LocalPosition = System.Numerics.Vector2.Zero;
            }
            else
            {
                comPlayer.Drawed = false;
                comPlayer.TookThrownCard = false;
            }
        }
        else
        {
            comPlayer.Drawed = true;
            comPlayer.TookThrownCard = false;
        }

        // The draw point; a returned thrown card comes back here once.
        while (true)
        {
            if (!comPlayer.TookThrownCard && !comPlayer.Drawed)
            {
                string result = ComDraw(comHand.Name);
                if (result == "OutOfCards")
                {
                    StartCoroutine(AlertNotification(NotificationsTexts.DeckOutOfCards, NoticeSeconds));
                    await EngineTask.Delay(ComOutOfCardsMilliseconds);
                    if (!ComTurnGoesOn(round)) return;
                    Match.LastRoundWinnerId = 0;
                    StopAllCoroutines();
                    NewRound();
                    return;
                }
                if (result == "Failed") return;
                if (row is not null) StartCoroutine(PutCardsInCloneHand(row, 1));
            }
            await EngineTask.Delay(ComAfterDrawMilliseconds);
            if (!ComTurnGoesOn(round)) return;

            var outcome = await ComPlayHand(comPlayer, comHand, row, round, thrown_card_face, thrown_card_Suit);
            if (outcome == ComTurnOutcome.Draw)
            {
                comPlayer.Drawed = false;
                comPlayer.TookThrownCard = false;
                continue;
            }
            if (outcome == ComTurnOutcome.HandOff) ComHandOff(comPlayer);
            return;
        }
    }

    private enum ComTurnOutcome
    {
        /// <summary>The turn is over: stopped, or the round ended.</summary>
        Ended,

        /// <summary>The taken thrown card went back: draw and play again.</summary>
        Draw,

        /// <summary>The seat threw and the turn goes on to the next seat.</summary>
        HandOff,
    }

    /// <summary>From the meld search to the throw: laying, lay-offs, exchanges and the throw, with their waits.</summary>
    private async Task<ComTurnOutcome> ComPlayHand(Player comPlayer, GameObject comHand, GameObject? row, int round,
        int thrownFace, string thrownSuit)
    {
        int restarts = 0;
        Task? jokerFlight = null;
        while (true)
        {
            // The search point.
            var cards = HandCards(comHand);
            var search = Plan(() => ComTurnPlanner.SearchMelds(Codes(cards)));
            cards = Reorder(cards, search.SortOrder);

            if (search.Searched || comPlayer.TookThrownCard)
            {
                var decision = Plan(() => ComTurnPlanner.DecideMelds(search, comPlayer.HasDown, comPlayer.TookThrownCard,
                    thrownFace, thrownSuit, FirstMeldsTotalValue, LogInfo));
                if (decision.Kind == ComMeldDecisionKind.ReturnThrownCard)
                {
                    ComReturnThrownCard(thrownFace, thrownSuit, comHand);
                    return ComTurnOutcome.Draw;
                }
                if (decision.Kind == ComMeldDecisionKind.Lay)
                {
                    if (decision.GoesDown)
                    {
                        comPlayer.HasDown = true;
                        if (Match.Players.Count(p => p.HasDown) == 1 || FirstMeldsTotalValue == 0)
                            SetFirstMeldValue(decision.DownValue);
                    }
                    if (decision.KeepThrownCard) ComTakeThrownCardForGood(comPlayer, comHand, row);
                    if (!await ComLayMelds(comPlayer, cards, decision.Melds, row, round)) return ComTurnOutcome.Ended;
                }
            }

            // The lay-off point. After the cap the seat only throws, so no turn can go round for ever.
            bool mayLayOff = restarts < ComTurnPlanner.MaxLayOffRestarts;
            var hand = HandCards(comHand);
            var move = mayLayOff ? Plan(() => ComTurnPlanner.PlanLayOff(Codes(hand), comPlayer.HasDown, ComTable)) : null;
            if (move is null)
            {
                var lastSearch = search;
                var choice = Plan(() => ComTurnPlanner.ChooseThrow(Codes(hand), lastSearch, comPlayer.HasDown, ComTable, Random, mayLayOff));
                hand = Reorder(hand, choice.SortOrder);
                if (choice.Kind != ComThrowKind.LayOff)
                    return await ComThrow(comPlayer, comHand, row, round, hand[choice.HandIndex], choice.IsFallback, jokerFlight);
                move = choice.LayOff!;
            }

            restarts++;
            var flight = await ComMakeLayOff(comHand, row, hand, move, round);
            if (!ComTurnGoesOn(round)) return ComTurnOutcome.Ended;
            if (flight is not null) jokerFlight = flight;
        }
    }

    /// <summary>
    /// Lays the planned melds one by one, each followed by its wait. False when the turn was stopped
    /// meanwhile; zones not laid by then are destroyed.
    /// </summary>
    private async Task<bool> ComLayMelds(Player comPlayer, List<GameObject> cards, IReadOnlyList<ComMeldPlan> plans,
        GameObject? row, int round)
    {
        if (plans.Count == 0 || MeldZonePrefab is null) return true;
        numberOfPlayersWithMelds = Match.Players.Count(p => p.HasDown);

        // Every card is found by its place in the sorted hand before any of them moves.
        var zones = new List<GameObject>(plans.Count);
        foreach (var plan in plans)
        {
            var zone = GameObject.Instantiate(MeldZonePrefab);
            zone.LocalScale = System.Numerics.Vector3.One;
            foreach (int position in plan.HandPositions)
            {
                var card = cards[position];
                PrepareForTable(card);
                card.SetParent(zone, worldPositionStays: false);
                if (row is not null) PopCardsFromCloneHand(row, 1);
            }
            zones.Add(zone);
        }
        secondMeldZone = zones.Count > 1 ? zones[1] : null;
        thirdMeldZone = zones.Count > 2 ? zones[2] : null;
        fourthMeldZone = zones.Count > 3 ? zones[3] : null;

        try
        {
            for (int k = 0; k < zones.Count; k++)
            {
                StartCoroutine(click.ComMakeMeld(zones[k], comPlayer.PlayerId));
                await EngineTask.Delay(ComAfterMeldMilliseconds);
                if (!ComTurnGoesOn(round))
                {
                    for (int rest = k + 1; rest < zones.Count; rest++) GameObject.Destroy(zones[rest]);
                    return false;
                }
                comPlayer.HasDown = true;
                comPlayer.MakeDownThisTurn = true;
                if (numberOfPlayersWithMelds == 1) SetFirstMeldValue(GetAllPlayersMeldsValue());
            }
            return true;
        }
        finally
        {
            secondMeldZone = null;
            thirdMeldZone = null;
            fourthMeldZone = null;
        }
    }

    /// <summary>
    /// Makes one lay-off (a 1 s flight, then its wait) or joker exchange (at once). Answers the joker's
    /// flight into the hand for an exchange, else null.
    /// </summary>
    private async Task<Task?> ComMakeLayOff(GameObject comHand, GameObject? row, List<GameObject> hand,
        ComLayOff move, int round)
    {
        var card = hand[move.HandIndex];
        var meld = ((Component)move.Meld).GameObject;
        if (move.Kind == ComLayOffKind.JokerExchange)
        {
            var joker = MeldCard(meld, move.JokerIndex);
            Task flight = cardsAnimations?.TakeJokerAni(joker, comHand) ?? Task.CompletedTask;
            flight.Forget();
            PrepareForTable(card);
            card.SetParent(meld, worldPositionStays: true);
            card.SiblingIndex = Math.Clamp(move.InsertIndex, 0, meld.ChildCount - 1);
            return flight;
        }

        PrepareForTable(card);
        if (row is not null) PopCardsFromCloneHand(row, 1);
        if (cardsAnimations is not null)
        {
            cardsAnimations.MakeCover(card, meld, move.Position).Forget();
        }
        else
        {
            card.SetParent(meld, worldPositionStays: true);
            if (move.Kind == ComLayOffKind.Front) card.SiblingIndex = 0;
        }
        await EngineTask.Delay(ComAfterLayOffMilliseconds);
        if (!ComTurnGoesOn(round)) return null;
        if (Match.Players.Count(p => p.HasDown) == 1) SetFirstMeldValue(GetAllPlayersMeldsValue());
        return null;
    }

    /// <summary>Throws the card; then the seat goes out or the turn waits for its hand-off.</summary>
    private async Task<ComTurnOutcome> ComThrow(Player comPlayer, GameObject comHand, GameObject? row, int round,
        GameObject card, bool fallback, Task? jokerFlight)
    {
        SetScaleToOne(card);
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = false;
        var flight = ComThrowCard(card, comHand);
        flight.Forget();

        // Every fallback throw waits, the single last card too: a joker taken off the table just before
        // flies for half a second, and the hand is judged empty only once it has landed.
        if (fallback)
        {
            await EngineTask.Delay(ComAfterFallbackThrowMilliseconds);
            if (!ComTurnGoesOn(round)) return ComTurnOutcome.Ended;
        }

        throwcardsound?.Play();
        if (row is not null) PopCardsFromCloneHand(row, 1);
        if (jokerFlight is { IsCompleted: false })
        {
            await jokerFlight;
            if (!ComTurnGoesOn(round)) return ComTurnOutcome.Ended;
        }
        if (HandCards(comHand).Count == 0)
        {
            // The last card lies in the throw zone before the round is scored, as a human's does.
            if (!flight.IsCompleted)
            {
                await flight;
                if (!ComTurnGoesOn(round)) return ComTurnOutcome.Ended;
            }
            Match.LastRoundWinnerId = comPlayer.PlayerId;
            RoundEnded();
            return ComTurnOutcome.Ended;
        }
        await EngineTask.Delay(ComBeforeHandOffMilliseconds);
        return ComTurnGoesOn(round) ? ComTurnOutcome.HandOff : ComTurnOutcome.Ended;
    }

    /// <summary>The seat keeps the thrown card it took: the card itself flies off and the face-down row gets a back.</summary>
    private void ComTakeThrownCardForGood(Player comPlayer, GameObject comHand, GameObject? row)
    {
        comPlayer.TookThrownCard = false;
        var thrown = ThrownCardObject();
        if (thrown is not null && cardsAnimations is not null)
            cardsAnimations.ComTakeThrownCardAni(thrown, comHand).Forget();
        if (row is null || imagePrefab is null) return;
        var back = MakeBack();
        back.LocalScale = System.Numerics.Vector3.One;
        back.SetParent(row, worldPositionStays: false);
        SetScaleToOne(row.GetChild(row.ChildCount - 1));
    }

    /// <summary>Flies a card of a computer seat's hidden hand to the throw zone, face up; the card leaves the hand at once.</summary>
    public Task ComThrowCard(GameObject card, GameObject hand)
    {
        var canvas = GameObject.Find("Canvas");
        card.SetParent(canvas, worldPositionStays: true);
        SetScaleToOne(card);
        return cardsAnimations?.ThrowCardAni(card, hand) ?? Task.CompletedTask;
    }

    /// <summary>Gives the turn to the next seat still in the match, or back to the human after the last one.</summary>
    public void ComHandOff(Player comPlayer)
    {
        var inPlay = Match.Players.Where(p => !p.IsEliminated).ToList();
        int at = inPlay.IndexOf(comPlayer);
        if (at < 0 || at == inPlay.Count - 1)
        {
            turn = true;
            takecard_button = true;
            CurrentPlayerTurn = 0;
            playerDrawed = false;
            var human = HumanPlayer;
            human.TookThrownCard = false;
            human.MakeDownThisTurn = false;
            human.Drawed = false;
            StartTurnIndicator(0);
            SetThrowZoneButtonInteractable(true);
            ThrowZoneGlow?.SetActive(true);
            DrawGlow?.SetActive(true);
            SetDrawButtonInteractable(true);
            SetMeldDropTargets(true);
            if (AutomaticPlay) PlayAutomatic().Forget();
            return;
        }
        var next = inPlay[at + 1];
        CurrentPlayerTurn = next.PlayerId;
        StartTurnIndicator(next.PlayerId);
        StartCoroutine("ComAI", next);
    }

    // ---- the planner's operations on this table ----

    /// <summary>The sum of the four melds' totals, jokers scoring as the cards they stand for.</summary>
    public int ComDownTotalValue(List<int> firstMeldFaces, List<string> firstMeldSuits, List<int> secondMeldFaces,
        List<string> secondMeldSuits, List<int> thirdMeldFaces, List<string> thirdMeldSuits, List<int> fourthMeldFaces,
        List<string> fourthMeldSuits) =>
        ComTurnPlanner.ComDownTotalValue(firstMeldFaces, firstMeldSuits, secondMeldFaces, secondMeldSuits,
            thirdMeldFaces, thirdMeldSuits, fourthMeldFaces, fourthMeldSuits);

    /// <summary>The computer's first-meld test against this table's first-meld value; the hand is not consulted.</summary>
    public CheckComMeldsDto CheckComMeldsValid(List<int> firstMeldFaces, List<string> firstMeldSuits,
        List<int> secondMeldFaces, List<string> secondMeldSuits, List<int> thirdMeldFaces, List<string> thirdMeldSuits,
        List<int> fourthMeldFaces, List<string> FourthMeldSuits, bool comTookThrownCard, int thrownCardFace,
        string thrownCardSuit, GameObject? comHand) =>
        ComTurnPlanner.CheckComMeldsValid(firstMeldFaces, firstMeldSuits, secondMeldFaces, secondMeldSuits,
            thirdMeldFaces, thirdMeldSuits, fourthMeldFaces, FourthMeldSuits, comTookThrownCard, thrownCardFace,
            thrownCardSuit, FirstMeldsTotalValue, LogInfo);

    /// <summary>Destroys the hand's first card of that face and suit word; nothing when there is none.</summary>
    public void ComReturnThrownCard(int takenCardFace, string takenCardSuit, GameObject comHandToReturnTo)
    {
        var cards = HandCards(comHandToReturnTo);
        int at = ComTurnPlanner.ReturnedCardIndex(Codes(cards), takenCardFace, takenCardSuit);
        if (at < 0) return;
        // Out of the hand now: the destroy itself waits for the end of the frame.
        cards[at].SetParent(null);
        GameObject.Destroy(cards[at]);
    }

    // ---- helpers ----

    // A turn goes on after a wait only while its table stands and its round is still being played.
    private bool ComTurnGoesOn(int round) =>
        !IsDestroyed && !IsDestroyPending && !GameObject.IsDestroyPending && round == roundSerial;

    private T Plan<T>(Func<T> call) => ComTurnProbe is { } probe ? probe.Plan(call) : call();

    /// <summary>The card lying in the throw zone, if any.</summary>
    private GameObject? ThrownCardObject()
    {
        var zone = throwzoneAc ?? GameObject.Find("ThrowZone");
        return zone?.Children.FirstOrDefault(c => !c.IsDestroyPending && CardCodes.IsCardCode(c.Name.Replace("(Clone)", "", StringComparison.Ordinal)));
    }

    /// <summary>The hand's cards in hand order.</summary>
    private static List<GameObject> HandCards(GameObject hand)
    {
        var cards = new List<GameObject>(hand.ChildCount);
        foreach (var child in hand.Children)
        {
            if (!child.IsDestroyPending && child.Name != CardCodes.PlaceholderName) cards.Add(child);
        }
        return cards;
    }

    private static List<string> Codes(List<GameObject> cards)
    {
        var codes = new List<string>(cards.Count);
        foreach (var card in cards) codes.Add(card.Name);
        return codes;
    }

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

    /// <summary>The meld's card at <paramref name="index"/>, counted without drag slot holders.</summary>
    private static GameObject MeldCard(GameObject meld, int index)
    {
        int k = 0;
        foreach (var child in meld.Children)
        {
            if (child.Name == CardCodes.PlaceholderName) continue;
            if (k++ == index) return child;
        }
        throw new InvalidOperationException($"The meld has no card {index.ToString(CultureInfo.InvariantCulture)}.");
    }

    /// <summary>
    /// A computer's card going onto the table: full size, no tap, no selection, no drag, as the cards of the
    /// human's melds (a card whose button is merely not interactable would show the faded disabled look).
    /// </summary>
    private static void PrepareForTable(GameObject card)
    {
        var button = card.GetComponent<Button>();
        if (button is not null) button.Interactable = false;
        SetCardInput(card, false);
        SetScaleToOne(card);
    }

    private void SetFirstMeldValue(int value)
    {
        FirstMeldsTotalValue = value;
        SetText(GameObject.Find("FirstMeldValue"), value.ToString(CultureInfo.InvariantCulture));
    }

    private void SetThrowZoneButtonInteractable(bool on)
    {
        var button = (throwzoneAc ?? GameObject.Find("ThrowZone"))?.GetComponent<Button>();
        if (button is not null) button.Interactable = on;
    }

    private void SetMeldDropTargets(bool on)
    {
        foreach (var meld in click.GetAllMelds())
        {
            var drop = meld.GetComponent<DropZone>();
            if (drop is not null) drop.Enabled = on;
        }
    }

    private static void ScrollMeldsToBottom()
    {
        var scroll = GameObject.Find("Scroll View")?.GetComponent<ScrollRect>();
        if (scroll is not null) scroll.VerticalNormalizedPosition = 0;
    }
}
