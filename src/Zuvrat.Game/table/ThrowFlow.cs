using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The local throw's course once its card lies on the throw zone and the rules have judged it, for both
/// tables. A refused throw comes back: the buttons go, the selection is cleared and the card returns to the
/// hand ready for input, unmarked. An accepted one closes the throw zone (no take, no drop) and leaves no
/// card selected or marked. What the throw means for the turn (the hand-off, the report to the server) is
/// the table's.
/// </summary>
public sealed class ThrowFlow
{
    private readonly GameObject hand;
    private readonly HandSelection selection;

    public ThrowFlow(GameObject hand, HandSelection selection)
    {
        this.hand = hand;
        this.selection = selection;
    }

    public GameObject? ThrowCardButton { get; init; }

    public GameObject? MakeMeldButton { get; init; }

    /// <summary>The refused throw: buttons hidden, selection cleared, the thrown card back at the end of the hand.</summary>
    public void Refuse()
    {
        ClearSelection();
        ReturnCards(GameObject.Find(TableObjects.ThrowZone), hand);
        // The card that came back was selected for its throw; a marked card would take its next tap as a deselect.
        HandSelection.ClearMarks(hand.Children);
    }

    /// <summary>The accepted throw: the throw zone takes neither a tap nor a drop; no card stays selected or marked.</summary>
    public void Accept()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        var take = zone?.GetComponent<Button>();
        if (take is not null) take.Interactable = false;
        var drop = zone?.GetComponent<CardDropZone>();
        if (drop is not null) drop.Enabled = false;
        ClearSelection();
    }

    /// <summary>
    /// Puts the cards of <paramref name="from"/> back at the end of the hand, ready for input; then every hand
    /// card but the last is at scale 1 with its button interactable and its drag on.
    /// </summary>
    public static void ReturnCards(GameObject? from, GameObject hand)
    {
        if (from is null) return;
        foreach (var card in from.Children.ToArray())
        {
            CardInput.PutInHand(card, hand);
            card.LocalScale = System.Numerics.Vector3.One;
        }
        var children = hand.Children;
        for (int i = 0; i < children.Count - 1; i++)
        {
            var card = children[i];
            if (card.Name == CardCodes.PlaceholderName) continue;
            card.LocalScale = System.Numerics.Vector3.One;
            CardInput.SetInteractable(card, true);
            var drag = card.GetComponent<CardDrag>();
            if (drag is not null) drag.Enabled = true;
        }
    }

    private void ClearSelection()
    {
        ThrowCardButton?.SetActive(false);
        MakeMeldButton?.SetActive(false);
        selection.Clear(hand.Children);
    }
}
