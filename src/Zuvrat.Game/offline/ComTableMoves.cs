using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// A computer seat's moves on the table, as its turn driver calls them: laying the planned melds, a lay-off
/// or joker exchange, the throw, keeping or giving back the taken thrown card. Each answers once its flight
/// and wait are over. Every wait and flight belongs to the round: when the round is over, the move ends there
/// with an <see cref="OperationCanceledException"/> that ends its turn.
/// </summary>
public sealed class ComTableMoves
{
    public const int ComAfterMeldMilliseconds = 2000;
    public const int ComAfterLayOffMilliseconds = 1000;
    public const int ComAfterFallbackThrowMilliseconds = 2000;

    private readonly Deck table;

    public ComTableMoves(Deck table)
    {
        this.table = table;
    }

    /// <summary>Meld zones of the current laying (slots 2 to 4) while they wait for their turn; null otherwise.</summary>
    public GameObject? SecondMeldZone { get; private set; }

    public GameObject? ThirdMeldZone { get; private set; }

    public GameObject? FourthMeldZone { get; private set; }

    /// <summary>Players down when the current laying started (1: only the laying seat).</summary>
    public int NumberOfPlayersWithMelds { get; private set; }

    private Match Match => table.Match;

    /// <summary>
    /// Lays the planned melds one by one, each followed by its wait. Zones not laid when the round ends
    /// are destroyed.
    /// </summary>
    public async Task LayMelds(Player comPlayer, List<GameObject> cards, IReadOnlyList<ComMeldPlan> plans,
        GameObject? row, CancellationToken round)
    {
        if (plans.Count == 0 || table.MeldZonePrefab is null) return;
        NumberOfPlayersWithMelds = Match.Players.Count(p => p.HasDown);

        // Every card is found by its place in the sorted hand before any of them moves.
        var zones = new List<GameObject>(plans.Count);
        foreach (var plan in plans)
        {
            var zone = GameObject.Instantiate(table.MeldZonePrefab);
            zone.LocalScale = System.Numerics.Vector3.One;
            foreach (int position in plan.HandPositions)
            {
                var card = cards[position];
                PrepareForTable(card);
                card.SetParent(zone, worldPositionStays: false);
                if (row is not null) table.PopCardsFromCloneHand(row, 1);
            }
            zones.Add(zone);
        }
        SecondMeldZone = zones.Count > 1 ? zones[1] : null;
        ThirdMeldZone = zones.Count > 2 ? zones[2] : null;
        FourthMeldZone = zones.Count > 3 ? zones[3] : null;

        int laid = 0;
        try
        {
            for (; laid < zones.Count; laid++)
            {
                table.StartCoroutine(table.click.ComMakeMeld(zones[laid], comPlayer.PlayerId));
                await EngineTask.GameDelay(ComAfterMeldMilliseconds, round);
                comPlayer.HasDown = true;
                comPlayer.MakeDownThisTurn = true;
                if (NumberOfPlayersWithMelds == 1) table.Controls.SetFirstMeldValue(table.GetAllPlayersMeldsValue());
            }
        }
        catch (OperationCanceledException)
        {
            for (int rest = laid + 1; rest < zones.Count; rest++) GameObject.Destroy(zones[rest]);
            throw;
        }
        finally
        {
            SecondMeldZone = null;
            ThirdMeldZone = null;
            FourthMeldZone = null;
        }
    }

    /// <summary>
    /// Makes one lay-off (a 1 s flight, then its wait) or joker exchange (at once). Answers the joker's
    /// flight into the hand for an exchange, else null.
    /// </summary>
    public async Task<Task?> MakeLayOff(GameObject comHand, GameObject? row, List<GameObject> hand, ComLayOff move, CancellationToken round)
    {
        var card = hand[move.HandIndex];
        var meld = ((Component)move.Meld).GameObject;
        var animations = table.cardsAnimations;
        if (move.Kind == ComLayOffKind.JokerExchange)
        {
            var joker = MeldCard(meld, move.JokerIndex);
            Task flight = animations?.TakeJokerAni(joker, comHand, round) ?? Task.CompletedTask;
            flight.Forget(table.Round);
            PrepareForTable(card);
            card.SetParent(meld, worldPositionStays: true);
            card.SiblingIndex = Math.Clamp(move.InsertIndex, 0, meld.ChildCount - 1);
            return flight;
        }

        PrepareForTable(card);
        if (row is not null) table.PopCardsFromCloneHand(row, 1);
        if (animations is not null)
        {
            animations.MakeCover(card, meld, move.Position, round).Forget(table.Round);
        }
        else
        {
            card.SetParent(meld, worldPositionStays: true);
            if (move.Kind == ComLayOffKind.Front) card.SiblingIndex = 0;
        }
        await EngineTask.GameDelay(ComAfterLayOffMilliseconds, round);
        if (Match.Players.Count(p => p.HasDown) == 1) table.Controls.SetFirstMeldValue(table.GetAllPlayersMeldsValue());
        return null;
    }

    /// <summary>Throws the card; the seat then goes out (false) or its turn goes on to the hand-off (true).</summary>
    public async Task<bool> Throw(Player comPlayer, GameObject comHand, GameObject? row, CancellationToken round,
        GameObject card, bool fallback, Task? jokerFlight)
    {
        Deck.SetScaleToOne(card);
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = false;
        var flight = ComThrowCard(card, comHand, round);
        flight.Forget(table.Round);

        // Every fallback throw waits, the single last card too: a joker taken off the table just before
        // flies for half a second, and the hand is judged empty only once it has landed.
        if (fallback)
        {
            await EngineTask.GameDelay(ComAfterFallbackThrowMilliseconds, round);
        }

        table.throwcardsound?.Play();
        if (row is not null) table.PopCardsFromCloneHand(row, 1);
        if (jokerFlight is { IsCompleted: false }) await jokerFlight;
        round.ThrowIfCancellationRequested();
        if (HandCards(comHand).Count > 0) return true;

        // The last card lies in the throw zone before the round is scored, as a human's does.
        if (!flight.IsCompleted) await flight;
        round.ThrowIfCancellationRequested();
        Match.LastRoundWinnerId = comPlayer.PlayerId;
        table.RoundEnded();
        return false;
    }

    /// <summary>The seat keeps the thrown card it took: the card itself flies off and the face-down row gets a back.</summary>
    public void TakeThrownCardForGood(Player comPlayer, GameObject comHand, GameObject? row, CancellationToken round)
    {
        comPlayer.TookThrownCard = false;
        var thrown = ThrownCardObject();
        if (thrown is not null && table.cardsAnimations is not null)
            table.cardsAnimations.ComTakeThrownCardAni(thrown, comHand, round).Forget(table.Round);
        if (row is null || table.imagePrefab is null) return;
        var back = table.Cards.MakeBack();
        back.LocalScale = System.Numerics.Vector3.One;
        back.SetParent(row, worldPositionStays: false);
        Deck.SetScaleToOne(row.GetChild(row.ChildCount - 1));
    }

    /// <summary>Flies a card of a computer seat's hidden hand to the throw zone, face up; the card leaves the hand at once.</summary>
    public Task ComThrowCard(GameObject card, GameObject hand, CancellationToken round)
    {
        card.SetParent(GameObject.Find(TableObjects.Canvas), worldPositionStays: true);
        Deck.SetScaleToOne(card);
        return table.cardsAnimations?.ThrowCardAni(card, hand, round) ?? Task.CompletedTask;
    }

    /// <summary>Destroys the hand's first card of that face and suit word; nothing when there is none.</summary>
    public static void ComReturnThrownCard(int takenCardFace, string takenCardSuit, GameObject comHandToReturnTo)
    {
        var cards = HandCards(comHandToReturnTo);
        int at = ComTurnPlanner.ReturnedCardIndex(Codes(cards), takenCardFace, takenCardSuit);
        if (at < 0) return;
        // Out of the hand now: the destroy itself waits for the end of the frame.
        cards[at].SetParent(null);
        GameObject.Destroy(cards[at]);
    }

    /// <summary>The card lying in the throw zone, if any.</summary>
    public GameObject? ThrownCardObject()
    {
        var zone = table.throwzoneAc ?? GameObject.Find(TableObjects.ThrowZone);
        return zone?.Children.FirstOrDefault(c => !c.IsDestroyPending && CardCodes.IsCardCode(c.Name.Replace("(Clone)", "", StringComparison.Ordinal)));
    }

    /// <summary>The hand's cards in hand order.</summary>
    public static List<GameObject> HandCards(GameObject hand)
    {
        var cards = new List<GameObject>(hand.ChildCount);
        foreach (var child in hand.Children)
        {
            if (!child.IsDestroyPending && child.Name != CardCodes.PlaceholderName) cards.Add(child);
        }
        return cards;
    }

    public static List<string> Codes(List<GameObject> cards)
    {
        var codes = new List<string>(cards.Count);
        foreach (var card in cards) codes.Add(card.Name);
        return codes;
    }

    /// <summary>Puts the cards in the planner's order (entry k: the index of the card that goes to place k).</summary>
    public static List<GameObject> Reorder(List<GameObject> cards, int[] order)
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
        CardInput.Lock(card);
        Deck.SetScaleToOne(card);
    }
}
