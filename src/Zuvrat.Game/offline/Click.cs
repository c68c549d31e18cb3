using System.Collections;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The human's hand input on "Player_1_Hand": the selection, the throw and meld buttons, laying a meld, and
/// the meld rows under "Content" in "Scroll View" with their queries, the undo of this turn's melds and the
/// hand sort.
/// </summary>
public sealed partial class Click : Component
{
    public const float SelectedScaleY = 1.2f;
    public const float ThrowSeconds = 1f;
    public const float ThrownCardScale = 0.9f;
    public const float MeldFlightSeconds = 1f;
    public const float MeldSettleSeconds = 1.5f;
    public const float ComMeldLeadSeconds = 0.5f;
    public const int MeldLayoutFrames = 6;

    /// <summary>A card standing in its new meld before it is shown.</summary>
    public static readonly Color Transparent = new(1, 1, 0.88235295f, 0);

    public static readonly Color Shaded = new(0.52156866f, 0.47058824f, 0.72156864f, 0.94509804f);

    /// <summary>The selection, in the order the cards were selected.</summary>
    public List<GameObject> select = new();

    /// <summary>The throw zone, parent of a thrown card.</summary>
    public GameObject? throwzone;

    public Deck deck = null!;

    /// <summary>Target of the throw flight: the position of "ThrowZone".</summary>
    public Vector2 EndPostion;

    public bool down_button;

    private bool layingMeld;
    private bool throwing;

    /// <summary>True while a meld of the human is being laid (the hand is locked meanwhile).</summary>
    public bool LayingMeld => layingMeld;

    /// <summary>True during the throw flight, from the throw button until the card lies on the throw zone.</summary>
    public bool Throwing => throwing;

    private GameObject Hand => GameObject.Find("Player_1_Hand") ?? GameObject;

    // ---- selection and the two buttons ----

    /// <summary>A tap on a hand card: toggles its selection during the human's turn once it has its card.</summary>
    public void ShadowingCardController(GameObject go)
    {
        // The thrown card covers most of the throw zone: a tap on it is a tap on the zone.
        var zone = throwzone ?? GameObject.Find("ThrowZone");
        if (zone is not null && go.Parent == zone)
        {
            zone.GetComponent<Button>()?.Press();
            return;
        }
        if (!deck.turn || !(deck.playerDrawed || deck.HumanPlayer.TookThrownCard)) return;
        // The thrown card is on its way and the meld's cards are gathered: the selection is spoken for.
        if (throwing || layingMeld) return;
        if (go.IsDestroyed || go.Parent != Hand) return;
        var config = go.GetComponent<CardConfig>();
        if (config is null) return;
        if (config.isSelected == 1)
        {
            config.isSelected = 0;
            go.LocalScale = Vector3.One;
            select.Remove(go);
        }
        else
        {
            config.isSelected = 1;
            go.LocalScale = new Vector3(1, SelectedScaleY, 1);
            select.Add(go);
        }
        CheckSelectedCardsForMeld();
    }

    /// <summary>One selected card shows the throw button; a valid meld that leaves a card in the hand shows the meld button.</summary>
    public void CheckSelectedCardsForMeld()
    {
        if (select.Count == 0)
        {
            deck.ThrowCardButton?.SetActive(false);
            return;
        }
        if (select.Count == 1)
        {
            deck.ThrowCardButton?.SetActive(true);
            return;
        }
        deck.ThrowCardButton?.SetActive(false);
        deck.MakeMeldButton?.SetActive(SelectionIsMeld());
    }

    /// <summary>Two or more selected hand cards that form a meld in selection order and leave a card in the hand.</summary>
    private bool SelectionIsMeld()
    {
        var hand = Hand;
        if (select.Count < 2 || select.Any(c => c.IsDestroyed || c.Parent != hand)) return false;
        int handCards = hand.Children.Count(c => c.Name != CardCodes.PlaceholderName);
        return select.Count < handCards && deck.CheckMeld(select.Select(c => (string?)c.Name).ToList());
    }

    /// <summary>The throw button: throws the one selected card.</summary>
    public void ThrowCardButton()
    {
        if (!deck.turn || select.Count != 1 || throwing || layingMeld || deck.CardComingIntoHand) return;
        CompleteSort();
        deck.SortHandButton?.SetActive(false);
        deck.ThrowCardButton?.SetActive(false);
        var zone = GameObject.Find("ThrowZone");
        if (zone is not null) EndPostion = zone.Position;
        var card = select[0];
        card.SetParent(GameObject.Find("Canvas"), worldPositionStays: true);
        card.LocalScale = new Vector3(ThrownCardScale, ThrownCardScale, ThrownCardScale);
        throwing = true;
        StartCoroutine(ThrowCard());
    }

    /// <summary>The throw flight of the first selected card, then the end of the turn.</summary>
    public IEnumerator ThrowCard()
    {
        var zone = GameObject.Find("ThrowZone");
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
        deck.playerTurnEnded().Forget();
    }

    // ---- laying a meld ----

    /// <summary>The meld button: lays the selection down as a new meld (a second press while one is laid does nothing).</summary>
    public void CallMakeMeldMethod()
    {
        if (layingMeld || throwing || !deck.turn) return;
        CompleteSort();
        if (!SelectionIsMeld()) return;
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
        var undoPress = deck.UndoMeldsButton?.GetComponent<Button>();
        if (undoPress is not null) undoPress.Enabled = false;
        ScrollMeldsToBottom();

        var hand = Hand;
        foreach (var card in hand.Children.ToArray()) CardInput.Lock(card);

        var temp = GameObject.Find("TempMeldZone");
        var home = temp?.Position ?? Vector2.Zero;
        var zone = GameObject.Instantiate(deck.MeldZonePrefab!);
        zone.LocalScale = Vector3.One;
        foreach (var card in select.ToArray())
        {
            card.LocalScale = Vector3.One;
            var button = card.GetComponent<Button>();
            if (button is not null) button.Interactable = false;
            card.SetParent(zone, worldPositionStays: true);
        }
        SetColor(zone, Transparent);
        PlaceInMeldRows(zone);
        human.MakeDownThisTurn = true;
        ScaleToOne(zone.Parent, zone, temp);
        foreach (var card in zone.Children) Deck.SetScaleToOne(card);

        for (int i = 0; i < MeldLayoutFrames; i++) yield return WaitForEndOfFrame.Instance;

        var newMeldPostion = zone.Position;
        if (temp is not null)
        {
            foreach (var card in zone.Children.ToArray())
            {
                card.SetParent(temp, worldPositionStays: true);
                Deck.SetScaleToOne(card);
            }
            SetColor(temp, Color.White);
            deck.MakeMeldButton?.SetActive(false);
            StartCoroutine(MakeMeldAni(newMeldPostion, home, temp));
        }
        yield return new WaitForSeconds(MeldSettleSeconds);

        var undo = deck.UndoMeldsButton?.GetComponent<Button>();
        if (undo is not null) undo.Enabled = true;
        foreach (var card in Hand.Children.ToArray()) CardInput.Ready(card);

        var drop = zone.GetComponent<DropZone>();
        if (drop is not null) drop.Id = deck.NumberOfMelds;
        deck.PlayerMeldZoneIdThisTurn.Add(deck.NumberOfMelds);
        deck.NumberOfMelds++;

        deck.TotalMeldsValid();

        deck.downsound?.Play();
        deck.MakeMeldButton?.SetActive(false);
        select = new List<GameObject>();
        RemoveEmptyMeldRow();
        RescaleAllMelds();
        ScrollMeldsToBottom();
    }

    /// <summary>Flies the gathered cards onto their new meld and swaps them for the meld's hidden copies.</summary>
    public IEnumerator MakeMeldAni(Vector2 newMeldPostion, Vector2 homePosition, GameObject tempMeldZone)
    {
        var undo = deck.UndoMeldsButton?.GetComponent<Button>();
        if (undo is not null) undo.Enabled = false;
        foreach (var card in tempMeldZone.Children)
        {
            var drag = card.GetComponent<DragCard>();
            if (drag is not null) drag.Enabled = false;
        }

        var meld = GetTheLastMeld();
        if (meld is not null)
        {
            foreach (var card in tempMeldZone.Children.ToArray())
            {
                var copy = GameObject.Instantiate(card, meld, worldPositionStays: true);
                copy.Name = card.Name;
                deck.BindCardTap(copy);
                SetColor(copy, Transparent);
            }
        }

        tempMeldZone.MoveTo(newMeldPostion, MeldFlightSeconds);
        yield return new WaitForSeconds(MeldFlightSeconds);

        if (meld is not null && !meld.IsDestroyed)
        {
            foreach (var card in meld.Children)
            {
                SetColor(card, Color.White);
                card.Name = card.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            }
        }
        foreach (var card in tempMeldZone.Children.ToArray()) GameObject.Destroy(card);
        tempMeldZone.MoveTo(homePosition, 0.001f);
    }

    /// <summary>Lays a computer seat's assembled meld zone on the table (started on the table controller).</summary>
    public IEnumerator ComMakeMeld(GameObject meldZone, int playerNumber)
    {
        ScrollMeldsToBottom();
        var drop = meldZone.GetComponent<DropZone>();
        if (drop is not null) drop.Enabled = false;
        var temp = GameObject.Find("Player_" + (playerNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "_TempMeldZone");
        yield return new WaitForSeconds(ComMeldLeadSeconds);

        var home = temp?.Position ?? Vector2.Zero;
        SetColor(meldZone, Transparent);
        PlaceInMeldRows(meldZone);
        ScaleToOne(meldZone, meldZone.Parent, temp);
        foreach (var card in meldZone.Children) Deck.SetScaleToOne(card);

        for (int i = 0; i < MeldLayoutFrames; i++) yield return WaitForEndOfFrame.Instance;

        var position = meldZone.Position;
        if (temp is not null)
        {
            foreach (var card in meldZone.Children.ToArray())
            {
                card.SetParent(temp, worldPositionStays: true);
                Deck.SetScaleToOne(card);
            }
            SetColor(temp, Color.White);
            StartCoroutine(MakeMeldAni(position, home, temp));
        }
        if (drop is not null) drop.Id = deck.NumberOfMelds;
        deck.NumberOfMelds++;
        deck.downsound?.Play();
        RemoveEmptyMeldRow();
        RescaleAllMelds();
        ScrollMeldsToBottom();
    }

    // ---- bindings the scene may use ----

    public void shade(GameObject go)
    {
        select.Add(go);
        SetColor(go, Shaded);
    }

    public void shadeInverse(GameObject go)
    {
        SetColor(go, Color.White);
        select.Remove(go);
    }

    public void effect(GameObject go) => go.SiblingIndex = 1;

    public void Diseffect(GameObject go) => go.SiblingIndex = 0;

    // ---- helpers ----


    /// <summary>Colours the object's image, or, for a zone, the images of its cards.</summary>
    private static void SetColor(GameObject go, Color color)
    {
        if (go.GetComponent<CardConfig>() is not null)
        {
            var image = go.GetComponent<Image>();
            if (image is not null) image.Color = color;
            return;
        }
        foreach (var card in go.Children) SetColor(card, color);
    }

    private static void ScaleToOne(params GameObject?[] objects)
    {
        foreach (var go in objects) Deck.SetScaleToOne(go);
    }

    private static void ScrollMeldsToBottom()
    {
        var scroll = GameObject.Find("Scroll View")?.GetComponent<ScrollRect>();
        if (scroll is not null) scroll.VerticalNormalizedPosition = 0;
    }
}
