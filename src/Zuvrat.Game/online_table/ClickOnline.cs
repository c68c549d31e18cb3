using System.Collections;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online table's hand and meld-table input on the object "GameState": taps select hand cards, the
/// throw and meld buttons throw one card or lay the selection as a meld, the undo takes this turn's melds
/// back and the sort orders the hand, each reported to the server through the table; it also places other
/// seats' melds with their flight. The selection, the meld rows, the meld flight and the sort are the
/// shared table pieces; the scene builder wires them in.
/// </summary>
public sealed class ClickOnline : Component
{
    public const int ComMeldLeadMilliseconds = 500, ComMeldSettleMilliseconds = 200;
    public const float ThrowSeconds = 1f;
    public const float ThrownCardScale = 0.9f;
    public const float MeldSettleSeconds = 1.5f;

    public GameState table = null!;
    public HandSelection Selection = new();
    public MeldRows Rows = null!;
    public MeldPlacement Placement = null!;
    public HandSort Sort = null!;

    /// <summary>The throw zone, parent of a thrown card.</summary>
    public GameObject? throwzone;

    /// <summary>Target of the throw flight: the position of "ThrowZone".</summary>
    public Vector2 EndPostion;

    private bool layingMeld;
    private bool throwing;

    /// <summary>The table controller (the same as <see cref="table"/>).</summary>
    public GameState GameStateClass => table;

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

    private static GameObject? Hand => GameObject.Find(TableObjects.LocalHand);

    // ---- taps and the two buttons ----

    /// <summary>Binds the card's button to a tap on that very card.</summary>
    public void BindCardTap(GameObject card)
    {
        var button = card.GetComponent<Button>();
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => CardTapped(card));
    }

    /// <summary>A tap on a card: the card on the throw zone opens the take dialog; a hand card toggles its selection.</summary>
    public void CardTapped(GameObject card)
    {
        if (card.IsDestroyed) return;
        if (card.Parent is { } parent && parent.Name == TableObjects.ThrowZone)
        {
            table.OpenTakeCardDialog();
            return;
        }
        ShadowingCardController(card);
    }

    /// <summary>A tap on a hand card in the local turn, once the player has drawn or taken the thrown card.</summary>
    public void ShadowingCardController(GameObject card)
    {
        if (!table.turn || !(table.playerDrawed || table.Match.Players[0].TookThrownCard)) return;
        // The thrown card is on its way or the meld's cards are gathered: the selection is spoken for.
        if (throwing || layingMeld) return;
        if (card.IsDestroyed || card.Parent != Hand) return;
        if (Selection.Toggle(card)) CheckSelectedCardsForMeld();
    }

    /// <summary>One selected card shows the throw button; a valid meld that leaves a card in the hand shows the meld button.</summary>
    public void CheckSelectedCardsForMeld() =>
        Selection.ShowButtons(Hand, table.ThrowCardButton, table.MakeMeldButton, table.Rules.CheckMeld);

    /// <summary>Hides both buttons and clears the selection; no hand card (nor <paramref name="also"/>) stays marked.</summary>
    public void ClearSelection(GameObject? also = null)
    {
        table.ThrowCardButton?.SetActive(false);
        table.MakeMeldButton?.SetActive(false);
        var hand = Hand;
        var cards = hand?.Children ?? (IEnumerable<GameObject>)Array.Empty<GameObject>();
        Selection.Clear(also is null ? cards : cards.Append(also));
    }

    // ---- the throw by button ----

    /// <summary>The throw button: the one selected card flies to the throw zone, then the turn ends.</summary>
    public void ThrowCardButton()
    {
        if (!table.turn || select.Count != 1 || throwing || layingMeld) return;
        CompleteSort();
        var card = select[0];
        if (card.IsDestroyed || card.Parent != Hand) return;
        table.SortHandButton?.SetActive(false);
        table.ThrowCardButton?.SetActive(false);
        var zone = throwzone ?? GameObject.Find(TableObjects.ThrowZone);
        if (zone is not null) EndPostion = zone.Position;
        card.SetParent(GameObject.Find(TableObjects.Canvas), worldPositionStays: true);
        CardInput.Set(card, false);
        card.LocalScale = new Vector3(ThrownCardScale, ThrownCardScale, ThrownCardScale);
        throwing = true;
        StartCoroutine(ThrowCard());
    }

    /// <summary>The throw flight of the selected card; the card then lies on the throw zone and the throw is checked.</summary>
    public IEnumerator ThrowCard()
    {
        var card = select[0];
        table.ThrowingAnimationIsActive = true;
        throwing = true;
        try
        {
            card.MoveTo(EndPostion, ThrowSeconds);
            yield return new WaitForSeconds(ThrowSeconds);
            card.SetParent(throwzone ?? GameObject.Find(TableObjects.ThrowZone), worldPositionStays: true);
        }
        finally
        {
            throwing = false;
        }
        table.playerTurnEnded();
        table.ThrowingAnimationIsActive = false;
    }

    // ---- laying a meld ----

    /// <summary>The meld button: lays the selection down as a new meld; a second press while one is laid does nothing.</summary>
    public void CallMakeMeldMethod()
    {
        if (layingMeld || throwing || !table.turn) return;
        CompleteSort();
        if (!Selection.FormsMeld(Hand, table.Rules.CheckMeld)) return;
        StartCoroutine(MakeMeld());
    }

    public IEnumerator MakeMeld()
    {
        if (table.MeldZoneTemplate is null) yield break;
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
        var hand = Hand!;
        // One press lays one meld: the button goes at once, so a second press finds nothing to lay.
        table.MakeMeldButton?.SetActive(false);
        var local = table.Match.Players[0];
        if (!local.HasDown) table.UndoMeldsButton?.SetActive(true);
        ScrollMeldsToBottom();
        foreach (var card in hand.Children.ToArray()) CardInput.Lock(card);

        var zone = GameObject.Instantiate(table.MeldZoneTemplate!);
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
        foreach (var card in hand.Children.ToArray()) CardInput.Ready(card);

        var cards = zone.Children.Select(c => c.Name.Replace("(Clone)", "", StringComparison.Ordinal)).ToList();
        int id = table.NumberOfMelds;
        table.CallMakeMeld(cards, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var drop = zone.GetComponent<OnlineDropZone>();
        if (drop is not null) drop.Id = id;
        table.PlayerMeldZoneIdThisTurn.Add(id);
        table.NumberOfMelds++;

        table.TotalMeldsValid();
        table.DownSound?.Play();
        table.MakeMeldButton?.SetActive(false);
        select = new List<GameObject>();
        RemoveEmptyMeldRow();
        RescaleAllMelds();
        EnabelDropZoneAllMelds();
        ScrollMeldsToBottom();
    }

    /// <summary>Flies the gathered cards onto their new meld and swaps them for the meld's hidden copies.</summary>
    public IEnumerator MakeMeldAni(Vector2 newMeldPostion, Vector2 originalTempMeldZonePostion, GameObject tempMeldZone) =>
        Placement.MakeMeldAni(newMeldPostion, originalTempMeldZonePostion, tempMeldZone);

    /// <summary>Holds the undo back while a meld flies (wired as the flight's start hook).</summary>
    public void HoldUndoDuringFlight() => SetUndoPress(false);

    /// <summary>
    /// Places another seat's built meld: 500 ms later it takes its place by the row rule, 200 ms after that
    /// its cards fly in from the seat's gathering zone "Player_" + (playerNumber + 1) + "_TempMeldZone"; the
    /// meld takes the next meld id without waiting for the flight. It waits on the round's token: a round
    /// that ends meanwhile (the table reloaded, say) ends the meld where it stands.
    /// </summary>
    public async Task ComMakeMeld(GameObject meldZone, int playerNumber)
    {
        var round = table.Round.Token;
        ScrollMeldsToBottom();
        var drop = meldZone.GetComponent<OnlineDropZone>();
        if (drop is not null) drop.Enabled = false;
        var start = GameObject.Find(TableObjects.SeatTempMeldZone(playerNumber + 1));
        await EngineTask.Delay(ComMeldLeadMilliseconds, round);
        var home = Placement.Set(meldZone, start);
        await EngineTask.Delay(ComMeldSettleMilliseconds, round);
        Placement.Fly(meldZone, start, home);
        if (drop is not null) drop.Id = table.NumberOfMelds;
        table.NumberOfMelds++;
        table.DownSound?.Play();
        RemoveEmptyMeldRow();
        RescaleAllMelds();
        ScrollMeldsToBottom();
    }

    /// <summary>Places a meld at once (a rebuilt table) with the id the server gave.</summary>
    public void ComMakeMeldOnReconnect(GameObject meldZone, int meldZoneNumber)
    {
        ScrollMeldsToBottom();
        var drop = meldZone.GetComponent<OnlineDropZone>();
        if (drop is not null)
        {
            drop.Enabled = false;
            drop.Id = meldZoneNumber;
        }
        Rows.Place(meldZone);
        meldZone.LocalScale = Vector3.One;
        if (meldZone.Parent is { } row) row.LocalScale = Vector3.One;
        table.NumberOfMelds++;
        table.DownSound?.Play();
        RemoveEmptyMeldRow();
        RescaleAllMelds();
        ScrollMeldsToBottom();
    }

    // ---- the meld area ----

    public int GetAllMeldRowsNumber() => Rows.RowCount;

    public GameObject? GetTheLastMeldRow() => Rows.LastRow;

    public int NumberOfMeldsInLastRow() => Rows.MeldsInLastRow;

    public GameObject? GetTheLastMeld() => Rows.LastMeld;

    /// <summary>Every meld on the table, row by row, in meld order.</summary>
    public List<GameObject> GetAllMelds() => Rows.All();

    public void RemoveEmptyMeldRow() => Rows.RemoveEmptyRows();

    public void RescaleAllMelds() => Rows.RescaleAll();

    /// <summary>Switches every meld's drop zone on, each meld at scale 1; stops at the first failure.</summary>
    public void EnabelDropZoneAllMelds()
    {
        try
        {
            foreach (var meld in GetAllMelds())
            {
                meld.GetComponent<OnlineDropZone>()!.Enabled = true;
                meld.LocalScale = Vector3.One;
            }
        }
        catch (Exception e)
        {
            Runtime.Log.Info(e.StackTrace ?? e.Message);
        }
    }

    /// <summary>3 s after the meld area's scroll bar shows, the last meld moves alone into a new row (a flow of this component).</summary>
    public void PutLastMeldInNewRow() => EngineTask.Run(Flows, async ct =>
    {
        await EngineTask.Delay(OnlineHorizontalScrollBarControl.DelayMilliseconds, ct);
        Rows.MoveLastMeldToNewRow();
    });

    // ---- undo and sort ----

    /// <summary>Takes this turn's melds back into the hand, meld by meld, and tells the server.</summary>
    public void UndoMelds()
    {
        // A meld on its way or a card in flight is not this turn's table yet: nothing to take back.
        if (layingMeld || throwing) return;
        CompleteSort();
        var melds = table.Rules.GetCurrentPlayerMelds().OfType<OnlineDropZone>().Select(z => z.GameObject).ToList();
        var ids = melds.Select(m => m.GetComponent<OnlineDropZone>()!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        table.NumberOfMelds -= Rows.TakeBack(melds, Hand!);
        table.UndoMeldsButton?.SetActive(false);
        table.PlayerMeldZoneIdThisTurn = new List<int>();
        table.Match.Players[0].MakeDownThisTurn = false;
        table.CallUndoMelds(ids);
    }

    /// <summary>The sort button; does nothing while a sort holds the cards, while a meld is laid or while a card is dragged.</summary>
    public void CallSortHandMethod()
    {
        var hand = Hand;
        if (Sorting || layingMeld || hand is null) return;
        if (hand.Children.Any(c => c.Name == CardCodes.PlaceholderName)) return;
        StartCoroutine(SortPlayerHand());
    }

    /// <summary>Orders the hand by face, highest first (equal faces keep their order), then animates it.</summary>
    public IEnumerator SortPlayerHand() => Sort.SortPlayerHand();

    /// <summary>Ends a running sort at once; everything that reads or changes the hand calls this first.</summary>
    public void CompleteSort() => Sort?.Complete();

    // ---- bindings the scene may use ----

    public void shade(GameObject card) => Selection.Shade(card);

    public void shadeInverse(GameObject card) => Selection.Unshade(card);

    public void effect(GameObject card) => card.SiblingIndex = 1;

    public void Diseffect(GameObject card) => card.SiblingIndex = 0;

    // ---- helpers ----

    private void SetUndoPress(bool on)
    {
        var undo = table.UndoMeldsButton?.GetComponent<Button>();
        if (undo is not null) undo.Enabled = on;
    }

    private static void ScrollMeldsToBottom() => MeldRows.ScrollToBottom();
}
