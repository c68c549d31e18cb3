using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The turn cycle at the online table: the server's turn changes and first-meld value, and the local
/// player's moves as the table sends them: the draw, taking the thrown card, melds, undo, lay-offs, joker
/// exchanges and the throw with its checks. A local move changes the table at once and tells the server
/// afterwards; only the draw, the given-back card and the meld count wait for their answers.
/// </summary>
public sealed class OnlineTurn
{
    public const int DealWaitMilliseconds = 3000, MismatchWaitMilliseconds = 2000;
    public const string TakeThisCardDialog = GamePlayObjects.TakeThisCardDialog;
    public const string AlreadyDrawed = "AlreadyDrawed";
    public const string NewerRoundLine = "The meld count came after a round end: it belongs to a newer round and is not compared";

    private readonly GameState table;

    internal OnlineTurn(GameState table) => this.table = table;

    private GameObject? ThrowZone => table.ThrowZoneObject;

    // ---- the server's turn change ----

    /// <summary>
    /// Applies a turn change: shows the last throw and moves the marker; for the local player it opens the
    /// turn. Either waits, in 3000 ms steps, while a deal runs, so the deal's opener step cannot overwrite it.
    /// Then the table's meld count is checked against the server's.
    /// </summary>
    public async Task TurnShift(TurnShiftRespond r, CancellationToken ct)
    {
        int roundEnds = table.RoundEndsTaken;
        table.NumberOfTurns++;
        table.LastTurnShift = table.Runtime.Time.RealTime;
        if (string.IsNullOrEmpty(r.NextPlayerId)) return;
        var next = table.SeatRecord(r.NextPlayerId) ?? throw NoSeat(r.NextPlayerId);
        var localId = table.StartPrivateMatchRespond?.CurrentPlayerId;
        if (next.OnlineId is null || localId is null) return;

        // A deal stopped with its table leaves the flag set: the wait ends with the table.
        while (table.BeginDrawIsRunning) await EngineTask.Delay(DealWaitMilliseconds, ct);
        ShowLastThrow(r);

        if (next.OnlineId != localId)
        {
            table.Controls.SetTakeButtonEnabled(false);
            table.Transport.MoveTurnMarker(GameState.SeatOf(next));
            await MeldCountCheck(roundEnds, ct);
            return;
        }

        // Lay-offs and melds of an earlier turn say nothing about this turn's taken card.
        table.ThisTurnCovers = new List<string>();
        table.PlayerMeldZoneIdThisTurn = new List<int>();
        table.Turns.Open();
        table.Controls.SetTakeButtonEnabled(true);
        await MeldCountCheck(roundEnds, ct);
        table.Timers.StartTurnTimers();
        var own = table.Match.Players.FirstOrDefault(p => p.PlayerHandName == TableObjects.LocalHand);
        if (own is not null) table.ActivateAutomaticPlay(own);
        OnlineDealer.ShowSwitchedOn(table.ExitGameButton, "AllowWithdraw");
    }

    private void ShowLastThrow(TurnShiftRespond r)
    {
        var last = table.SeatRecord(r.LastTurnPlayerId) ?? throw NoSeat(r.LastTurnPlayerId);
        table.OtherPlayerThrowCard(r.ThrownCard ?? "", last.PlayerHandName);
    }

    private Exception NoSeat(string? playerId)
    {
        var e = new InvalidOperationException("No seat has the player id " + playerId + ".");
        table.Log.Info(e.Message);
        return e;
    }

    /// <summary>
    /// Compares the server's meld count with the table's; a difference starts the recovery 2000 ms later. A
    /// round end taken since the turn change (<paramref name="roundEndsAtTurnChange"/> counts those before it)
    /// or queued by the time the answer comes, or by the end of that wait, means the server may have answered
    /// from the next round, and then the answer says nothing about this table.
    /// </summary>
    public async Task MeldCountCheck(int roundEndsAtTurnChange, CancellationToken ct)
    {
        int server = await table.Client.GetNumberOfMeldsFromServer(ct);
        if (server is -1 or -2 || FromNewerRound(roundEndsAtTurnChange)) return;
        int own = table.ClickClass?.GetAllMelds().Count ?? 0;
        if (server == own) return;
        // A table reloaded meanwhile has been resynchronised already, and this wait has ended with it.
        await EngineTask.Delay(MismatchWaitMilliseconds, ct);
        // The round end that explains the answer may reach the table after it.
        if (FromNewerRound(roundEndsAtTurnChange)) return;
        table.Client.NotifyPingFailed("TurnShift");
    }

    private bool FromNewerRound(int roundEndsAtTurnChange)
    {
        if (table.RoundEndsTaken == roundEndsAtTurnChange && !table.MainQueue.Any(e => e.Kind == MatchEventKind.RoundEnded)) return false;
        table.Log.Info(NewerRoundLine);
        return true;
    }

    /// <summary>Sets the first-meld value from decimal text; a text that is no number is an error.</summary>
    public void UpdateFirstMeldValue(string? firstMeldValue)
    {
        table.FirstMeldsTotalValue = int.Parse(firstMeldValue!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        table.Controls.ShowFirstMeldValue();
    }

    // ---- the draw ----

    /// <summary>
    /// The draw button; the stock takes no further tap until the next turn. "AlreadyDrawed" beside another
    /// draw of this turn (a double tap: one more on its way, or already answered with the card) only takes
    /// the busy panel down. Otherwise the server holds a draw this table does not: it is resynchronised.
    /// </summary>
    public async Task UiPlayerDrawed(CancellationToken round)
    {
        table.LoadingPanel?.SetActive(true);
        table.Controls.SetDrawButtonInteractable(false);
        var answer = await Draw(round);
        if (answer == AlreadyDrawed)
        {
            if (!table.playerDrawed && drawsOnTheWay == 0)
            {
                table.Client.NotifyPingFailed("UiPlayerDrawed");
                return;
            }
            table.LoadingPanel?.SetActive(false);
            return;
        }
        ApplyDraw(answer, keepBusyPanel: false);
    }

    public async Task<string?> InvokePlayerDrawed(bool comingFromPlayerNotActive, CancellationToken round)
    {
        table.LoadingPanel?.SetActive(true);
        var answer = await Draw(round);
        if (answer != AlreadyDrawed) ApplyDraw(answer, comingFromPlayerNotActive);
        return answer;
    }

    private int drawsOnTheWay;

    // The answer of a round that is over (its table reloaded, say) belongs to no hand: the round's end gives it up.
    private async Task<string?> Draw(CancellationToken round)
    {
        drawsOnTheWay++;
        try
        {
            return await table.Client.PlayerDraw(round);
        }
        finally
        {
            drawsOnTheWay--;
        }
    }

    private void ApplyDraw(string? answer, bool keepBusyPanel)
    {
        // A failed exchange has started the recovery, which rebuilds the table.
        if (answer is null) return;
        if (answer == OnlineTableRules.OutOfCards)
        {
            EndTurnOutOfCards(keepBusyPanel);
            return;
        }
        table.DealCard(answer, TableObjects.LocalHand);
        var local = table.LocalPlayer;
        if (local is not null) local.Drawed = true;
        table.playerDrawed = true;
        table.StartCoroutine(table.Others.ClearAfterLocalDraw());
        table.Turns.CloseStock();
        table.Controls.SetMeldDropTargets(true);
        if (!keepBusyPanel) table.LoadingPanel?.SetActive(false);
    }

    /// <summary>
    /// The stock is empty: the draw button goes off, the notice shows and the out-of-cards turn end is sent.
    /// That ends the turn without a throw, so the turn closes here: nothing more is sent for it.
    /// </summary>
    public void EndTurnOutOfCards(bool keepBusyPanel)
    {
        table.LoadingPanel?.SetActive(true);
        table.Controls.SetDrawButtonInteractable(false);
        table.Notifications?.Alert(NotificationsTexts.DeckOutOfCards);
        table.PlayerMeldZoneIdThisTurn = new List<int>();
        table.ThisTurnCovers = new List<string>();
        table.turn = false;
        table.Controls.SetThrowZoneDropEnabled(false);
        table.Controls.SetMeldDropTargets(false);
        table.StartCoroutine(table.Client.PlayerTurnEnded(new PlayerTurnEndedDto { ThrownCard = "0", OutOfCards = true }));
        if (!keepBusyPanel) table.LoadingPanel?.SetActive(false);
    }

    // ---- taking the thrown card ----

    public void TakeTheCardDialogTrue()
    {
        if (!table.Turns.ConfirmTake()) return;
        table.LoadingPanel?.SetActive(true);
        EngineTask.Run(table.Round, TakeThisCard);
        table.Controls.SetMeldDropTargets(true);
    }

    /// <summary>Takes the thrown card, a flow of the round: once the server has heard of the take, the card flies into the hand.</summary>
    public async Task TakeThisCard(CancellationToken round)
    {
        var card = table.Turns.LiftThrownCard();
        if (card is not null)
        {
            await table.Client.PlayerTookThrownCard(card.Name, round);
            table.Turns.TakeIntoHand(table.Transport.TakeThrownCardFlight(card, table.Transport.Hand!));
        }
        table.LoadingPanel?.SetActive(false);
    }

    // ---- melds, lay-offs and joker exchanges: the table has changed, the server is told ----

    public Task CallMakeMeld(List<string> meldCards, string id, CancellationToken ct)
        => table.Client.MakeMeld(NestedJson.WriteCodes(meldCards), id, ct);

    public Task CallUndoMelds(List<string> meldsIds, CancellationToken ct) => table.Client.UndoMelds(NestedJson.WriteCodes(meldsIds), ct);

    public Task CallPlayerMadeCover(string cardName, string dropZoneId, string cardPosition, CancellationToken ct)
        => table.Client.PlayerMadeCover(cardName, dropZoneId, cardPosition, ct);

    public Task CallPlayerTookJoker(string cardName, string dropZoneId, string jokerPosition, CancellationToken ct)
        => table.Client.PlayerTookJoker(cardName, dropZoneId, jokerPosition, ct);

    // ---- the throw ----

    /// <summary>Ends the local turn with the card on the throw zone, once the throw check allows it, as a flow of the round.</summary>
    public Task playerTurnEnded(CancellationToken round) => table.Turns.EndAfterThrow(round);

    /// <summary>The throw is allowed: the throw zone and the thrown card take no tap; a first meld sets the value to reach (not shown yet).</summary>
    internal void ThrowAccepted()
    {
        table.Controls.SetTakeButtonEnabled(false);
        CardInput.Set(ThrowZone!.GetChild(0), false);
        if (table.Turns.FirstMeldValueAtThrow(table.GetAllPlayersMeldsValue) is { } value) table.FirstMeldsTotalValue = value;
    }

    /// <summary>The accepted throw is sent with the turn's end: the turn passes on locally, or the player has gone out.</summary>
    internal Task EndTurn(bool cardsLeft)
    {
        var dto = new PlayerTurnEndedDto { ThrownCard = ThrowZone!.GetChild(0).Name };
        foreach (var card in table.Transport.Hand!.Children)
        {
            if (card.Name == CardCodes.PlaceholderName) continue;
            GameState.SetScaleToOne(card);
            var config = card.GetComponent<CardConfig>();
            if (config is not null) config.isSelected = 0;
            var button = card.GetComponent<Button>();
            if (button is not null) button.Enabled = false;
        }
        table.turn = false;

        if (cardsLeft)
        {
            HandTurnOn();
        }
        else
        {
            dto.PlayerWon = true;
            dto.WonWithFifty = table.Match.Players[0].TookThrownCard;
            table.Match.LastRoundWinnerId = 0;
        }
        table.StartCoroutine(table.Client.PlayerTurnEnded(dto));
        table.LastTurnShift = table.Runtime.Time.RealTime;
        table.Controls.SetMeldDropTargets(false);
        table.SortHandButton?.SetActive(true);
        return Task.CompletedTask;
    }

    private void HandTurnOn()
    {
        if (table.Turns.NextSeat() is { } next)
        {
            table.CurrentPlayerTurn = next.PlayerId;
            table.Transport.MoveTurnMarker(GameState.SeatOf(next));
        }
        table.Controls.SetGlows(throwZone: false, draw: false);
    }
}
