using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The local hand's selection: the selected cards in tap order. A selected card stands enlarged and its
/// <see cref="CardConfig"/> is marked; clearing gives a new empty list, as the rules expect.
/// </summary>
public sealed class HandSelection
{
    public const float SelectedScaleY = 1.2f;

    /// <summary>The tint of a card picked by <see cref="Shade"/>.</summary>
    public static readonly Color Shaded = new(133 / 255f, 120 / 255f, 184 / 255f, 241 / 255f);

    /// <summary>The selected cards, in the order they were selected.</summary>
    public List<GameObject> Cards { get; set; } = new();

    /// <summary>Selects an unselected card and deselects a selected one; false for an object that is no card.</summary>
    public bool Toggle(GameObject card)
    {
        var config = card.GetComponent<CardConfig>();
        if (config is null) return false;
        if (config.isSelected == 1)
        {
            config.isSelected = 0;
            card.LocalScale = Vector3.One;
            Cards.Remove(card);
        }
        else
        {
            config.isSelected = 1;
            card.LocalScale = new Vector3(1, SelectedScaleY, 1);
            Cards.Add(card);
        }
        return true;
    }

    /// <summary>
    /// One selected card shows the throw button; two or more that form a meld in selection order
    /// (<paramref name="isMeld"/>) and leave a card in <paramref name="hand"/> show the meld button.
    /// </summary>
    public void ShowButtons(GameObject? hand, GameObject? throwButton, GameObject? meldButton, Func<List<string?>, bool> isMeld)
    {
        throwButton?.SetActive(Cards.Count == 1);
        if (Cards.Count < 2) return;
        meldButton?.SetActive(FormsMeld(hand, isMeld));
    }

    /// <summary>Two or more selected cards of <paramref name="hand"/> that form a meld in selection order and leave a card in it.</summary>
    public bool FormsMeld(GameObject? hand, Func<List<string?>, bool> isMeld)
    {
        if (hand is null || Cards.Count < 2 || Cards.Any(c => c.IsDestroyed || c.Parent != hand)) return false;
        int handCards = hand.Children.Count(c => c.Name != CardCodes.PlaceholderName);
        return Cards.Count < handCards && isMeld(Cards.Select(c => (string?)c.Name).ToList());
    }

    /// <summary>Adds the card to the selection and tints it (a binding the scene may use).</summary>
    public void Shade(GameObject card)
    {
        Cards.Add(card);
        MeldPlacement.SetColor(card, Shaded);
    }

    /// <summary>Makes the card white again and takes it out of the selection.</summary>
    public void Unshade(GameObject card)
    {
        MeldPlacement.SetColor(card, Color.White);
        Cards.Remove(card);
    }

    /// <summary>Empties the selection (a new list) and takes the marks off these cards.</summary>
    public void Clear(IEnumerable<GameObject> cards)
    {
        Cards = new List<GameObject>();
        ClearMarks(cards);
    }

    /// <summary>Every card at scale 1 and not marked selected; drag slot holders are skipped.</summary>
    public static void ClearMarks(IEnumerable<GameObject> cards)
    {
        foreach (var card in cards)
        {
            if (card.Name == CardCodes.PlaceholderName) continue;
            if (!card.IsDestroyed) card.LocalScale = Vector3.One;
            var config = card.GetComponent<CardConfig>();
            if (config is not null) config.isSelected = 0;
        }
    }
}
