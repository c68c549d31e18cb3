using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The local hand's selection: the selected cards in tap order. A selected card stands enlarged and its
/// <see cref="CardConfig"/> is marked; clearing gives a new empty list, as the rules expect.
/// </summary>
public sealed class HandSelection
{
    public const float SelectedScaleY = 1.2f;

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
