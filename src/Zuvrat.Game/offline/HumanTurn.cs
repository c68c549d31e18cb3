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
    public const int AutomaticDrawWaitMilliseconds = 2000;
    public const float EmptyStockRestartSeconds = 3f;

    private readonly Deck table;

    public HumanTurn(Deck table)
    {
        this.table = table;
    }

    private GameObject Hand => table.GameObject;

    private Player Human => table.HumanPlayer;

    /// <summary>The draw button: the human draws from the stock.</summary>
    public void CallMoveDealtCard()
    {
        table.Turns.CloseStock();
        table.StartCoroutine(MoveDealtCard(false));
    }

    /// <summary>One card from the stock into "Player_1_Hand"; an empty stock restarts the round.</summary>
    public IEnumerator MoveDealtCard(bool BeginDraw)
    {
        var card = table.Stock.DrawForHuman();
        if (card is null)
        {
            // The round is dealt again shortly; nothing may be thrown or laid into it from this hand.
            table.turn = false;
            table.Alert(NotificationsTexts.DeckOutOfCards);
            yield return new WaitForSeconds(EmptyStockRestartSeconds);
            table.RestartRound();
            yield break;
        }
        using (table.Turns.CardComing())
        {
            yield return new WaitForSeconds(0);
            table.Transport.DealFlight(card, Hand, BeginDraw);
            // The card counts as coming until its flight has put it into the hand.
            yield return new WaitForSeconds(CardsAnimations.DealSeconds);
            yield return new WaitForSeconds(0);
        }
    }

    public void TakeTheCardDialogTrue()
    {
        if (table.Turns.ConfirmTake()) TakeThisCard();
    }

    /// <summary>Moves the thrown card into the hand; it must be used this turn.</summary>
    public void TakeThisCard()
    {
        if (table.cardsAnimations is null) return;
        var card = table.Turns.LiftThrownCard();
        if (card is not null) table.Turns.TakeIntoHand(table.Transport.TakeThrownCardFlight(card, Hand));
    }

    /// <summary>The throw is allowed: the turn's lay-offs are its last, and a first meld sets the value to reach.</summary>
    internal void ThrowAccepted()
    {
        table.ThisTurnCovers.Clear();
        if (table.Turns.FirstMeldValueAtThrow(table.GetAllPlayersMeldsValue) is { } value) table.Controls.SetFirstMeldValue(value);
    }

    /// <summary>
    /// The accepted throw passes the turn on, or the human has gone out: a round that ends while the
    /// going-out display runs scores nothing more from it.
    /// </summary>
    internal async Task EndTurn(bool cardsLeft, CancellationToken round)
    {
        if (cardsLeft)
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
        if (table.Turns.NextSeat() is not { } next) return;
        table.ComTurn.StartTurn(next);
        table.Controls.SetGlows(throwZone: false, draw: false);
    }

    /// <summary>The last computer seat hands the turn back: the human needs a card, may draw or take the thrown card, and its melds take drops.</summary>
    public void OpenTurn()
    {
        table.Turns.Open();
        if (table.AutomaticPlay) EngineTask.Run(table.Round, PlayAutomatic);
    }

    /// <summary>Returns cards stranded on the drag layer to the hand and removes drag slot holders.</summary>
    public void ReturnCardsOnPause()
    {
        try
        {
            table.click.CompleteSort();
            table.Turns.ReturnStrandedCards(table.Runtime.Log.Info);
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
        var cards = Hand.Children.Where(c => CardCodes.IsCardCode(c.Name)).ToArray();
        int index = TurnFlow.ThrowIndex(cards.Select(c => c.Name).ToList(), table.FindCover);
        if (index < 0) return;
        table.click.select = new List<GameObject> { cards[index] };
        table.click.ThrowCardButton();
    }
}
