using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Animation;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The human's turn: drawing, taking the thrown card, the end of the turn after a throw and its hand-off to
/// the computer seats, putting cards back into the hand, and automatic play. Routines run on the table controller.
/// </summary>
public sealed class HumanTurn
{
    public const int GoingOutBlinkMilliseconds = GoingOutFlash.Milliseconds;
    public const int AutomaticDrawWaitMilliseconds = 2000;
    public const float EmptyStockRestartSeconds = 3f;

    private readonly Deck table;
    private bool takingThrownCard;
    private bool drawingCard;

    public HumanTurn(Deck table)
    {
        this.table = table;
    }

    private GameObject Hand => table.GameObject;

    private Player Human => table.HumanPlayer;

    /// <summary>
    /// The human may take the thrown card only in its own turn and before it has a card: once it has drawn,
    /// taken or thrown (its own card lies there while it goes out), the card on the throw zone is not its to take.
    /// </summary>
    public bool CanTakeThrownCard => table.turn && table.CurrentPlayerTurn == 0 && !table.playerDrawed;

    /// <summary>
    /// True while the taken thrown card, the drawn card or a joker won by an exchange is on its way into the
    /// hand. No throw may end the turn meanwhile: it would be judged without that card (a taken card would
    /// land unused and without its penalty, and a hand that only looks empty would go out).
    /// </summary>
    public bool CardComingIntoHand => takingThrownCard || drawingCard || JokerExchanges > 0;

    /// <summary>Joker exchanges under way: the joker flies into the hand, the card goes into its place.</summary>
    public int JokerExchanges { get; internal set; }

    /// <summary>The draw button: the human draws from the stock.</summary>
    public void CallMoveDealtCard()
    {
        table.Controls.SetThrowZoneDropEnabled(true);
        table.DrawGlow?.SetActive(false);
        table.Controls.SetDrawButtonInteractable(false);
        table.StartCoroutine(MoveDealtCard(false));
    }

    /// <summary>One card from the stock into "Player_1_Hand"; an empty stock restarts the round.</summary>
    public IEnumerator MoveDealtCard(bool BeginDraw)
    {
        table.playerDrawed = true;
        var sprite = table.DealCard();
        if (sprite is null)
        {
            // The round is dealt again shortly; nothing may be thrown or laid into it from this hand.
            table.turn = false;
            table.Alert(NotificationsTexts.DeckOutOfCards);
            yield return new WaitForSeconds(EmptyStockRestartSeconds);
            table.RestartRound();
            yield break;
        }
        var card = table.MakeCard(sprite);
        table.Pop();
        table.Stock.Dealt++;
        drawingCard = true;
        try
        {
            yield return new WaitForSeconds(0);
            table.cardsAnimations?.DealCardToPlayer(card, Hand, BeginDraw);
            table.drawcardsound?.Play();
            // The card counts as coming until its flight has put it into the hand.
            yield return new WaitForSeconds(CardsAnimations.DealSeconds);
            yield return new WaitForSeconds(0);
        }
        finally
        {
            drawingCard = false;
        }
    }

    /// <summary>The throw zone's button: asks whether to take the thrown card, when there is one.</summary>
    public void OpenTakeCardDialog()
    {
        if (!CanTakeThrownCard) return;
        var zone = GameObject.Find(TableObjects.ThrowZone);
        if (zone is null || !zone.Children.Any(c => CardCodes.IsCardCode(c.Name) && !c.IsDestroyPending)) return;
        GameObject.Find(GamePlayObjects.TakeThisCardDialog)?.SetAsLastSibling();
    }

    public void TakeTheCardDialogTrue()
    {
        if (!CanTakeThrownCard)
        {
            TakeTheCardDialogFalse();
            return;
        }
        table.Controls.SetThrowZoneDropEnabled(true);
        table.Controls.SetDrawButtonInteractable(false);
        table.DrawGlow?.SetActive(false);
        GameObject.Find(GamePlayObjects.TakeThisCardDialog)?.SetAsFirstSibling();
        TakeThisCard();
    }

    public void TakeTheCardDialogFalse() => GameObject.Find(GamePlayObjects.TakeThisCardDialog)?.SetAsFirstSibling();

    /// <summary>Moves the thrown card into the hand; it must be used this turn.</summary>
    public void TakeThisCard()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        if (zone is null || zone.ChildCount == 0 || table.cardsAnimations is null) return;
        var card = zone.GetChild(0);
        table.thrown_cf = CardCodes.GetFace(card.Name);
        table.thrown_cs = CardCodes.GetSuit(card.Name);
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = true;
        table.StartCoroutine(TakeThrownCardFlight(card));
        table.playerDrawed = true;
        Human.TookThrownCard = true;
    }

    private IEnumerator TakeThrownCardFlight(GameObject card)
    {
        takingThrownCard = true;
        try
        {
            var steps = table.cardsAnimations!.TakeThrownCardAni(card, Hand);
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            takingThrownCard = false;
        }
    }

    /// <summary>
    /// The end of the human's turn after a throw, a flow of the round: the rules judge it; the turn goes on,
    /// passes or the round ends. A round that ends while the going-out display runs scores nothing more from it.
    /// </summary>
    public async Task playerTurnEnded(CancellationToken round)
    {
        ReturnCardsOnPause();
        if (!table.ThrowCardCheck())
        {
            table.Throws.Refuse();
            // The throw hid the sort button; the turn goes on with the same hand, so the player may sort it again.
            table.SortHandButton?.SetActive(true);
            return;
        }

        table.PlayerMeldZoneIdThisTurn.Clear();
        table.ThisTurnCovers.Clear();
        var down = table.Match.Players.Where(p => p.HasDown).ToList();
        if (down.Count == 1 && down[0].PlayerId == 0)
            table.Controls.SetFirstMeldValue(table.GetAllPlayersMeldsValue());

        // The card on the throw zone is the human's own throw: it is not to be taken back, not even while
        // the going-out display runs. The hand-back to the human makes the button work again.
        table.Throws.Accept();

        if (Hand.Children.Any(c => c.Name != CardCodes.PlaceholderName))
        {
            HandTurnOn();
            return;
        }

        if (Human.TookThrownCard) await GoingOutFlash.Play(table.FiftyImage, table.FiftySound, round);
        table.Match.LastRoundWinnerId = 0;
        table.RoundEnded();
    }

    /// <summary>Hands the turn to the first computer seat after the human that is still in the match.</summary>
    private void HandTurnOn()
    {
        var match = table.Match;
        for (int position = 1; position < match.Players.Count; position++)
        {
            var next = match.Players[position];
            if (!next.IsActive || next.IsEliminated) continue;
            table.ComTurn.StartTurn(next);
            table.Controls.SetGlows(throwZone: false, draw: false);
            return;
        }
    }

    /// <summary>The last computer seat hands the turn back: the human needs a card, may draw or take the thrown card, and its melds take drops.</summary>
    public void OpenTurn()
    {
        table.turn = true;
        table.takecard_button = true;
        table.CurrentPlayerTurn = 0;
        table.playerDrawed = false;
        Human.TookThrownCard = false;
        Human.MakeDownThisTurn = false;
        Human.Drawed = false;
        table.Controls.StartTurnIndicator(0);
        table.Controls.SetTakeButtonInteractable(true);
        table.Controls.SetGlows(throwZone: true, draw: true);
        table.Controls.SetDrawButtonInteractable(true);
        table.Controls.SetMeldDropTargets(true);
        if (table.AutomaticPlay) EngineTask.Run(table.Round, PlayAutomatic);
    }

    /// <summary>Puts the cards of the object named <paramref name="x"/> back at the end of the hand.</summary>
    public void ReturnCards(string x) => ThrowFlow.ReturnCards(GameObject.Find(x), Hand);

    /// <summary>Returns cards stranded on the drag layer to the hand and removes drag slot holders.</summary>
    public void ReturnCardsOnPause()
    {
        try
        {
            table.click.CompleteSort();
            CardDrag.ReturnStrandedCards(Hand, table.click.GetAllMelds(), table.Runtime.Log.Info);
        }
        catch (Exception)
        {
            // A tidy-up: whatever it cannot put right is left as it is.
        }
    }

    /// <summary>
    /// Plays the human's turn, a flow of the round: draws when needed, then throws the first card that cannot
    /// be laid off and is no joker.
    /// </summary>
    public async Task PlayAutomatic(CancellationToken round)
    {
        var human = Human;
        if (!human.Drawed && !table.playerDrawed && !human.TookThrownCard)
        {
            CallMoveDealtCard();
            await EngineTask.GameDelay(AutomaticDrawWaitMilliseconds, round);
            // An empty stock ends the turn at once; the round is dealt again shortly.
            if (!table.turn) return;
        }
        table.click.CompleteSort();
        if (!(human.Drawed || (table.playerDrawed && !human.TookThrownCard))) return;
        foreach (var card in Hand.Children.ToArray())
        {
            if (!CardCodes.IsCardCode(card.Name)) continue;
            int face = CardCodes.GetFace(card.Name);
            if (face == CardCodes.JokerFace || table.FindCover(face, CardCodes.GetSuit(card.Name))) continue;
            table.click.select = new List<GameObject> { card };
            table.click.ThrowCardButton();
            return;
        }
    }
}
