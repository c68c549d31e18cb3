using System.Collections;
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Animation;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Shell;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

// The human's turn: drawing, taking the thrown card, the end of the turn and its hand-off, automatic play.
public sealed partial class Deck
{
    public const int GoingOutBlinkMilliseconds = 500;
    public const int AutomaticDrawWaitMilliseconds = 2000;
    public const float EmptyStockRestartSeconds = 3f;

    /// <summary>The draw button: the human draws from the stock.</summary>
    public void CallMoveDealtCard()
    {
        SetThrowZoneDropEnabled(true);
        DrawGlow?.SetActive(false);
        SetDrawButtonInteractable(false);
        StartCoroutine(MoveDealtCard(false));
    }

    /// <summary>One card from the stock into "Player_1_Hand"; an empty stock restarts the round.</summary>
    public IEnumerator MoveDealtCard(bool BeginDraw)
    {
        playerDrawed = true;
        var sprite = DealCard();
        if (sprite is null)
        {
            // The round is dealt again shortly; nothing may be thrown or laid into it from this hand.
            turn = false;
            StartCoroutine(AlertNotification(NotificationsTexts.DeckOutOfCards, NoticeSeconds));
            yield return new WaitForSeconds(EmptyStockRestartSeconds);
            RestartRound();
            yield break;
        }
        var card = MakeCard(sprite);
        Pop();
        cardsDealt++;
        drawingCard = true;
        try
        {
            yield return new WaitForSeconds(0);
            var hand = GameObject.Find("Player_1_Hand") ?? GameObject;
            cardsAnimations?.DealCardToPlayer(card, hand, BeginDraw);
            drawcardsound?.Play();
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
        var zone = GameObject.Find("ThrowZone");
        if (zone is null || !zone.Children.Any(c => CardCodes.IsCardCode(c.Name) && !c.IsDestroyPending)) return;
        GameObject.Find("TakeThisCardDialog")?.SetAsLastSibling();
    }

    public void TakeTheCardDialogTrue()
    {
        if (!CanTakeThrownCard)
        {
            TakeTheCardDialogFalse();
            return;
        }
        SetThrowZoneDropEnabled(true);
        SetDrawButtonInteractable(false);
        DrawGlow?.SetActive(false);
        GameObject.Find("TakeThisCardDialog")?.SetAsFirstSibling();
        TakeThisCard();
    }

    public void TakeTheCardDialogFalse() => GameObject.Find("TakeThisCardDialog")?.SetAsFirstSibling();

    /// <summary>
    /// The human may take the thrown card only in its own turn and before it has a card: once it has drawn,
    /// taken or thrown (its own card lies there while it goes out), the card on the throw zone is not its to take.
    /// </summary>
    public bool CanTakeThrownCard => turn && CurrentPlayerTurn == 0 && !playerDrawed;

    /// <summary>Moves the thrown card into the hand; it must be used this turn.</summary>
    public void TakeThisCard()
    {
        var zone = GameObject.Find("ThrowZone");
        if (zone is null || zone.ChildCount == 0 || cardsAnimations is null) return;
        var card = zone.GetChild(0);
        thrown_cf = CardCodes.GetFace(card.Name);
        thrown_cs = CardCodes.GetSuit(card.Name);
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = true;
        StartCoroutine(TakeThrownCardFlight(card, GameObject.Find("Player_1_Hand") ?? GameObject));
        playerDrawed = true;
        HumanPlayer.TookThrownCard = true;
    }

    private bool takingThrownCard;
    private bool drawingCard;

    /// <summary>
    /// True while the taken thrown card or the drawn card is on its way into the hand. No throw may end the
    /// turn meanwhile: it would be judged without that card (a taken card would land unused and without its
    /// penalty, and a hand that only looks empty would go out).
    /// </summary>
    public bool CardComingIntoHand => takingThrownCard || drawingCard;

    private IEnumerator TakeThrownCardFlight(GameObject card, GameObject hand)
    {
        takingThrownCard = true;
        try
        {
            var steps = cardsAnimations!.TakeThrownCardAni(card, hand);
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            takingThrownCard = false;
        }
    }

    /// <summary>The end of the human's turn after a throw: the rules judge it; the turn goes on, passes or the round ends.</summary>
    public async Task playerTurnEnded()
    {
        int round = roundSerial;
        ReturnCardsOnPause();
        if (!ThrowCardCheck())
        {
            ThrowCardButton?.SetActive(false);
            MakeMeldButton?.SetActive(false);
            click.select = new List<GameObject>();
            ReturnCards("ThrowZone");
            // The selection is empty now, so no card may stay marked: the card that came back was selected
            // for its throw, and a marked card would take its next tap as a deselect.
            ClearSelectionMarks();
            // The throw hid the sort button; the turn goes on with the same hand, so the player may sort it again.
            SortHandButton?.SetActive(true);
            return;
        }

        PlayerMeldZoneIdThisTurn = new List<int>();
        ThisTurnCovers.Clear();
        var down = Match.Players.Where(p => p.HasDown).ToList();
        if (down.Count == 1 && down[0].PlayerId == 0)
        {
            FirstMeldsTotalValue = GetAllPlayersMeldsValue();
            SetText(GameObject.Find("FirstMeldValue"), FirstMeldsTotalValue.ToString(CultureInfo.InvariantCulture));
        }

        SetThrowZoneDropEnabled(false);
        // The card on the throw zone is the human's own throw: it is not to be taken back, not even while
        // the going-out display runs. The hand-back to the human makes the button work again.
        SetTakeButtonInteractable(false);
        ThrowCardButton?.SetActive(false);
        MakeMeldButton?.SetActive(false);
        click.select = new List<GameObject>();

        var hand = GameObject.Find("Player_1_Hand") ?? GameObject;
        ClearSelectionMarks();

        if (hand.Children.Any(c => c.Name != CardCodes.PlaceholderName))
        {
            HandTurnOn();
            return;
        }

        if (HumanPlayer.TookThrownCard)
        {
            FiftySound?.Play();
            FiftyImage?.SetActive(true);
            var image = FiftyImage?.GetComponent<Image>();
            for (int i = 0; i < 2; i++)
            {
                if (image is not null) image.Color = new Color(1, 0, 1, 1);
                await EngineTask.Delay(GoingOutBlinkMilliseconds);
                if (IsDestroyed || round != roundSerial) return;
                if (image is not null) image.Color = Color.White;
                await EngineTask.Delay(GoingOutBlinkMilliseconds);
                if (IsDestroyed || round != roundSerial) return;
            }
            FiftyImage?.SetActive(false);
        }
        Match.LastRoundWinnerId = 0;
        RoundEnded();
    }

    /// <summary>Every hand card at scale 1 and not marked selected.</summary>
    private void ClearSelectionMarks()
    {
        var hand = GameObject.Find("Player_1_Hand") ?? GameObject;
        foreach (var card in hand.Children)
        {
            if (card.Name == CardCodes.PlaceholderName) continue;
            SetScaleToOne(card);
            var config = card.GetComponent<CardConfig>();
            if (config is not null) config.isSelected = 0;
        }
    }

    private void SetTakeButtonInteractable(bool on)
    {
        var button = (throwzoneAc ?? GameObject.Find("ThrowZone"))?.GetComponent<Button>();
        if (button is not null) button.Interactable = on;
    }

    /// <summary>Hands the turn to the first computer seat after the human that is still in the match.</summary>
    private void HandTurnOn()
    {
        for (int position = 1; position < Match.Players.Count; position++)
        {
            var next = Match.Players[position];
            if (!next.IsActive || next.IsEliminated) continue;
            CurrentPlayerTurn = next.PlayerId;
            StartTurnIndicator(next.PlayerId);
            StartCoroutine("ComAI", next);
            ThrowZoneGlow?.SetActive(false);
            DrawGlow?.SetActive(false);
            return;
        }
    }

    /// <summary>Puts the cards of the object named <paramref name="x"/> back at the end of the hand.</summary>
    public void ReturnCards(string x)
    {
        var from = GameObject.Find(x);
        var hand = GameObject.Find("Player_1_Hand") ?? GameObject;
        if (from is null) return;
        foreach (var card in from.Children.ToArray())
        {
            CardInput.PutInHand(card, hand);
            SetScaleToOne(card);
        }
        var children = hand.Children;
        for (int i = 0; i < children.Count - 1; i++)
        {
            var card = children[i];
            if (card.Name == CardCodes.PlaceholderName) continue;
            SetScaleToOne(card);
            var button = card.GetComponent<Button>();
            if (button is not null) button.Interactable = true;
            var drag = card.GetComponent<DragCard>();
            if (drag is not null) drag.Enabled = true;
        }
    }

    /// <summary>Returns cards stranded on the drag layer to the hand and removes drag slot holders.</summary>
    public void ReturnCardsOnPause()
    {
        try
        {
            click.CompleteSort();
            var hand = GameObject.Find("Player_1_Hand") ?? GameObject;
            var playGround = GameObject.Find("PlayGround");
            if (playGround is not null)
            {
                foreach (var child in playGround.Children.ToArray())
                {
                    if (!IsWholeNumber(child.Name)) continue;
                    CardInput.PutInHand(child, hand);
                    LogInfo(child.Name);
                    var drag = child.GetComponent<DragCard>();
                    if (drag is not null)
                    {
                        drag.ParentToReturnTo = hand;
                        drag.PlaceHolderParent = hand;
                    }
                    var group = child.GetComponent<CanvasGroup>();
                    if (group is not null) group.BlocksRaycasts = true;
                }
            }
            foreach (var child in hand.Children.ToArray())
            {
                if (child.Name != CardCodes.PlaceholderName) continue;
                child.SetParent(null);
                LogInfo("executed");
            }
            foreach (var meld in click.GetAllMelds())
                foreach (var child in meld.Children.ToArray())
                    if (child.Name == CardCodes.PlaceholderName) child.SetParent(null);
        }
        catch (Exception)
        {
            // A tidy-up: whatever it cannot put right is left as it is.
        }
    }

    public void SetAutomaticPlayOnAndOff() => AutomaticPlay = !AutomaticPlay;

    /// <summary>Plays the human's turn: draws when needed, then throws the first card that cannot be laid off and is no joker.</summary>
    public async Task PlayAutomatic()
    {
        int round = roundSerial;
        var human = HumanPlayer;
        if (!human.Drawed && !playerDrawed && !human.TookThrownCard)
        {
            CallMoveDealtCard();
            await EngineTask.Delay(AutomaticDrawWaitMilliseconds);
            // An empty stock restarts the round meanwhile; that round is not this turn's.
            if (IsDestroyed || round != roundSerial || !turn) return;
        }
        click.CompleteSort();
        var hand = GameObject.Find("Player_1_Hand") ?? GameObject;
        if (!(human.Drawed || (playerDrawed && !human.TookThrownCard))) return;
        foreach (var card in hand.Children.ToArray())
        {
            if (!CardCodes.IsCardCode(card.Name)) continue;
            int face = CardCodes.GetFace(card.Name);
            if (face == CardCodes.JokerFace || FindCover(face, CardCodes.GetSuit(card.Name))) continue;
            click.select = new List<GameObject> { card };
            click.ThrowCardButton();
            return;
        }
    }
}
