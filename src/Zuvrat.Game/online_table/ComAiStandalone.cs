using System.Globalization;
using Microsoft.AspNetCore.SignalR.Client;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// Plays the local player's turn by itself with the offline planner core (<see cref="ComTurnPlanner"/>):
/// takes the thrown card or draws through the server, lays melds, lays cards off, exchanges jokers and
/// throws, through the same requests as a turn played by hand. One is made for each local turn, as a flow
/// of the round. It ends at its throw, or as soon as the round ends (with its table, too) or the hub it
/// started on is no longer connected (a recovery's new hub included), so it never sends on a closed hub, nor
/// for a table the recovery rebuilds.
/// </summary>
public sealed class ComAiStandalone
{
    public const int StartMilliseconds = 2000, AfterTakeMilliseconds = 1000, AfterDrawMilliseconds = 1000;
    public const int AfterKeepMilliseconds = 3000, AfterMeldMilliseconds = 2000, AfterLayOffMilliseconds = 2000;
    public const int AfterFallbackThrowMilliseconds = 2000, ThrowToEndMilliseconds = 1200, MaxRefusedThrows = 2;
    public const string CallerName = "ComAI";

    private readonly GameState table;
    private readonly CancellationToken round;
    // The connection the turn is played on: a recovery replaces it, and the table is rebuilt from the
    // server's snapshot, whose turn the rebuild hands to an auto-play of its own.
    private readonly HubConnection? connection;
    private IComTable? comTable;

    // The copy of the thrown card taken into the hand for the planner, until the server hears of the take.
    private GameObject? tentativeTake;

    /// <param name="round">The token of the round's flow the turn is played in.</param>
    public ComAiStandalone(GameState table, CancellationToken round)
    {
        this.table = table;
        this.round = round;
        connection = table.SignalRClientClass?.hub;
    }

    /// <summary>Sets the table to start a new auto-play, a flow of the round, at each local turn while its switch is on.</summary>
    public static void Install(GameState table)
        => table.StartAutomaticPlay = player => EngineTask.Run(table.Round, round => new ComAiStandalone(table, round).ComAI(player));

    private IComTable ComTable => comTable ??= new RulesComTable(table.Rules);

    private bool Stopped => round.IsCancellationRequested
        || table.SignalRClientClass is not { } client || client.IsDestroyed || !ReferenceEquals(client.hub, connection)
        || connection?.State != HubConnectionState.Connected;

    /// <summary>Plays the turn; returns at its first wait.</summary>
    public async Task ComAI(Player comPlayer)
    {
        try
        {
            await PlayTurn(comPlayer);
        }
        catch (OperationCanceledException) when (Stopped)
        {
            // The round or the connection is gone: so is this turn, and a take the server never heard of
            // leaves the hand.
            if (tentativeTake is { IsDestroyed: false } copy)
            {
                copy.SetParent(null);
                GameObject.Destroy(copy);
            }
        }
    }

    private async Task Wait(int milliseconds)
    {
        await EngineTask.Delay(milliseconds, round);
        if (Stopped) throw new OperationCanceledException();
    }

    private void GoOn()
    {
        if (Stopped) throw new OperationCanceledException();
    }

    private async Task PlayTurn(Player comPlayer)
    {
        await Wait(StartMilliseconds);
        var hand = GameObject.Find(TableObjects.LocalHand) ?? throw new InvalidOperationException("The table has no local hand.");

        comPlayer.TookThrownCard = true;
        int thrownFace = 0;
        string thrownSuit = "", thrownCode = "";
        var zoneCard = ThrownCardObject();
        if (zoneCard is not null)
        {
            thrownCode = CardName(zoneCard);
            thrownFace = CardCodes.GetFace(thrownCode);
            thrownSuit = CardCodes.GetSuit(thrownCode);
            if (ComTableMoves.HandCards(hand).Count >= 3)
            {
                var copy = tentativeTake = table.MakeCard(thrownCode);
                copy.SetParent(hand, worldPositionStays: false);
                copy.LocalPosition = zoneCard.LocalPosition;
                copy.LocalScale = zoneCard.LocalScale;
                await Wait(AfterTakeMilliseconds);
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

        while (true)
        {
            if (!comPlayer.TookThrownCard && !comPlayer.Drawed)
            {
                GoOn();
                var answer = await table.InvokePlayerDrawed(comingFromPlayerNotActive: true, round);
                if (answer == OnlineTableRules.OutOfCards) return;
                if (answer == OnlineTurn.AlreadyDrawed)
                {
                    table.Client.NotifyPingFailed(CallerName);
                    return;
                }
                // A failed draw has started the recovery, which rebuilds the table.
                if (answer is null) return;
            }
            await Wait(AfterDrawMilliseconds);

            if (await PlayHand(comPlayer, hand, thrownFace, thrownSuit, thrownCode)) return;
            comPlayer.Drawed = false;
            comPlayer.TookThrownCard = false;
        }
    }

    /// <summary>From the meld search to the throw; false when the taken card went back and the turn draws instead.</summary>
    private async Task<bool> PlayHand(Player comPlayer, GameObject hand, int thrownFace, string thrownSuit, string thrownCode)
    {
        // The planner's own view of the take; the player's record keeps a kept card as this turn's taken card.
        bool took = comPlayer.TookThrownCard;
        int restarts = 0, refusedThrows = 0;
        while (true)
        {
            var cards = ComTableMoves.HandCards(hand);
            var search = ComTurnPlanner.SearchMelds(ComTableMoves.Codes(cards));
            cards = ComTableMoves.Reorder(cards, search.SortOrder);

            if (search.Searched || took)
            {
                var decision = ComTurnPlanner.DecideMelds(search, comPlayer.HasDown, took, thrownFace, thrownSuit,
                    table.FirstMeldsTotalValue, table.Log.Info);
                if (decision.Kind == ComMeldDecisionKind.ReturnThrownCard)
                {
                    // The server never heard of the take.
                    ComTableMoves.ComReturnThrownCard(thrownFace, thrownSuit, hand);
                    tentativeTake = null;
                    return false;
                }
                if (decision.Kind == ComMeldDecisionKind.Lay)
                {
                    if (decision.GoesDown)
                    {
                        comPlayer.HasDown = true;
                        if (table.Match.Players.Count(p => p.HasDown) == 1 || table.FirstMeldsTotalValue == 0)
                            SetFirstMeldValue(decision.DownValue);
                    }
                    if (decision.KeepThrownCard)
                    {
                        took = false;
                        await KeepThrownCard(comPlayer, hand, thrownFace, thrownSuit, thrownCode);
                    }
                    await LayMelds(comPlayer, cards, decision.Melds);
                }
            }

            bool mayLayOff = restarts < ComTurnPlanner.MaxLayOffRestarts;
            var handCards = ComTableMoves.HandCards(hand);
            var move = mayLayOff ? ComTurnPlanner.PlanLayOff(ComTableMoves.Codes(handCards), comPlayer.HasDown, ComTable) : null;
            if (move is null)
            {
                var random = table.Runtime.Services.TryGet<IRandomSource>() ?? new RandomSource();
                var choice = ComTurnPlanner.ChooseThrow(ComTableMoves.Codes(handCards), search, comPlayer.HasDown, ComTable, random, mayLayOff);
                handCards = ComTableMoves.Reorder(handCards, choice.SortOrder);
                if (choice.Kind != ComThrowKind.LayOff)
                {
                    var codes = ComTableMoves.Codes(handCards);
                    var card = handCards[choice.HandIndex];
                    // The planner's fallbacks may pick a joker or a card a meld could take, which the online
                    // rules refuse: the turn would stay open. Another card goes, or a card is laid off first.
                    if (!table.Rules.TakesThrow(codes[choice.HandIndex], codes))
                    {
                        int taken = codes.FindIndex(code => table.Rules.TakesThrow(code, codes));
                        if (taken >= 0) card = handCards[taken];
                        else move = ComTurnPlanner.PlanLayOff(codes, hasDown: true, ComTable);
                    }
                    if (move is null)
                    {
                        if (await Throw(hand, card, handCards.Count, choice.IsFallback) || ++refusedThrows > MaxRefusedThrows) return true;
                        // The check gave back a taken card the melds left in the hand and refused the throw: the
                        // turn goes on with the card dealt in its place, once it is in the hand.
                        await Wait(AfterDrawMilliseconds);
                        took = comPlayer.TookThrownCard;
                        restarts = 0;
                        continue;
                    }
                }
                move ??= choice.LayOff!;
            }
            restarts++;
            await MakeLayOff(hand, handCards, move);
        }
    }

    /// <summary>
    /// Tells the server of the take and flies the zone's card off. The take counts as this turn's draw, and
    /// the player keeps it as the turn's taken card, so the throw check finds it used and a win with it is
    /// reported as one.
    /// </summary>
    private async Task KeepThrownCard(Player comPlayer, GameObject hand, int thrownFace, string thrownSuit, string thrownCode)
    {
        GoOn();
        await table.Client.PlayerTookThrownCard(thrownCode, round);
        tentativeTake = null;
        GoOn();
        var zoneCard = ThrownCardObject();
        if (zoneCard is not null && table.CardsAnimationsClass is { } flights) flights.ComTakeThrownCardAni(zoneCard, hand, round).Forget(table.Round);
        comPlayer.TookThrownCard = true;
        table.thrown_cf = thrownFace;
        table.thrown_cs = thrownSuit;
        table.playerDrawed = true;
        await Wait(AfterKeepMilliseconds);
    }

    private async Task LayMelds(Player comPlayer, List<GameObject> cards, IReadOnlyList<ComMeldPlan> plans)
    {
        if (plans.Count == 0) return;
        var template = table.MeldZoneTemplate ?? throw new InvalidOperationException("The table has no meld template.");
        int downBefore = table.Match.Players.Count(p => p.HasDown);
        var zones = new List<GameObject>(plans.Count);
        foreach (var plan in plans)
        {
            var zone = GameObject.Instantiate(template);
            GameState.SetScaleToOne(zone);
            foreach (int position in plan.HandPositions)
            {
                var card = cards[position];
                CardInput.Lock(card);
                GameState.SetScaleToOne(card);
                card.SetParent(zone, worldPositionStays: false);
            }
            zones.Add(zone);
        }
        int laid = 0;
        try
        {
            for (; laid < zones.Count; laid++)
            {
                GoOn();
                table.ClickClass!.ComMakeMeld(zones[laid], 1).Forget(table.Round);
                StandAloneComMakeMeld(zones[laid]);
                await Wait(AfterMeldMilliseconds);
                comPlayer.HasDown = true;
                comPlayer.MakeDownThisTurn = true;
                if (downBefore == 1) SetFirstMeldValue(table.GetAllPlayersMeldsValue());
            }
        }
        catch (OperationCanceledException)
        {
            for (int rest = laid + 1; rest < zones.Count; rest++) GameObject.Destroy(zones[rest]);
            throw;
        }
        table.TotalMeldsValid();
    }

    /// <summary>Reports a meld to the server under the table's next meld id.</summary>
    public void StandAloneComMakeMeld(GameObject meldZone)
    {
        var cards = meldZone.Children.Select(CardName).ToList();
        var drop = meldZone.GetComponent<OnlineDropZone>();
        if (drop is not null) drop.Id = table.NumberOfMelds;
        table.PlayerMeldZoneIdThisTurn.Add(table.NumberOfMelds);
        table.CallMakeMeld(cards, table.NumberOfMelds.ToString(CultureInfo.InvariantCulture));
    }

    private async Task MakeLayOff(GameObject hand, List<GameObject> handCards, ComLayOff move)
    {
        GoOn();
        var card = handCards[move.HandIndex];
        var meld = ((Component)move.Meld).GameObject;
        string code = card.Name, meldId = move.MeldId.ToString(CultureInfo.InvariantCulture);
        CardInput.Lock(card);
        GameState.SetScaleToOne(card);
        if (move.Kind == ComLayOffKind.JokerExchange)
        {
            // The table's exchange rule, as for a card dropped by hand, picks the joker and flies it into the hand.
            var exchange = table.Rules.TakeJoker(move.Meld, code, TableObjects.LocalHand);
            if (exchange.IsValid)
            {
                card.SetParent(meld, worldPositionStays: true);
                card.SiblingIndex = Math.Clamp(exchange.JokerPostion, 0, meld.ChildCount - 1);
                table.CallPlayerTookJoker(code, meldId, exchange.JokerPostion.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                CardInput.Ready(card);
            }
            await Wait(AfterLayOffMilliseconds);
            return;
        }
        if (table.CardsAnimationsClass is { } flights) flights.MakeCover(card, meld, move.Position, round).Forget(table.Round);
        else card.SetParent(meld, worldPositionStays: true);
        table.ThisTurnCovers.Add(code);
        table.CallPlayerMadeCover(code, meldId, move.Kind == ComLayOffKind.Front ? "1" : "-1");
        await Wait(AfterLayOffMilliseconds);
        if (table.Match.Players.Count(p => p.HasDown) == 1) SetFirstMeldValue(table.GetAllPlayersMeldsValue());
    }

    /// <summary>Throws the card; answers false when the throw check refused it and the turn is still open.</summary>
    private async Task<bool> Throw(GameObject hand, GameObject card, int handCount, bool fallback)
    {
        if (handCount > 1) GameState.SetScaleToOne(card);
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = false;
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
            table.CardsAnimationsClass?.ThrowCardAni(card, playerHand, round).Forget(table.Round);
            await Wait(ThrowToEndMilliseconds);
            await table.LocalTurn.playerTurnEnded(round);
            return !table.turn || Stopped;
        }
        catch (OperationCanceledException) when (Stopped)
        {
            // Nothing is sent on a closed hub or after the round.
            return true;
        }
    }

    private void SetFirstMeldValue(int value)
    {
        table.FirstMeldsTotalValue = value;
        table.LocalTurn.ShowFirstMeldValue();
    }

    private GameObject? ThrownCardObject()
    {
        var zone = table.ThrowZoneObject ?? GameObject.Find(TableObjects.ThrowZone);
        return zone?.Children.FirstOrDefault(c => !c.IsDestroyPending && CardCodes.IsCardCode(CardName(c)));
    }

    /// <summary>A card object's code: its face image's name without "(Clone)".</summary>
    private static string CardName(GameObject card)
        => (card.GetComponent<Image>()?.Sprite ?? card.Name).Replace("(Clone)", "", StringComparison.Ordinal);
}
