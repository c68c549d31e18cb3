using System.Collections;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The human's hand input on "Player_1_Hand": taps select cards, the throw and meld buttons throw one card or
/// lay the selection as a meld, the undo takes this turn's melds back and the sort orders the hand. The
/// selection, the meld rows, the meld flight and the sort are shared table pieces the scene builder wires in.
/// </summary>
public sealed class Click : Component
{
    public const float ThrowSeconds = 1f;
    public const float ThrownCardScale = 0.9f;
    public const float MeldSettleSeconds = 1.5f;
    public const float ComMeldLeadSeconds = 0.5f;

    public static readonly Color Shaded = HandSelection.Shaded;

    /// <summary>The throw zone, parent of a thrown card.</summary>
    public GameObject? throwzone;

    public Deck deck = null!;

    /// <summary>Target of the throw flight: the position of "ThrowZone".</summary>
    public Vector2 EndPostion;

    public bool down_button;

    // The shared table pieces this hand input works through (the meld rows, flight and sort are wired by the scene builder).
    public HandSelection Selection = new();
    public MeldRows Rows = null!;
    public MeldPlacement Placement = null!;
    public HandSort Sort = null!;

    private bool layingMeld;
    private bool throwing;

    /// <summary>The selection, in the order the cards were selected; a new empty list clears it.</summary>
    public List<GameObject> select
    {
        get => Selection.Cards;
        set => Selection.Cards = value;
    }

    /// <summary>True while a meld of the human is being laid (the hand is locked meanwhile).</summary>
    public bool LayingMeld => layingMeld;

    /// <summary>True during the throw flight, from the throw button until the card lies on the throw zone.</summary>
    public bool Throwing => throwing;

    /// <summary>True while the sort animation holds the hand's cards in "TempSortHand".</summary>
    public bool Sorting => Sort.Sorting;

    private GameObject Hand => GameObject;

    // ---- selection and the two buttons ----

    /// <summary>A tap on a hand card: toggles its selection during the human's turn once it has its card.</summary>
    public void ShadowingCardController(GameObject go)
    {
        // The thrown card covers most of the throw zone: a tap on it is a tap on the zone.
        var zone = throwzone ?? GameObject.Find(TableObjects.ThrowZone);
        if (zone is not null && go.Parent == zone)
        {
            zone.GetComponent<Button>()?.Press();
            return;
        }
        if (!deck.turn || !(deck.playerDrawed || deck.HumanPlayer.TookThrownCard)) return;
        // The thrown card is on its way and the meld's cards are gathered: the selection is spoken for.
        if (throwing || layingMeld) return;
        if (go.IsDestroyed || go.Parent != Hand) return;
        if (Selection.Toggle(go)) CheckSelectedCardsForMeld();
    }

    /// <summary>One selected card shows the throw button; a valid meld that leaves a card in the hand shows the meld button.</summary>
    public void CheckSelectedCardsForMeld() =>
        Selection.ShowButtons(Hand, deck.ThrowCardButton, deck.MakeMeldButton, deck.CheckMeld);

    /// <summary>Hides both buttons and clears the selection; no hand card (nor <paramref name="also"/>) stays marked.</summary>
    public void ClearSelection(GameObject? also = null)
    {
        deck.ThrowCardButton?.SetActive(false);
        deck.MakeMeldButton?.SetActive(false);
        Selection.Clear(also is null ? Hand.Children : Hand.Children.Append(also));
    }

    /// <summary>The throw button: throws the one selected card.</summary>
    public void ThrowCardButton()
    {
        if (!deck.turn || select.Count != 1 || throwing || layingMeld || deck.CardComingIntoHand) return;
        CompleteSort();
        deck.SortHandButton?.SetActive(false);
        deck.ThrowCardButton?.SetActive(false);
        var zone = GameObject.Find(TableObjects.ThrowZone);
        if (zone is not null) EndPostion = zone.Position;
        var card = select[0];
        card.SetParent(GameObject.Find(TableObjects.Canvas), worldPositionStays: true);
        card.LocalScale = new Vector3(ThrownCardScale, ThrownCardScale, ThrownCardScale);
        throwing = true;
        StartCoroutine(ThrowCard());
    }

    /// <summary>The throw flight of the first selected card, then the end of the turn.</summary>
    public IEnumerator ThrowCard()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        if (zone is not null) EndPostion = zone.Position;
        var card = select[0];
        throwing = true;
        try
        {
            card.MoveTo(EndPostion, ThrowSeconds);
            yield return new WaitForSeconds(ThrowSeconds);
            card.SetParent(throwzone ?? zone, worldPositionStays: true);
        }
        finally
        {
            throwing = false;
        }
        deck.playerTurnEnded();
    }

    // ---- laying a meld ----

    /// <summary>The meld button: lays the selection down as a new meld (a second press while one is laid does nothing).</summary>
    public void CallMakeMeldMethod()
    {
        if (layingMeld || throwing || !deck.turn) return;
        CompleteSort();
        if (!Selection.FormsMeld(Hand, deck.CheckMeld)) return;
        StartCoroutine(MakeMeld());
    }

    public IEnumerator MakeMeld()
    {
        if (deck.MeldZonePrefab is null) yield break;
        layingMeld = true;
        try
        {
            var steps = LayMeld();
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            layingMeld = false;
        }
    }

    private IEnumerator LayMeld()
    {
        // One press lays one meld, and the melds cannot be taken back while this one is on its way.
        deck.MakeMeldButton?.SetActive(false);
        var human = deck.HumanPlayer;
        if (!human.HasDown) deck.UndoMeldsButton?.SetActive(true);
        SetUndoPress(false);
        ScrollMeldsToBottom();

        foreach (var card in Hand.Children.ToArray()) CardInput.Lock(card);

        var zone = GameObject.Instantiate(deck.MeldZonePrefab!);
        zone.LocalScale = Vector3.One;
        foreach (var card in select.ToArray())
        {
            card.LocalScale = Vector3.One;
            CardInput.SetInteractable(card, false);
            card.SetParent(zone, worldPositionStays: true);
        }
        human.MakeDownThisTurn = true;
        var steps = Placement.Place(zone, GameObject.Find(TableObjects.TempMeldZone));
        while (steps.MoveNext()) yield return steps.Current;
        yield return new WaitForSeconds(MeldSettleSeconds);

        SetUndoPress(true);
        foreach (var card in Hand.Children.ToArray()) CardInput.Ready(card);

        var drop = zone.GetComponent<DropZone>();
        if (drop is not null) drop.Id = deck.NumberOfMelds;
        deck.PlayerMeldZoneIdThisTurn.Add(deck.NumberOfMelds);
        deck.NumberOfMelds++;

        deck.TotalMeldsValid();

        deck.downsound?.Play();
        deck.MakeMeldButton?.SetActive(false);
        select = new List<GameObject>();
        AfterMeldPlaced();
    }

    /// <summary>Flies the gathered cards onto their new meld and swaps them for the meld's hidden copies.</summary>
    public IEnumerator MakeMeldAni(Vector2 newMeldPostion, Vector2 homePosition, GameObject tempMeldZone) =>
        Placement.MakeMeldAni(newMeldPostion, homePosition, tempMeldZone);

    /// <summary>Lays a computer seat's assembled meld zone on the table (started on the table controller).</summary>
    public IEnumerator ComMakeMeld(GameObject meldZone, int playerNumber)
    {
        ScrollMeldsToBottom();
        var drop = meldZone.GetComponent<DropZone>();
        if (drop is not null) drop.Enabled = false;
        var gathering = GameObject.Find(TableObjects.SeatTempMeldZone(playerNumber + 1));
        yield return new WaitForSeconds(ComMeldLeadSeconds);

        var steps = Placement.Place(meldZone, gathering);
        while (steps.MoveNext()) yield return steps.Current;
        if (drop is not null) drop.Id = deck.NumberOfMelds;
        deck.NumberOfMelds++;
        deck.downsound?.Play();
        AfterMeldPlaced();
    }

    /// <summary>Holds the undo back while a meld flies (wired as the flight's start hook).</summary>
    public void HoldUndoDuringFlight() => SetUndoPress(false);

    private void AfterMeldPlaced()
    {
        RemoveEmptyMeldRow();
        RescaleAllMelds();
        ScrollMeldsToBottom();
    }

    // ---- meld rows ----

    public int GetAllMeldRowsNumber() => Rows.RowCount;

    public GameObject? GetTheLastMeldRow() => Rows.LastRow;

    public int NumberOfMeldsInLastRow() => Rows.MeldsInLastRow;

    public GameObject? GetTheLastMeld() => Rows.LastMeld;

    /// <summary>Every meld zone on the table, row by row from the top, left to right within a row.</summary>
    public List<GameObject> GetAllMelds() => Rows.All();

    /// <summary>Detaches every row that holds no meld.</summary>
    public void RemoveEmptyMeldRow() => Rows.RemoveEmptyRows();

    public void RescaleAllMelds() => Rows.RescaleAll();

    /// <summary>The row rule: a new meld joins a last row of one or two melds, else it opens a new row.</summary>
    public void PlaceInMeldRows(GameObject meldZone) => Rows.Place(meldZone);

    internal GameObject NewMeldRow() => Rows.NewRow();

    /// <summary>The overflow rule: 3 s after the scroll bar shows, the last meld moves alone into a new row.</summary>
    public IEnumerator PutLastMeldInNewRow()
    {
        yield return new WaitForSeconds(HorizontalScrollBarControl.DelaySeconds);
        Rows.MoveLastMeldToNewRow();
    }

    // ---- undo and sort ----

    /// <summary>Takes this turn's melds back into the hand, meld by meld in laid order.</summary>
    public void UndoMelds()
    {
        // A meld on its way or a card in flight is not this turn's table yet: nothing to take back.
        if (layingMeld || throwing) return;
        CompleteSort();
        deck.NumberOfMelds -= Rows.TakeBack(deck.GetCurrentPlayerMelds(), Hand);
        deck.UndoMeldsButton?.SetActive(false);
        deck.PlayerMeldZoneIdThisTurn.Clear();
        deck.HumanPlayer.MakeDownThisTurn = false;
    }

    /// <summary>The sort button. Does nothing while a sort holds the cards, while a meld is laid or while a card is dragged.</summary>
    public void CallSortHandMethod()
    {
        if (Sorting || layingMeld) return;
        if (Hand.Children.Any(c => c.Name == CardCodes.PlaceholderName)) return;
        StartCoroutine(SortPlayerHand());
    }

    /// <summary>Computes the order by face, highest first (equal faces keep their order), then animates it.</summary>
    public IEnumerator SortPlayerHand() => Sort.SortPlayerHand();

    /// <summary>Flies the cards into their sorted slots over 0.8 s, then puts them back into the hand in order.</summary>
    public IEnumerator SortHandAni(List<HandSort.CardWithIndex> handAfterSort) => Sort.SortHandAni(handAfterSort);

    /// <summary>Ends a running sort at once; everything that reads or changes the hand calls this first.</summary>
    public void CompleteSort() => Sort.Complete();

    // ---- bindings the scene may use ----

    public void shade(GameObject go) => Selection.Shade(go);

    public void shadeInverse(GameObject go) => Selection.Unshade(go);

    public void effect(GameObject go) => go.SiblingIndex = 1;

    public void Diseffect(GameObject go) => go.SiblingIndex = 0;

    // ---- helpers ----

    private void SetUndoPress(bool on)
    {
        var undo = deck.UndoMeldsButton?.GetComponent<Button>();
        if (undo is not null) undo.Enabled = on;
    }

    private static void ScrollMeldsToBottom() => MeldRows.ScrollToBottom();
}
