using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online table's timed step routines, all on the host clock: the play-faster notice 45 s into the local
/// turn, the client's own finish of a turn still open at 65 s, and the idle watchdog, which returns to the
/// first page when no turn change came for 90 s. A turn timer acts only while its turn (by
/// <see cref="GameState.NumberOfTurns"/>) is still the local one. They are routines of the table, which the
/// round end stops; the requests the finish waits for are the round's and end with it.
/// </summary>
public sealed class TurnTimers
{
    public const float NoticeSeconds = 45, NoticeShownSeconds = 2, FinishSeconds = 65;
    public const float WatchdogCycleSeconds = 85, IdleLimitSeconds = 90;
    public const float AnimationWaitSeconds = 1.5f, BeforeExamineSeconds = 1, AfterDrawSeconds = 2;
    public const float AfterTakenSeconds = 3, AfterReturnSeconds = 2, ThrowFlightSeconds = 1.2f, AfterThrowSeconds = 1;
    public const int MaxAnimationWaits = 2;
    public const string FinishCaller = "CheckIfPlayerNotActive", WatchdogLine = "CheckForCilentDisconnectedAndIdel";

    /// <summary>Logged once the client's own finish of a turn has played it.</summary>
    public const string FinishedLine = "Cancel drage false";

    private readonly GameState table;
    private Routine? watchdog;

    internal TurnTimers(GameState table) => this.table = table;

    /// <summary>Starts the notice and the finish for the local turn that has just opened.</summary>
    public void StartTurnTimers()
    {
        table.StartCoroutine(NotifyUserTurnShouldEnd());
        table.StartCoroutine(CheckIfPlayerNotActive());
    }

    /// <summary>Stops the running idle watchdog, if any, and starts one new.</summary>
    public void RestartWatchdog()
    {
        table.StopCoroutine(watchdog);
        watchdog = table.StartCoroutine(CheckForCilentDisconnectedAndIdel());
    }

    /// <summary>Shows the play-faster notice for 2 s, 45 s into the turn, if the turn is still the local one.</summary>
    public IEnumerator NotifyUserTurnShouldEnd()
    {
        int turnThatThisMethodCalledIn = table.NumberOfTurns;
        yield return new WaitForSeconds(NoticeSeconds);
        if (!table.turn || table.NumberOfTurns != turnThatThisMethodCalledIn) yield break;
        table.PlayFastNotification?.SetActive(true);
        yield return new WaitForSeconds(NoticeShownSeconds);
        table.PlayFastNotification?.SetActive(false);
    }

    /// <summary>Every 85 s: a last turn change more than 90 s ago returns the player to the first page.</summary>
    public IEnumerator CheckForCilentDisconnectedAndIdel()
    {
        while (true)
        {
            yield return new WaitForSeconds(WatchdogCycleSeconds);
            if (table.LastTurnShift + IdleLimitSeconds < table.Runtime.Time.RealTime)
            {
                table.Log.Info(WatchdogLine);
                table.Client.ExitToFirstPage();
                yield break;
            }
        }
    }

    /// <summary>
    /// 65 s into a local turn still open, and with no reconnect under way, the client finishes the turn: a
    /// lifted card goes back to the hand, first melds that do not count yet are taken back, the draw is made
    /// up (or a taken card kept or given back), and the first card that is neither a joker nor could be
    /// laid off is thrown through the ordinary end of the turn; with no such card, the first the throw check
    /// takes. Only with none at all does the recovery start.
    /// </summary>
    public IEnumerator CheckIfPlayerNotActive()
    {
        int turnThatThisMethodCalledIn = table.NumberOfTurns;
        yield return new WaitForSeconds(FinishSeconds);
        if (table.Client.ReconnectingToMatch || !table.turn || table.NumberOfTurns != turnThatThisMethodCalledIn) yield break;
        for (int redoAnimationCheckCount = 0; table.ThrowingAnimationIsActive && redoAnimationCheckCount < MaxAnimationWaits; redoAnimationCheckCount++)
        {
            yield return new WaitForSeconds(AnimationWaitSeconds);
            table.Log.Info("-> redoAnimationCheck");
        }
        if (!table.turn)
        {
            table.Log.Info("-> player played");
            yield break;
        }
        table.Runtime.Input.SetSelected(null);
        var player = table.LocalPlayer ?? throw new InvalidOperationException("The table has no local player.");
        table.CancelDrag = true;
        table.LoadingPanel?.SetActive(true);
        yield return new WaitForSeconds(BeforeExamineSeconds);

        while (true)
        {
            table.LoadingPanel?.SetActive(true);
            var cards = Examine(player);
            if (player.Drawed || table.playerDrawed && !player.TookThrownCard)
            {
                yield return Throw(cards);
                yield break;
            }
            if (!table.playerDrawed && !player.TookThrownCard)
            {
                var draw = table.InvokePlayerDrawed(comingFromPlayerNotActive: true, table.Round.Token);
                yield return new WaitUntil(() => draw.IsCompleted);
                var drawResult = draw.IsCompletedSuccessfully ? draw.Result : null;
                if (drawResult == OnlineTableRules.OutOfCards)
                {
                    table.LoadingPanel?.SetActive(false);
                    table.CancelDrag = false;
                    yield break;
                }
                if (drawResult == OnlineTurn.AlreadyDrawed)
                {
                    table.Client.NotifyPingFailed(FinishCaller);
                    yield break;
                }
                // A failed draw has started the recovery, which rebuilds the table.
                if (drawResult is null) yield break;
                yield return new WaitForSeconds(AfterDrawSeconds);
                continue;
            }

            bool drawn = false;
            yield return TakenCard(player, result => drawn = result);
            if (!drawn) yield break;
        }
    }

    /// <summary>
    /// Puts a lifted card back and the hand's slot holders out (taken off the table at once, so no loop can
    /// meet the same one again), takes back first melds that do not count, and answers the hand's cards.
    /// </summary>
    private List<GameObject> Examine(Player player)
    {
        table.ReturnCardsOnPause();
        if (player.MakeDownThisTurn && !player.HasDown) table.ClickClass?.UndoMelds();
        var hand = table.Transport.Hand;
        return hand is null ? new List<GameObject>()
            : hand.Children.Where(c => !c.IsDestroyPending && CardCodes.IsCardCode(c.Name)).ToList();
    }

    /// <summary>The player took the thrown card: it counts as the draw when used, else it goes back and a replacement comes.</summary>
    private IEnumerator TakenCard(Player player, Action<bool> goOn)
    {
        var rules = table.Rules;
        var (used, returned) = rules.PlayerTakeThrownCard(table.thrown_cf, table.thrown_cs);
        if (used)
        {
            MarkDrawn(player);
            yield return new WaitForSeconds(AfterTakenSeconds);
            goOn(true);
            yield break;
        }
        if (returned.Length == 0)
        {
            // Nothing could be given back: the table no longer matches the server.
            table.Client.NotifyPingFailed(FinishCaller);
            goOn(false);
            yield break;
        }
        var giveBack = table.Client.PlayerReturnedThrownCard(returned, table.Round.Token);
        yield return new WaitUntil(() => giveBack.IsCompleted);
        var answer = giveBack.IsCompletedSuccessfully ? giveBack.Result : null;
        yield return new WaitForSeconds(AfterReturnSeconds);
        if (answer is null)
        {
            goOn(false);
            yield break;
        }
        if (answer == OnlineTableRules.OutOfCards)
        {
            table.LocalTurn.EndTurnOutOfCards(keepBusyPanel: false);
            table.CancelDrag = false;
            goOn(false);
            yield break;
        }
        table.DealCard(answer, TableObjects.LocalHand);
        MarkDrawn(player);
        yield return new WaitForSeconds(AfterTakenSeconds);
        goOn(true);
    }

    private void MarkDrawn(Player player)
    {
        player.Drawed = true;
        player.TookThrownCard = false;
        var first = table.Match.Players.Count > 0 ? table.Match.Players[0] : null;
        if (first is not null)
        {
            first.Drawed = true;
            first.TookThrownCard = false;
        }
        table.playerDrawed = true;
    }

    /// <summary>
    /// Throws the first card, in hand order, that is neither a joker nor could be laid off; every card is
    /// examined, the last one too, so a hand whose only throwable card is its last still ends the turn.
    /// </summary>
    private IEnumerator Throw(List<GameObject> cards)
    {
        var hand = table.Transport.Hand!;
        if (cards.Count == 0)
        {
            Finish(hand);
            yield break;
        }
        var codes = cards.Select(c => c.Name).ToList();
        int index = ThrowIndex(codes, table.FindCover);
        // Every card a joker or one a meld could take: the throw check still takes some hands (the last
        // card, a player not down, jokers no meld takes), and a recovery would only bring this hand back.
        if (index < 0) index = codes.FindIndex(code => table.Rules.TakesThrow(code, codes));
        if (index < 0)
        {
            table.Client.NotifyPingFailed(FinishCaller);
            yield break;
        }
        var card = cards[index];
        card.SetParent(GameObject.Find(TableObjects.Canvas), worldPositionStays: true);
        table.CardsAnimationsClass!.ThrowCardAni(card, hand, table.Round.Token).Forget(table.Round);
        yield return new WaitForSeconds(ThrowFlightSeconds);
        table.playerTurnEnded();
        yield return new WaitForSeconds(AfterThrowSeconds);
        table.LoadingPanel?.SetActive(false);
        Finish(hand);
    }

    /// <summary>The position of the first card that is no joker and could not be laid off; -1 when there is none.</summary>
    public static int ThrowIndex(IReadOnlyList<string> codes, Func<int, string, bool> findCover) => TurnFlow.ThrowIndex(codes, findCover);

    private void Finish(GameObject hand)
    {
        table.Log.Info(FinishedLine);
        table.CancelDrag = false;
        foreach (var card in hand.Children) CardInput.SetInteractable(card, true);
    }
}
