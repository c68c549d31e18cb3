using System.Globalization;
using Microsoft.AspNetCore.SignalR.Client;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The local player's turn played by itself, as the computer plays a seat (<see cref="ComSeatTurn"/>): the take,
/// the draw, the melds, lay-offs, joker exchanges and the throw go to the server through the same requests as a
/// turn played by hand. One is made for each local turn, as a flow of the round. It ends at its throw, or as soon
/// as the round ends (with its table, too) or the hub it started on is no longer connected (a recovery's new hub
/// included), so it never sends on a closed hub, nor for a table the recovery rebuilds.
/// </summary>
public sealed class ComAiStandalone : ComSeatTurn
{
    public const int StartMilliseconds = 2000, AfterTakeMilliseconds = 1000, AfterKeepMilliseconds = 3000;
    public const int AfterLayOffMilliseconds = 2000, ThrowToEndMilliseconds = 1200;
    public const string CallerName = "ComAI";

    private readonly GameState table;
    // The connection the turn is played on: a recovery replaces it, and the table is rebuilt from the
    // server's snapshot, whose turn the rebuild hands to an auto-play of its own.
    private readonly HubConnection? connection;

    // The copy of the thrown card taken into the hand for the planner, until the server hears of the take.
    private GameObject? tentativeTake;

    /// <param name="round">The token of the round's flow the turn is played in.</param>
    public ComAiStandalone(GameState table, Player seat, CancellationToken round) : base(table, table.Transport, seat, round)
    {
        this.table = table;
        connection = table.SignalRClientClass?.hub;
    }

    /// <summary>Sets the table to start a new auto-play, a flow of the round, at each local turn while its switch is on.</summary>
    public static void Install(GameState table)
        => table.StartAutomaticPlay = player => EngineTask.Run(table.Round, round => ComAI(table, player, round));

    /// <summary>Plays the local turn; returns at its first wait.</summary>
    public static Task ComAI(GameState table, Player comPlayer, CancellationToken round) => Play(table.Transport, comPlayer, round);

    protected override IRandomSource Random => table.Runtime.Services.TryGet<IRandomSource>() ?? new RandomSource();

    protected override bool Stopped => Round.IsCancellationRequested
        || table.SignalRClientClass is not { } client || client.IsDestroyed || !ReferenceEquals(client.hub, connection)
        || connection?.State != HubConnectionState.Connected;

    protected override async Task Wait(int milliseconds)
    {
        await EngineTask.Delay(milliseconds, Round);
        GoOn();
    }

    private void GoOn()
    {
        if (Stopped) throw new OperationCanceledException();
    }

    protected override async Task<GameObject> Open()
    {
        await Wait(StartMilliseconds);
        return GameObject.Find(TableObjects.LocalHand) ?? throw new InvalidOperationException("The table has no local hand.");
    }

    /// <summary>A card object's code: its face image's name without "(Clone)".</summary>
    protected override string CodeOf(GameObject card)
        => (card.GetComponent<Image>()?.Sprite ?? card.Name).Replace("(Clone)", "", StringComparison.Ordinal);

    protected override async Task TakeTentatively(GameObject thrown, string code, GameObject hand)
    {
        var copy = tentativeTake = table.MakeCard(code);
        copy.SetParent(hand, worldPositionStays: false);
        copy.LocalPosition = thrown.LocalPosition;
        copy.LocalScale = thrown.LocalScale;
        await Wait(AfterTakeMilliseconds);
    }

    protected override async Task<bool> Draw(GameObject hand)
    {
        GoOn();
        var answer = await table.InvokePlayerDrawed(comingFromPlayerNotActive: true, Round);
        if (answer == OnlineTableRules.OutOfCards) return false;
        if (answer == OnlineTurn.AlreadyDrawed)
        {
            table.Client.NotifyPingFailed(CallerName);
            return false;
        }
        // A failed draw has started the recovery, which rebuilds the table.
        return answer is not null;
    }

    protected override void SetFirstMeldValue(int value)
    {
        table.FirstMeldsTotalValue = value;
        table.Controls.ShowFirstMeldValue();
    }

    protected override void ReturnThrownCard(int face, string suit, GameObject hand)
    {
        // The server never heard of the take.
        base.ReturnThrownCard(face, suit, hand);
        tentativeTake = null;
    }

    /// <summary>
    /// Tells the server of the take and flies the zone's card off. The take counts as this turn's draw, and
    /// the player keeps it as the turn's taken card, so the throw check finds it used and a win with it is
    /// reported as one.
    /// </summary>
    protected override async Task KeepThrownCard(int face, string suit, string code, GameObject hand)
    {
        GoOn();
        await table.Client.PlayerTookThrownCard(code, Round);
        tentativeTake = null;
        GoOn();
        var zoneCard = ThrownCard();
        if (zoneCard is not null && table.CardsAnimationsClass is { } flights) flights.ComTakeThrownCardAni(zoneCard, hand, Round).Forget(table.Round);
        Seat.TookThrownCard = true;
        table.thrown_cf = face;
        table.thrown_cs = suit;
        table.playerDrawed = true;
        await Wait(AfterKeepMilliseconds);
    }

    protected override void LayMeld(GameObject zone)
    {
        GoOn();
        table.ClickClass!.ComMakeMeld(zone, 1).Forget(table.Round);
        StandAloneComMakeMeld(zone);
    }

    protected override void MeldsLaid() => table.TotalMeldsValid();

    /// <summary>Reports a meld to the server under the table's next meld id.</summary>
    public void StandAloneComMakeMeld(GameObject meldZone)
    {
        var cards = meldZone.Children.Select(CodeOf).ToList();
        var drop = meldZone.GetComponent<OnlineDropZone>();
        if (drop is not null) drop.Id = table.NumberOfMelds;
        table.PlayerMeldZoneIdThisTurn.Add(table.NumberOfMelds);
        table.CallMakeMeld(cards, table.NumberOfMelds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The table's exchange rule, as for a card dropped by hand, picks the joker and flies it into the hand.</summary>
    protected override async Task<Task?> ExchangeJoker(GameObject hand, GameObject card, GameObject meld, ComLayOff move)
    {
        GoOn();
        ToTable(card);
        var exchange = table.Rules.TakeJoker(move.Meld, card.Name, TableObjects.LocalHand);
        if (exchange.IsValid)
        {
            card.SetParent(meld, worldPositionStays: true);
            card.SiblingIndex = Math.Clamp(exchange.JokerPostion, 0, meld.ChildCount - 1);
            table.CallPlayerTookJoker(card.Name, MeldId(move), exchange.JokerPostion.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            CardInput.Ready(card);
        }
        await Wait(AfterLayOffMilliseconds);
        return null;
    }

    protected override async Task LayOff(GameObject card, GameObject meld, ComLayOff move)
    {
        GoOn();
        ToTable(card);
        if (table.CardsAnimationsClass is { } flights) flights.MakeCover(card, meld, move.Position, Round).Forget(table.Round);
        else PlaceOnMeld(card, meld, move);
        table.ThisTurnCovers.Add(card.Name);
        table.CallPlayerMadeCover(card.Name, MeldId(move), move.Kind == ComLayOffKind.Front ? "1" : "-1");
        await Wait(AfterLayOffMilliseconds);
    }

    private static string MeldId(ComLayOff move) => move.MeldId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The online throw check refuses a joker and a card a meld could take.</summary>
    protected override bool Throwable(string code, List<string> hand) => table.Rules.TakesThrow(code, hand);

    protected override async Task<bool> Throw(GameObject hand, GameObject card, bool fallback, Task? jokerFlight)
    {
        var ending = EndPlayerTurn(card, hand);
        if (fallback) await Wait(AfterFallbackThrowMilliseconds);
        table.ThrowCardSound?.Play();
        table.LoadingPanel?.SetActive(false);
        return await ending;
    }

    /// <summary>
    /// Flies the card to the throw zone and, 1200 ms later, ends the turn as a throw by hand does; answers
    /// whether the turn is over for this auto-play (ended, or stopped).
    /// </summary>
    public async Task<bool> EndPlayerTurn(GameObject card, GameObject playerHand)
    {
        try
        {
            card.SetParent(GameObject.Find(TableObjects.Canvas), worldPositionStays: true);
            table.CardsAnimationsClass?.ThrowCardAni(card, playerHand, Round).Forget(table.Round);
            await Wait(ThrowToEndMilliseconds);
            await table.LocalTurn.playerTurnEnded(Round);
            return !table.turn || Stopped;
        }
        catch (OperationCanceledException) when (Stopped)
        {
            // Nothing is sent on a closed hub or after the round.
            return true;
        }
    }

    /// <summary>The round or the connection is gone: so is this turn, and a take the server never heard of leaves the hand.</summary>
    protected override void Abandon()
    {
        if (tentativeTake is { IsDestroyed: false } copy)
        {
            copy.SetParent(null);
            GameObject.Destroy(copy);
        }
    }
}
