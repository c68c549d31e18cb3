using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online table's deal and card objects: clearing the table, the 108 stock backs, the local hand dealt
/// face up card by card, every other seat's 14 backs, the opener's step, and the card, back and single-card
/// operations the other parts of the table use. Nothing is sent to the server. Its routines run on the
/// table controller.
/// </summary>
public sealed class OnlineDealer
{
    public const float FirstRoundWaitSeconds = 6, LaterRoundWaitSeconds = 7, HandsWaitSeconds = 6;
    public const float LocalCardSeconds = 0.41f, LocalHandSettleSeconds = 0.5f, BackSeconds = 0.4f, OpenerBackSeconds = 0.41f;
    public const int DealCardSettleMilliseconds = 410;
    public const float OverfullHandSeconds = 2;
    public const int StockBacks = 108, BacksPerHand = 14, OverfullHand = 16;
    public const string NoMatchingLine = ">>>>>>>>>>>>>>>>>> NO MATCHING SEQNCE FOR -> ";
    public const string ExecutedLine = "executed";

    private readonly GameState table;

    internal OnlineDealer(GameState table) => this.table = table;

    // ---- rounds ----

    public void FirstRound() => Deal(BeginDraw());

    public void NewRound(RoundEndedRespond respond)
    {
        table.PlayFastNotification?.SetActive(false);
        Deal(NewRoundBeginDraw(respond));
    }

    // A round's deal starts on a cleared table with a full stock and a new round scope.
    private void Deal(IEnumerator deal)
    {
        table.NumberOfTurns = 0;
        ClearPlayGround();
        SetDeckClone();
        table.Round.Renew();
        table.StartCoroutine(deal);
        table.ShuffleDeckSound?.Play();
    }

    /// <summary>Empties the table for a deal; an error ends the clearing silently.</summary>
    public void ClearPlayGround()
    {
        try
        {
            table.player_allrady_downed = false;
            table.Player_Has_Down = false;
            table.Turns.ClearForDeal();
            TakeStrayCardsOff();
        }
        catch (Exception)
        {
            // A clearing that fails leaves the rest as it is; the deal goes on.
        }
    }

    /// <summary>108 backs under the stock, whatever the number of players.</summary>
    public void SetDeckClone() => table.Cards.LayStock(Enumerable.Repeat(table.Transport.BackName, StockBacks), null);

    /// <summary>The first round's deal: 6 s, the hands, 6 s, the opener.</summary>
    public IEnumerator BeginDraw()
    {
        table.BeginDrawIsRunning = true;
        table.LoadingPanel?.SetActive(true);
        table.SortHandButton?.SetActive(false);
        yield return new WaitForSeconds(FirstRoundWaitSeconds);

        var record = table.StartPrivateMatchRespond!;
        table.StartCoroutine(SetPlayerHand(record.PlayerHand));
        foreach (var seat in table.Match.Players)
            if (seat.PlayerId != 0 && seat.IsActive) table.StartCoroutine(SetPlayerCloneHand(seat.PlayerHandName));
        yield return new WaitForSeconds(HandsWaitSeconds);

        OpenerStep(record.FirstPlayerTurn, record.FirstDealtCard, firstRound: true);
        table.BeginDrawIsRunning = false;
        table.LoadingPanel?.SetActive(false);
        FeatureButtons();
    }

    /// <summary>A later round's deal: 7 s, the hands, 6 s, the opener; the busy panel stays down.</summary>
    public IEnumerator NewRoundBeginDraw(RoundEndedRespond respond)
    {
        table.BeginDrawIsRunning = true;
        yield return new WaitForSeconds(LaterRoundWaitSeconds);

        table.SortHandButton?.SetActive(false);
        table.StartCoroutine(SetPlayerHand(respond.PlayerHand));
        foreach (var seat in table.Match.Players)
        {
            seat.HasDown = false;
            seat.MakeDownThisTurn = false;
            seat.TookThrownCard = false;
            if (seat.PlayerId != 0 && seat.IsActive && !seat.IsEliminated)
                table.StartCoroutine(SetPlayerCloneHand(seat.PlayerHandName));
        }
        yield return new WaitForSeconds(HandsWaitSeconds);

        TableCards.ClearZone(GameObject.Find(TableObjects.Content));
        TakeStrayCardsOff();
        OpenerStep(respond.FirstTurnPlayer, respond.FirstDealtCard, firstRound: false);
        FeatureButtons();
        table.BeginDrawIsRunning = false;
        table.LoadingPanel?.SetActive(false);
    }

    /// <summary>
    /// Opens the round for its opener. Another seat gets its fifteenth back and the marker; the local player
    /// opens only with an extra card named: in the first round that card is dealt here, in later rounds the
    /// hand list already holds it.
    /// </summary>
    public void OpenerStep(string? openerId, string? extraCard, bool firstRound)
    {
        var localId = table.StartPrivateMatchRespond?.CurrentPlayerId;
        if (openerId != localId)
        {
            table.turn = false;
            table.playerDrawed = false;
            table.Controls.SetThrowZoneDropEnabled(false);
            // The stock is the local turn's, until it has its card.
            table.Controls.SetDrawButtonInteractable(false);
            int i = openerId is null ? -1 : table.AllPlayersIdsList.IndexOf(openerId);
            if (i < 0) return;
            var key = SeatPlan.HandKey(i);
            var hand = table.PlayersHandsDictionary.First(e => e.Key == key).Value;
            int seat = hand[7] - '0';
            table.StartCoroutine(DealCardToComCloneHand(hand));
            table.CurrentPlayerTurn = seat;
            table.Transport.MoveTurnMarker(seat);
            return;
        }
        if (string.IsNullOrWhiteSpace(extraCard)) return;

        table.Turns.OpenWithDealtCard();
        table.Controls.SetDrawButtonInteractable(false);
        var local = table.LocalPlayer;
        if (firstRound)
        {
            table.DealCard(extraCard!, TableObjects.LocalHand);
        }
        else
        {
            if (local is not null) local.Drawed = true;
            table.Controls.SetThrowZoneDropEnabled(true);
        }
        table.Transport.MoveTurnMarker(1);
        table.Timers.StartTurnTimers();
        if (local is not null) table.ActivateAutomaticPlay(local);
    }

    /// <summary>With the local turn open: the withdraw and chat-settings buttons unless switched off; errors leave them hidden.</summary>
    public void FeatureButtons()
    {
        if (!table.turn) return;
        ShowSwitchedOn(table.ExitGameButton, "AllowWithdraw");
        ShowSwitchedOn(table.ChatSettingsButton, "AllowChatSettings");
    }

    /// <summary>Shows the button unless its feature switch is off; with no switches to read it stays as it is.</summary>
    internal static void ShowSwitchedOn(GameObject? button, string key)
    {
        try
        {
            if (button is not null && GameState.SwitchOn(key)) button.SetActive(true);
        }
        catch (Exception)
        {
            // No switches to read: the button stays as it is.
        }
    }

    // ---- the hands ----

    /// <summary>Deals the local hand face up, 0.41 s a card; a hand of 16 or more stops the deal and starts the recovery.</summary>
    public IEnumerator SetPlayerHand(string? playerCardsListObj)
    {
        if (playerCardsListObj is null) yield break;
        var codes = NestedJson.ReadCodes(playerCardsListObj) ?? new List<string>();
        var hand = table.Transport.Hand!;
        yield return table.Cards.DealFaceUp(hand, codes.Count, LocalCardSeconds, i => MakeCard(codes[i]), () => hand.ChildCount >= OverfullHand);
        if (hand.ChildCount >= OverfullHand)
        {
            yield return new WaitForSeconds(OverfullHandSeconds);
            table.Client.NotifyPingFailed("SetPlayerHand");
            yield break;
        }
        yield return new WaitForSeconds(LocalHandSettleSeconds);
        table.Turns.HandDealt();
    }

    /// <summary>Fourteen backs into the seat's face-down hand, 0.4 s apart.</summary>
    public IEnumerator SetPlayerCloneHand(string handName) => table.Cards.DealRow(CloneHandOf(handName), BacksPerHand, BackSeconds);

    /// <summary>One back into the seat's face-down hand after 0.41 s.</summary>
    public IEnumerator DealCardToComCloneHand(string cloneHandName) => table.Cards.DealBacks(CloneHandOf(cloneHandName), 1, OpenerBackSeconds);

    /// <summary>
    /// Deals one known card into a hand and, 410 ms later, switches the hand's cards on; a failure starts the
    /// recovery. It runs in a flow of the round (<paramref name="round"/>): a card for a round that is over, or
    /// a table that is gone, is dealt into no hand.
    /// </summary>
    public async Task DealCard(string cardName, string playerHandName, CancellationToken round)
    {
        try
        {
            var zone = GameObject.Find(playerHandName)!;
            var card = MakeCard(cardName);
            table.Transport.DealFlight(card, zone, true);
            using (table.Turns.CardComing()) await EngineTask.Delay(DealCardSettleMilliseconds, round);
            foreach (var child in zone.Children)
            {
                if (child.Name == CardCodes.PlaceholderName) continue;
                if (child.GetComponent<DragCardOnline>() is null || child.GetComponent<Button>() is null)
                    throw new InvalidOperationException("A hand card without its input components.");
                CardInput.Set(child, true);
            }
        }
        catch (Exception) when (!round.IsCancellationRequested)
        {
            table.Log.Info(NoMatchingLine + cardName);
            table.Client.NotifyPingFailed("DealCard");
        }
    }

    // ---- card objects ----

    public GameObject MakeCard(string cardName) => table.Cards.MakeCard(cardName);

    /// <summary>A meld zone of the table's template holding these cards, which take no tap there.</summary>
    public GameObject MakeMeld(IEnumerable<string> codes)
    {
        var meld = GameObject.Instantiate(table.MeldZoneTemplate ?? throw new InvalidOperationException("The table has no meld template."));
        GameState.SetScaleToOne(meld);
        foreach (var code in codes)
        {
            var card = MakeCard(code);
            CardInput.SetInteractable(card, false);
            GameState.SetScaleToOne(card);
            card.SetParent(meld, worldPositionStays: false);
        }
        return meld;
    }

    /// <summary>Puts cards left on the drag layer back at the end of the local hand and removes the drag slot holders.</summary>
    public void ReturnCardsOnPause() => table.Turns.ReturnStrandedCards(_ => table.Log.Info(ExecutedLine));

    /// <summary>A face-down hand's zone from a hand name "Player_" + seat + "_Hand".</summary>
    public static GameObject? CloneHandOf(string handName) => GameObject.Find(TableObjects.CloneHand(handName[7] - '0'));

    /// <summary>Cards left lying on the drag layer or the canvas are taken off the table (not destroyed).</summary>
    private static void TakeStrayCardsOff()
    {
        var layer = GameObject.Find(TableObjects.PlayGround);
        var canvas = GameObject.Find(TableObjects.Canvas);
        while (true)
        {
            if (layer is { ChildCount: > 0 } && CardDrag.IsWholeNumber(layer.GetChild(layer.ChildCount - 1).Name))
                layer.GetChild(layer.ChildCount - 1).SetParent(null);
            else if (canvas is { ChildCount: > 0 } && CardDrag.IsWholeNumber(canvas.GetChild(canvas.ChildCount - 1).Name))
                canvas.GetChild(canvas.ChildCount - 1).SetParent(null);
            else
                return;
        }
    }
}
