using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Offline;

// A computer seat's turn. Until the turn planner comes, a computer seat draws (unless it opens with its 15th
// card), throws its first card and hands the turn on, so that a round can be played through.
public sealed partial class Deck
{
    public const int ComAfterDrawMilliseconds = 1000;
    public const int ComOutOfCardsMilliseconds = 3000;
    public const int ComBeforeHandOffMilliseconds = 1500;

    /// <summary>A computer seat's turn, started by name ("ComAI") with the seat's <see cref="Player"/>.</summary>
    public async Task ComAI(Player comPlayer)
    {
        int round = roundSerial;
        SortHandButton?.SetActive(true);
        SetThrowZoneButtonInteractable(false);
        ScrollMeldsToBottom();
        SetMeldDropTargets(false);
        turn = false;

        var comHand = GameObject.Find(HandName(comPlayer.PlayerId));
        if (comHand is null) return;

        var throwZone = GameObject.Find("ThrowZone");
        bool thrownCardLies = throwZone is not null && throwZone.Children.Any(c => !c.IsDestroyPending);
        comPlayer.TookThrownCard = false;
        comPlayer.Drawed = !thrownCardLies;

        if (!comPlayer.Drawed)
        {
            var result = ComDraw(comHand.Name);
            if (result == "OutOfCards")
            {
                StartCoroutine(AlertNotification(NotificationsTexts.DeckOutOfCards, NoticeSeconds));
                await EngineTask.Delay(ComOutOfCardsMilliseconds);
                if (!StillOn(round)) return;
                RestartRound();
                return;
            }
            if (result == "Failed") return;
            var row = GameObject.Find(CloneHandName(comPlayer.PlayerId));
            if (row is not null) StartCoroutine(PutCardsInCloneHand(row, 1));
        }
        await EngineTask.Delay(ComAfterDrawMilliseconds);
        if (!StillOn(round)) return;

        if (comHand.ChildCount == 0) return;
        var card = comHand.GetChild(0);
        await ComThrowCard(card, comHand);
        if (!StillOn(round)) return;

        throwcardsound?.Play();
        var clone = GameObject.Find(CloneHandName(comPlayer.PlayerId));
        if (clone is not null) PopCardsFromCloneHand(clone, 1);
        if (comHand.ChildCount == 0)
        {
            Match.LastRoundWinnerId = comPlayer.PlayerId;
            RoundEnded();
            return;
        }
        await EngineTask.Delay(ComBeforeHandOffMilliseconds);
        if (!StillOn(round)) return;
        ComHandOff(comPlayer);
    }

    /// <summary>Flies a card of a computer seat's hidden hand to the throw zone, face up.</summary>
    public Task ComThrowCard(GameObject card, GameObject hand)
    {
        var canvas = GameObject.Find("Canvas");
        card.SetParent(canvas, worldPositionStays: true);
        SetScaleToOne(card);
        return cardsAnimations?.ThrowCardAni(card, hand) ?? Task.CompletedTask;
    }

    /// <summary>Gives the turn to the next seat still in the match, or back to the human after the last one.</summary>
    public void ComHandOff(Player comPlayer)
    {
        var inPlay = Match.Players.Where(p => !p.IsEliminated).ToList();
        int at = inPlay.IndexOf(comPlayer);
        if (at < 0 || at == inPlay.Count - 1)
        {
            turn = true;
            takecard_button = true;
            CurrentPlayerTurn = 0;
            playerDrawed = false;
            var human = HumanPlayer;
            human.TookThrownCard = false;
            human.MakeDownThisTurn = false;
            human.Drawed = false;
            StartTurnIndicator(0);
            SetThrowZoneButtonInteractable(true);
            ThrowZoneGlow?.SetActive(true);
            DrawGlow?.SetActive(true);
            SetDrawButtonInteractable(true);
            SetMeldDropTargets(true);
            if (AutomaticPlay) PlayAutomatic().Forget();
            return;
        }
        var next = inPlay[at + 1];
        CurrentPlayerTurn = next.PlayerId;
        StartTurnIndicator(next.PlayerId);
        StartCoroutine("ComAI", next);
    }

    // Timed work of a round goes on only while its table and its round still stand.
    private bool StillOn(int round) => !IsDestroyed && round == roundSerial;

    private void SetThrowZoneButtonInteractable(bool on)
    {
        var button = (throwzoneAc ?? GameObject.Find("ThrowZone"))?.GetComponent<Button>();
        if (button is not null) button.Interactable = on;
    }

    private void SetMeldDropTargets(bool on)
    {
        foreach (var meld in click.GetAllMelds())
        {
            var drop = meld.GetComponent<DropZone>();
            if (drop is not null) drop.Enabled = on;
        }
    }

    private static void ScrollMeldsToBottom()
    {
        var scroll = GameObject.Find("Scroll View")?.GetComponent<ScrollRect>();
        if (scroll is not null) scroll.VerticalNormalizedPosition = 0;
    }
}
