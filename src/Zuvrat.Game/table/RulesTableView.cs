using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The table's scene for the rules, shared by both tables: it reads "Player_1_Hand", "ThrowZone" and the meld
/// rows, and acts on the table's undo and throw buttons, the first-meld texts and the selection. A table gives
/// it its own notice, its own joker flight and the round that flight belongs to.
/// </summary>
public sealed class RulesTableView : IRulesTable
{
    /// <summary>
    /// Alpha 0 hides a text by colour alone; its object is neither deactivated nor detached.
    /// </summary>
    private static readonly Color Invisible = new(0, 0, 0, 0);

    private readonly MeldRows rows;
    private readonly HandSelection selection;
    private readonly Action<string> alert;
    private readonly FlowOwner round;
    private readonly Func<GameObject, GameObject, CancellationToken, Task>? jokerFlight;

    /// <param name="rows">The meld area.</param>
    /// <param name="selection">The local hand's selection.</param>
    /// <param name="alert">Shows a notice by its phrase key.</param>
    /// <param name="round">The table's round: a joker's flight is a flow of it.</param>
    /// <param name="jokerFlight">Flies a joker into a hand (none: the joker stays).</param>
    public RulesTableView(MeldRows rows, HandSelection selection, Action<string> alert, FlowOwner round,
        Func<GameObject, GameObject, CancellationToken, Task>? jokerFlight)
    {
        this.rows = rows;
        this.selection = selection;
        this.alert = alert;
        this.round = round;
        this.jokerFlight = jokerFlight;
    }

    public GameObject? UndoMeldsButton { get; init; }

    public GameObject? ThrowCardButton { get; init; }

    /// <summary>
    /// Zones without a CardDropZone are left out, so an index into this list need not match one
    /// into rows.All().
    /// </summary>
    public IReadOnlyList<IMeldZone> GetAllMelds()
    {
        var zones = new List<IMeldZone>();
        foreach (var meld in rows.All())
        {
            var zone = meld.GetComponent<CardDropZone>();
            if (zone is not null) zones.Add(zone);
        }
        return zones;
    }

    public IReadOnlyList<string> HandCards => ChildNames(TableObjects.LocalHand);

    public IReadOnlyList<string> ThrowZoneCards => ChildNames(TableObjects.ThrowZone);

    public void HideUndoMeldsButton() => UndoMeldsButton?.SetActive(false);

    public void HideThrowCardButton() => ThrowCardButton?.SetActive(false);

    public void HideFirstMeldTexts()
    {
        SetColor(GameObject.Find(TableObjects.FirstMeldText));
        SetColor(GameObject.Find(TableObjects.FirstMeldValue));
    }

    /// <summary>
    /// Assigns a new list instead of emptying the current one, so a list taken earlier is not
    /// emptied here.
    /// </summary>
    public void ClearSelection() => selection.Cards = new List<GameObject>();

    public void Alert(string phraseKey) => alert(phraseKey);

    public void TakeJokerAni(IMeldZone zone, int childIndex, string playerHand)
    {
        if (zone is not CardDropZone drop || jokerFlight is null) return;
        var joker = drop.GameObject.GetChild(childIndex);
        var hand = GameObject.Find(playerHand);
        if (hand is not null) EngineTask.Run(round, ct => jokerFlight(joker, hand, ct));
    }

    /// <summary>Cards taken out of play (an unused taken card), since the table was made.</summary>
    public int CardsOutOfPlay { get; private set; }

    public void DetachHandCard(int childIndex)
    {
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (hand is null || childIndex < 0 || childIndex >= hand.ChildCount) return;
        // Gone for good: a drag or tap still holding the card (the check pulls a dragged card back into the
        // hand first) would otherwise bring it back into the hand or onto a meld.
        TableCards.Remove(hand.GetChild(childIndex));
        CardsOutOfPlay++;
    }

    public void ReturnThrownCardToHand()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (zone is null || hand is null) return;
        // A placeholder may share the zone with the card: with children placeholder, "112", it is
        // "112" that goes back.
        var card = zone.Children.FirstOrDefault(c => c.Name != CardCodes.PlaceholderName);
        if (card is null) return;
        card.LocalScale = System.Numerics.Vector3.One;
        CardInput.PutInHand(card, hand);
    }

    public void DetachThrownCard()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        if (zone is null || zone.ChildCount == 0) return;
        zone.GetChild(0).SetParent(null);
        CardsOutOfPlay++;
    }

    public void ResetThrownCardScale()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        if (zone is not null && zone.ChildCount > 0 && !zone.GetChild(0).IsDestroyed)
            zone.GetChild(0).LocalScale = System.Numerics.Vector3.One;
    }

    private static void SetColor(GameObject? go)
    {
        var graphic = go?.GetComponent<Engine.UI.Graphic>();
        if (graphic is not null) graphic.Color = Invisible;
    }

    /// <summary>
    /// Returns a snapshot in child order. A child already marked for destruction still hangs under
    /// its parent, so it is skipped lest the rules count a card that is going away.
    /// </summary>
    private static IReadOnlyList<string> ChildNames(string objectName)
    {
        var go = GameObject.Find(objectName);
        if (go is null) return Array.Empty<string>();
        var names = new List<string>(go.ChildCount);
        foreach (var child in go.Children)
            if (!child.IsDestroyPending) names.Add(child.Name);
        return names;
    }
}
