using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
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
    public const string TakeThisCardDialog = "TakeThisCardDialog";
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
            SetThrowZoneButton(enabled: false, interactable: null);
            MoveMarker(GameState.SeatOf(next));
            await MeldCountCheck(roundEnds, ct);
            return;
        }

        table.CurrentPlayerTurn = 0;
        table.turn = true;
        table.takecard_button = true;
        table.playerDrawed = false;
        var local = table.LocalPlayer!;
        local.TookThrownCard = false;
        local.MakeDownThisTurn = false;
        local.Drawed = false;
        // Lay-offs and melds of an earlier turn say nothing about this turn's taken card.
        table.ThisTurnCovers = new List<string>();
        table.PlayerMeldZoneIdThisTurn = new List<int>();
        MoveMarker(1);
        SetThrowZoneButton(enabled: true, interactable: true);
        table.ThrowZoneGlow?.SetActive(true);
        table.DrawGlow?.SetActive(true);
        SetDrawButton(true);
        SetMeldDrops(true);
        await MeldCountCheck(roundEnds, ct);
        table.StartTurnTimers();
        var own = table.Match.Players.FirstOrDefault(p => p.PlayerHandName == TableObjects.LocalHand);
        if (own is not null) table.ActivateAutomaticPlay(own);
        try
        {
            if (table.ExitGameButton is not null && GameState.SwitchOn("AllowWithdraw")) table.ExitGameButton.SetActive(true);
        }
        catch (Exception)
        {
            // No switches to read: the withdraw button stays as it is.
        }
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
        ShowFirstMeldValue();
    }

    /// <summary>Shows what a first meld must reach, as the throw check counts it (never below 51).</summary>
    internal void ShowFirstMeldValue()
    {
        var text = GameObject.Find(TableObjects.FirstMeldValue)?.GetComponent<Text>();
        if (text is not null) text.Value = TableRules.FirstMeldThreshold(table.FirstMeldsTotalValue).ToString(CultureInfo.InvariantCulture);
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
        SetDrawButton(false);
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
        SetThrowZoneDrops(true);
        table.DrawGlow?.SetActive(false);
        SetDrawButton(false);
        SetMeldDrops(true);
        if (!keepBusyPanel) table.LoadingPanel?.SetActive(false);
    }

    /// <summary>
    /// The stock is empty: the draw button goes off, the notice shows and the out-of-cards turn end is sent.
    /// That ends the turn without a throw, so the turn closes here: nothing more is sent for it.
    /// </summary>
    public void EndTurnOutOfCards(bool keepBusyPanel)
    {
        table.LoadingPanel?.SetActive(true);
        SetDrawButton(false);
        table.Notifications?.Alert(NotificationsTexts.DeckOutOfCards);
        table.PlayerMeldZoneIdThisTurn = new List<int>();
        table.ThisTurnCovers = new List<string>();
        table.turn = false;
        SetThrowZoneDrops(false);
        SetMeldDrops(false);
        table.StartCoroutine(table.Client.PlayerTurnEnded(new PlayerTurnEndedDto { ThrownCard = "0", OutOfCards = true }));
        if (!keepBusyPanel) table.LoadingPanel?.SetActive(false);
    }

    // ---- taking the thrown card ----

    public void OpenTakeCardDialog()
    {
        if (ThrowZone is { ChildCount: > 0 } zone && OnlineDealer.IsCard(zone.GetChild(0)))
            GameObject.Find(TakeThisCardDialog)?.SetAsLastSibling();
    }

    public void TakeTheCardDialogFalse() => GameObject.Find(TakeThisCardDialog)?.SetAsFirstSibling();

    public void TakeTheCardDialogTrue()
    {
        table.LoadingPanel?.SetActive(true);
        SetThrowZoneDrops(true);
        SetDrawButton(false);
        table.DrawGlow?.SetActive(false);
        GameObject.Find(TakeThisCardDialog)?.SetAsFirstSibling();
        EngineTask.Run(table.Round, TakeThisCard);
        SetMeldDrops(true);
    }

    /// <summary>Takes the thrown card, a flow of the round: once the server has heard of the take, the card flies into the hand.</summary>
    public async Task TakeThisCard(CancellationToken round)
    {
        if (ThrowZone is not { ChildCount: > 0 } zone)
        {
            table.LoadingPanel?.SetActive(false);
            return;
        }
        var card = zone.GetChild(0);
        table.thrown_cf = CardCodes.GetFace(card.Name);
        table.thrown_cs = CardCodes.GetSuit(card.Name);
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = true;
        await table.Client.PlayerTookThrownCard(card.Name, round);
        var hand = GameObject.Find(TableObjects.LocalHand)!;
        table.StartCoroutine(table.CardsAnimationsClass!.TakeThrownCardAni(card, hand));
        table.playerDrawed = true;
        table.Match.Players[0].TookThrownCard = true;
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

    /// <summary>
    /// Ends the local turn with the card on the throw zone, once the throw check allows it. It runs in the
    /// round's flow <paramref name="round"/>, whose end gives up the check's answers.
    /// </summary>
    public async Task playerTurnEnded(CancellationToken round)
    {
        table.ReturnCardsOnPause();
        bool allowed = await table.ThrowCardCheck(round);
        var flow = Flow();
        // A check that ended the turn itself (an empty stock at the give-back) leaves nothing to throw.
        if (!allowed || !table.turn)
        {
            flow.Refuse();
            return;
        }

        var thrown = ThrowZone!.GetChild(0);
        var dto = new PlayerTurnEndedDto { ThrownCard = thrown.Name };
        table.PlayerMeldZoneIdThisTurn = new List<int>();
        SetThrowZoneButton(enabled: false, interactable: null);
        CardInput.Set(thrown, false);

        var local = table.Match.Players[0];
        if (table.Match.Players.Count(p => p.HasDown) == 1 && local.HasDown)
            table.FirstMeldsTotalValue = table.GetAllPlayersMeldsValue();
        flow.Accept();

        var hand = GameObject.Find(TableObjects.LocalHand)!;
        foreach (var card in hand.Children)
        {
            if (card.Name == CardCodes.PlaceholderName) continue;
            GameState.SetScaleToOne(card);
            var config = card.GetComponent<CardConfig>();
            if (config is not null) config.isSelected = 0;
            var button = card.GetComponent<Button>();
            if (button is not null) button.Enabled = false;
        }
        table.turn = false;

        if (hand.Children.Any(c => c.Name != CardCodes.PlaceholderName && !c.IsDestroyPending))
        {
            HandTurnOn();
        }
        else
        {
            dto.PlayerWon = true;
            dto.WonWithFifty = local.TookThrownCard;
            table.Match.LastRoundWinnerId = 0;
        }
        table.StartCoroutine(table.Client.PlayerTurnEnded(dto));
        table.LastTurnShift = table.Runtime.Time.RealTime;
        SetMeldDrops(false);
        table.SortHandButton?.SetActive(true);
    }

    private void HandTurnOn()
    {
        var players = table.Match.Players;
        Player? next;
        if (players.Count == 2)
            next = players.FirstOrDefault(p => p.PlayerHandName == TableObjects.Hand(3));
        else
            next = players.Skip(1).Take(3).FirstOrDefault(p => p.IsActive && !p.IsEliminated);
        if (next is not null)
        {
            table.CurrentPlayerTurn = next.PlayerId;
            MoveMarker(GameState.SeatOf(next));
        }
        table.ThrowZoneGlow?.SetActive(false);
        table.DrawGlow?.SetActive(false);
    }

    /// <summary>Puts the zone's cards back at the end of the hand, ready for input, and frees the hand's cards.</summary>
    public void ReturnCards(string zoneName)
    {
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (hand is not null) ThrowFlow.ReturnCards(GameObject.Find(zoneName), hand);
    }

    private ThrowFlow Flow() => new(GameObject.Find(TableObjects.LocalHand)!, table.ClickClass!.Selection)
    {
        ThrowCardButton = table.ThrowCardButton,
        MakeMeldButton = table.MakeMeldButton,
    };

    // ---- table switches ----

    private void MoveMarker(int seat)
    {
        if (table.CardsAnimationsClass is null) return;
        table.StartCoroutine(table.CardsAnimationsClass.MoveTurnIndicator(GameObject.Find(TableObjects.TurnPosition(seat))));
    }

    private void SetThrowZoneButton(bool enabled, bool? interactable)
    {
        var button = ThrowZone?.GetComponent<Button>();
        if (button is null) return;
        button.Enabled = enabled;
        if (interactable is { } on) button.Interactable = on;
    }

    internal void SetThrowZoneDrops(bool on)
    {
        var drop = ThrowZone?.GetComponent<OnlineDropZone>();
        if (drop is not null) drop.Enabled = on;
    }

    internal static void SetDrawButton(bool interactable)
    {
        var button = GameObject.Find(TableObjects.Draw)?.GetComponent<Button>();
        if (button is not null) button.Interactable = interactable;
    }

    internal void SetMeldDrops(bool on)
    {
        foreach (var meld in table.ClickClass?.GetAllMelds() ?? new List<GameObject>())
        {
            var drop = meld.GetComponent<OnlineDropZone>();
            if (drop is not null) drop.Enabled = on;
        }
    }
}
