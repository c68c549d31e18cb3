using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// Switches a card object's input: its button and every <see cref="ICardInput"/> component on it. A card that
/// joins a hand in play goes through <see cref="PutInHand"/>, whatever it did before (a meld card of any seat
/// has its input off), so every hand card takes taps and drags.
/// </summary>
public static class CardInput
{
    /// <summary>Switches the card's button and per-card input components on or off; a drag slot holder is left alone.</summary>
    public static void Set(GameObject card, bool on)
    {
        if (card.Name == CardCodes.PlaceholderName) return;
        foreach (var component in card.Components)
            if (component is ICardInput input) input.Enabled = on;
        var button = card.GetComponent<Button>();
        if (button is not null) button.Enabled = on;
    }

    /// <summary>Input off and the button not interactable: a card that is on the table or held by a flow.</summary>
    public static void Lock(GameObject card)
    {
        Set(card, false);
        SetInteractable(card, false);
    }

    /// <summary>Input on, the button interactable and the card not marked selected.</summary>
    public static void Ready(GameObject card)
    {
        if (card.Name == CardCodes.PlaceholderName) return;
        Set(card, true);
        SetInteractable(card, true);
        var config = card.GetComponent<CardConfig>();
        if (config is not null) config.isSelected = 0;
    }

    /// <summary>Puts the card into the hand as its last card, keeping its place on screen, ready for input.</summary>
    public static void PutInHand(GameObject card, GameObject hand)
    {
        card.SetParent(hand, worldPositionStays: true);
        Ready(card);
    }

    public static void SetInteractable(GameObject card, bool on)
    {
        var button = card.GetComponent<Button>();
        if (button is not null) button.Interactable = on;
    }
}
