using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// A computer seat's turn on the offline table: every move is made at once, with its flight, on the local
/// table, and the face-down row beside the seat shows its hand. The draw comes from the local stock; an empty
/// stock deals the round again. Every wait and flight belongs to the round.
/// </summary>
public sealed class ComTableMoves : ComSeatTurn
{
    public const int ComAfterLayOffMilliseconds = 1000;

    private readonly Deck table;
    private readonly ComTurnDriver driver;
    private GameObject? row;

    public ComTableMoves(Deck table, Player seat, CancellationToken round) : base(table, table.Transport, seat, round)
    {
        this.table = table;
        driver = table.ComTurn;
    }

    protected override IComTable ComTable => driver.ComTable;

    protected override IRandomSource Random => table.Stock.Random;

    protected override Task<GameObject> Open()
    {
        driver.Probe?.TurnStarted(Seat);
        table.SortHandButton?.SetActive(true);
        table.Controls.SetTakeButtonInteractable(false);
        MeldRows.ScrollToBottom();
        table.Controls.SetMeldDropTargets(false);
        table.turn = false;
        var hand = GameObject.Find(Deck.HandName(Seat.PlayerId))
            ?? throw new InvalidOperationException($"The table has no hidden hand '{Deck.HandName(Seat.PlayerId)}'.");
        row = GameObject.Find(Deck.CloneHandName(Seat.PlayerId));
        return Task.FromResult(hand);
    }

    protected override string CodeOf(GameObject card) => card.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    protected override Task TakeTentatively(GameObject thrown, string code, GameObject hand)
    {
        var copy = table.MakeCard(code);
        copy.SetParent(hand, worldPositionStays: false);
        copy.LocalPosition = System.Numerics.Vector2.Zero;
        return Task.CompletedTask;
    }

    protected override async Task<bool> Draw(GameObject hand)
    {
        string result = table.ComDraw(hand.Name);
        if (result == "OutOfCards")
        {
            table.Alert(NotificationsTexts.DeckOutOfCards);
            await Wait(ComTurnDriver.ComOutOfCardsMilliseconds);
            table.RestartRound();
            return false;
        }
        if (result == "Failed") return false;
        if (row is not null) table.StartCoroutine(table.PutCardsInCloneHand(row, 1));
        return true;
    }

    protected override Task Wait(int milliseconds) => EngineTask.GameDelay(milliseconds, Round);

    protected override T Plan<T>(Func<T> call) => driver.Probe is { } probe ? probe.Plan(call) : call();

    protected override void SetFirstMeldValue(int value) => table.Controls.SetFirstMeldValue(value);

    /// <summary>The seat keeps the thrown card it took: the card itself flies off and the face-down row gets a back.</summary>
    protected override Task KeepThrownCard(int face, string suit, string code, GameObject hand)
    {
        Seat.TookThrownCard = false;
        var thrown = ThrownCard();
        if (thrown is not null && table.cardsAnimations is not null)
            table.cardsAnimations.ComTakeThrownCardAni(thrown, hand, Round).Forget(table.Round);
        if (row is null || table.imagePrefab is null) return Task.CompletedTask;
        table.Cards.LayBacks(row, 1);
        return Task.CompletedTask;
    }

    protected override void CardLaid() => table.PopCardsFromCloneHand(row, 1);

    protected override void Laying(IReadOnlyList<GameObject> zones, int playersDown) => driver.Laying(zones, playersDown);

    protected override void LayMeld(GameObject zone) => table.StartCoroutine(table.click.ComMakeMeld(zone, Seat.PlayerId));

    /// <summary>Puts the card in the joker's place at once and answers the joker's 0.5 s flight into the hand.</summary>
    protected override Task<Task?> ExchangeJoker(GameObject hand, GameObject card, GameObject meld, ComLayOff move)
    {
        var joker = MeldCard(meld, move.JokerIndex);
        Task flight = table.cardsAnimations?.TakeJokerAni(joker, hand, Round) ?? Task.CompletedTask;
        flight.Forget(table.Round);
        ToTable(card);
        card.SetParent(meld, worldPositionStays: true);
        card.SiblingIndex = Math.Clamp(move.InsertIndex, 0, meld.ChildCount - 1);
        return Task.FromResult<Task?>(flight);
    }

    /// <summary>A 1 s flight onto the meld, then its wait.</summary>
    protected override async Task LayOff(GameObject card, GameObject meld, ComLayOff move)
    {
        ToTable(card);
        CardLaid();
        if (table.cardsAnimations is { } animations) animations.MakeCover(card, meld, move.Position, Round).Forget(table.Round);
        else PlaceOnMeld(card, meld, move);
        await Wait(ComAfterLayOffMilliseconds);
    }

    /// <summary>Throws the card; the seat then goes out, or its turn goes on to the next seat.</summary>
    protected override async Task<bool> Throw(GameObject hand, GameObject card, bool fallback, Task? jokerFlight)
    {
        var flight = ComThrowCard(card, hand, Round);
        flight.Forget(table.Round);

        // Every fallback throw waits, the single last card too: a joker taken off the table just before
        // flies for half a second, and the hand is judged empty only once it has landed.
        if (fallback) await Wait(AfterFallbackThrowMilliseconds);

        table.throwcardsound?.Play();
        CardLaid();
        if (jokerFlight is { IsCompleted: false }) await jokerFlight;
        Round.ThrowIfCancellationRequested();
        if (HandCards(hand).Count > 0)
        {
            await Wait(ComTurnDriver.ComBeforeHandOffMilliseconds);
            driver.ComHandOff(Seat);
            return true;
        }

        // The last card lies in the throw zone before the round is scored, as a human's does.
        if (!flight.IsCompleted) await flight;
        Round.ThrowIfCancellationRequested();
        table.Match.LastRoundWinnerId = Seat.PlayerId;
        table.RoundEnded();
        return true;
    }

    /// <summary>Flies a card of a computer seat's hidden hand to the throw zone, face up; the card leaves the hand at once.</summary>
    public Task ComThrowCard(GameObject card, GameObject hand, CancellationToken round)
    {
        card.SetParent(GameObject.Find(TableObjects.Canvas), worldPositionStays: true);
        Deck.SetScaleToOne(card);
        return table.cardsAnimations?.ThrowCardAni(card, hand, round) ?? Task.CompletedTask;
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
}
