using System.Collections;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The local hand's input, for both tables: taps select cards, the throw and meld buttons throw one card or
/// lay the selection as a meld, the undo takes this turn's melds back and the sort orders the hand; it also
/// owns the meld area. What the table does with a move is its <see cref="ITableTransport"/>'s. The
/// selection, the meld rows, the meld flight and the sort are shared pieces the scene builder wires in.
/// </summary>
public abstract class HandInput : Component
{
    public const float ThrowSeconds = 1f;
    public const float ThrownCardScale = 0.9f;
    public const float MeldSettleSeconds = 1.5f;

    /// <summary>The local hand "Player_1_Hand".</summary>
    public GameObject? Hand;

    /// <summary>The throw zone, parent of a thrown card.</summary>
    public GameObject? throwzone;

    /// <summary>Target of the throw flight: the position of "ThrowZone".</summary>
    public Vector2 EndPostion;

    /// <summary>The throw, meld, undo and sort buttons' objects.</summary>
    public GameObject? ThrowButton, MeldButton, UndoButton, SortButton;

    /// <summary>The template of a meld zone, and the sound of a meld put down.</summary>
    public GameObject? MeldZoneTemplate;
    public AudioSource? DownSound;

    public HandSelection Selection = new();
    public MeldRows Rows = null!;
    public MeldPlacement Placement = null!;
    public HandSort Sort = null!;

    private bool layingMeld;
    private bool throwing;

    /// <summary>The table this input acts on.</summary>
    public abstract ITableTransport Transport { get; }

    private Player LocalPlayer => Transport.Match.Players[0];

    /// <summary>The selection, in the order the cards were selected; a new empty list clears it.</summary>
    public List<GameObject> select
    {
        get => Selection.Cards;
        set => Selection.Cards = value;
    }

    /// <summary>True while a local meld is being laid (the hand is locked meanwhile).</summary>
    public bool LayingMeld => layingMeld;

    /// <summary>True during the throw flight, from the throw button until the card lies on the throw zone.</summary>
    public bool Throwing => throwing;

    /// <summary>True while the sort animation holds the hand's cards in "TempSortHand".</summary>
    public bool Sorting => Sort?.Sorting ?? false;

    private IEnumerable<GameObject> HandCards => Hand?.Children ?? (IEnumerable<GameObject>)Array.Empty<GameObject>();

    // ---- taps and the two buttons ----

    /// <summary>Binds the card's button to a tap on that very card.</summary>
    public void BindCardTap(GameObject card) => TableCards.BindTap(card, CardTapped);

    /// <summary>A tap on a card: the card on the throw zone counts as a tap on the zone; a hand card toggles its selection.</summary>
    public void CardTapped(GameObject card)
    {
        if (card.IsDestroyed) return;
        // The thrown card covers most of the throw zone.
        if (card.Parent is { } parent && (parent == throwzone || parent.Name == TableObjects.ThrowZone))
        {
            Transport.ThrownCardTapped();
            return;
        }
        ShadowingCardController(card);
    }

    /// <summary>A tap on a hand card in the local turn, once the player has drawn or taken the thrown card.</summary>
    public void ShadowingCardController(GameObject card)
    {
        if (!Transport.turn || !(Transport.playerDrawed || LocalPlayer.TookThrownCard)) return;
        // The thrown card is on its way or the meld's cards are gathered: the selection is spoken for.
        if (throwing || layingMeld) return;
        if (card.IsDestroyed || card.Parent != Hand) return;
        if (Selection.Toggle(card)) CheckSelectedCardsForMeld();
    }

    /// <summary>One selected card shows the throw button; a valid meld that leaves a card in the hand shows the meld button.</summary>
    public void CheckSelectedCardsForMeld() =>
        Selection.ShowButtons(Hand, ThrowButton, MeldButton, Transport.Rules.CheckMeld);

    /// <summary>Hides both buttons and clears the selection; no hand card (nor <paramref name="also"/>) stays marked.</summary>
    public void ClearSelection(GameObject? also = null)
    {
        ThrowButton?.SetActive(false);
        MeldButton?.SetActive(false);
        Selection.Clear(also is null ? HandCards : HandCards.Append(also));
    }

    // ---- the throw by button ----

    /// <summary>The throw button: the one selected card flies to the throw zone, then the turn ends.</summary>
    public void ThrowCardButton()
    {
        if (!Transport.turn || select.Count != 1 || throwing || layingMeld || Transport.CardComingIntoHand) return;
        CompleteSort();
        var card = select[0];
        if (card.IsDestroyed || card.Parent != Hand) return;
        SortButton?.SetActive(false);
        ThrowButton?.SetActive(false);
        if (throwzone is not null) EndPostion = throwzone.Position;
        card.SetParent(GameObject.Find(TableObjects.Canvas), worldPositionStays: true);
        card.LocalScale = new Vector3(ThrownCardScale, ThrownCardScale, ThrownCardScale);
        throwing = true;
        Transport.ThrowFlightStarts(card);
        StartCoroutine(ThrowCard());
    }

    /// <summary>The throw flight of the selected card; the card then lies on the throw zone and the turn ends.</summary>
    public IEnumerator ThrowCard()
    {
        var card = select[0];
        throwing = true;
        try
        {
            card.MoveTo(EndPostion, ThrowSeconds);
            yield return new WaitForSeconds(ThrowSeconds);
            card.SetParent(throwzone, worldPositionStays: true);
        }
        finally
        {
            throwing = false;
        }
        Transport.ThrowLanded();
    }

    // ---- laying a meld ----

    /// <summary>The meld button: lays the selection down as a new meld; a second press while one is laid does nothing.</summary>
    public void CallMakeMeldMethod()
    {
        if (layingMeld || throwing || !Transport.turn) return;
        CompleteSort();
        if (!Selection.FormsMeld(Hand, Transport.Rules.CheckMeld)) return;
        StartCoroutine(MakeMeld());
    }

    public IEnumerator MakeMeld()
    {
        if (MeldZoneTemplate is null) yield break;
        layingMeld = true;
        try
        {
            yield return LayMeld();
        }
        finally
        {
            layingMeld = false;
        }
    }

    private IEnumerator LayMeld()
    {
        var state = Transport;
        // One press lays one meld (the button goes at once, so a second press finds nothing to lay), and the
        // melds cannot be taken back while this one is on its way.
        MeldButton?.SetActive(false);
        var local = LocalPlayer;
        if (!local.HasDown) UndoButton?.SetActive(true);
        SetUndoPress(false);
        MeldRows.ScrollToBottom();
        foreach (var card in HandCards.ToArray()) CardInput.Lock(card);

        var zone = GameObject.Instantiate(MeldZoneTemplate!);
        zone.SetActive(true);
        zone.LocalScale = Vector3.One;
        foreach (var card in select.ToArray())
        {
            card.LocalScale = Vector3.One;
            CardInput.SetInteractable(card, false);
            card.SetParent(zone, worldPositionStays: true);
        }
        local.MakeDownThisTurn = true;
        yield return Placement.Place(zone, GameObject.Find(TableObjects.TempMeldZone));
        yield return new WaitForSeconds(MeldSettleSeconds);

        SetUndoPress(true);
        foreach (var card in HandCards.ToArray()) CardInput.Ready(card);

        int id = state.NumberOfMelds;
        Transport.MeldLaid(zone, id);
        var drop = zone.GetComponent<CardDropZone>();
        if (drop is not null) drop.Id = id;
        state.PlayerMeldZoneIdThisTurn.Add(id);
        state.NumberOfMelds++;

        state.Rules.TotalMeldsValid();
        DownSound?.Play();
        MeldButton?.SetActive(false);
        select = new List<GameObject>();
        AfterMeldPlaced();
    }

    /// <summary>Flies the gathered cards onto their new meld and swaps them for the meld's hidden copies.</summary>
    public IEnumerator MakeMeldAni(Vector2 newMeldPostion, Vector2 homePosition, GameObject tempMeldZone) =>
        Placement.MakeMeldAni(newMeldPostion, homePosition, tempMeldZone);

    /// <summary>Holds the undo back while a meld flies (the flight calls it as it starts).</summary>
    public void HoldUndoDuringFlight() => SetUndoPress(false);

    /// <summary>Another seat's meld (or a rebuilt one) is about to be placed: it takes no drops until the turn flow allows them.</summary>
    protected static void BeginSeatMeld(GameObject meldZone)
    {
        MeldRows.ScrollToBottom();
        var drop = meldZone.GetComponent<CardDropZone>();
        if (drop is not null) drop.Enabled = false;
    }

    /// <summary>A meld placed for another seat (or rebuilt) takes its id; the next meld's id grows.</summary>
    protected void SeatMeldPlaced(GameObject meldZone, int id)
    {
        var drop = meldZone.GetComponent<CardDropZone>();
        if (drop is not null) drop.Id = id;
        Transport.NumberOfMelds++;
        DownSound?.Play();
        AfterMeldPlaced();
    }

    private void AfterMeldPlaced()
    {
        RemoveEmptyMeldRow();
        RescaleAllMelds();
        MeldRows.ScrollToBottom();
    }

    // ---- the meld area ----

    public int GetAllMeldRowsNumber() => Rows.RowCount;

    public GameObject? GetTheLastMeldRow() => Rows.LastRow;

    public int NumberOfMeldsInLastRow() => Rows.MeldsInLastRow;

    public GameObject? GetTheLastMeld() => Rows.LastMeld;

    /// <summary>Every meld zone on the table, row by row from the top, left to right within a row.</summary>
    public List<GameObject> GetAllMelds() => Rows.All();

    /// <summary>Takes every row that holds no meld off the table.</summary>
    public void RemoveEmptyMeldRow() => Rows.RemoveEmptyRows();

    public void RescaleAllMelds() => Rows.RescaleAll();

    /// <summary>The row rule: a new meld joins a last row of one or two melds, else it opens a new row.</summary>
    public void PlaceInMeldRows(GameObject meldZone) => Rows.Place(meldZone);

    internal GameObject NewMeldRow() => Rows.NewRow();

    // ---- undo and sort ----

    /// <summary>Takes this turn's melds back into the hand, meld by meld in laid order.</summary>
    public void UndoMelds()
    {
        // A meld on its way or a card in flight is not this turn's table yet: nothing to take back.
        if (layingMeld || throwing || Hand is null) return;
        CompleteSort();
        var state = Transport;
        var melds = state.Rules.GetCurrentPlayerMelds().OfType<CardDropZone>().ToList();
        var ids = melds.Select(z => z.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        state.NumberOfMelds -= Rows.TakeBack(melds.Select(z => z.GameObject).ToList(), Hand);
        UndoButton?.SetActive(false);
        LocalPlayer.MakeDownThisTurn = false;
        state.PlayerMeldZoneIdThisTurn.Clear();
        Transport.MeldsTakenBack(ids);
    }

    /// <summary>The sort button. Does nothing while a sort holds the cards, while a meld is laid or while a card is dragged.</summary>
    public void CallSortHandMethod()
    {
        if (Sorting || layingMeld || Hand is null) return;
        if (Hand.Children.Any(c => c.Name == CardCodes.PlaceholderName)) return;
        StartCoroutine(SortPlayerHand());
    }

    /// <summary>Orders the hand by face, highest first (equal faces keep their order), then animates it.</summary>
    public IEnumerator SortPlayerHand() => Sort.SortPlayerHand();

    /// <summary>Flies the cards into their sorted slots over 0.8 s, then puts them back into the hand in order.</summary>
    public IEnumerator SortHandAni(List<HandSort.CardWithIndex> handAfterSort) => Sort.SortHandAni(handAfterSort);

    /// <summary>Ends a running sort at once; everything that reads or changes the hand calls this first.</summary>
    public void CompleteSort() => Sort?.Complete();

    // ---- bindings the scene may use ----

    public void shade(GameObject card) => Selection.Shade(card);

    public void shadeInverse(GameObject card) => Selection.Unshade(card);

    public void effect(GameObject card) => card.SiblingIndex = 1;

    public void Diseffect(GameObject card) => card.SiblingIndex = 0;

    private void SetUndoPress(bool on)
    {
        var undo = UndoButton?.GetComponent<Button>();
        if (undo is not null) undo.Enabled = on;
    }
}
