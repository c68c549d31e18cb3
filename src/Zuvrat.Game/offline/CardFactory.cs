using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Offline;

/// <summary>Makes the table's card objects from the card template: faces bound to the hand's selection, and backs.</summary>
public sealed class CardFactory
{
    public const float BackScale = 1.2f;

    private readonly Deck table;

    public CardFactory(Deck table)
    {
        this.table = table;
    }

    private GameObject Template => table.imagePrefab ?? throw new InvalidOperationException("The table has no card template.");

    /// <summary>A card object of the card template, named by its card code and showing its face.</summary>
    public GameObject MakeCard(string code)
    {
        var card = GameObject.Instantiate(Template);
        card.Name = code;
        var image = card.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = code;
            image.Enabled = true;
            image.Color = Color.White;
        }
        BindCardTap(card);
        return card;
    }

    /// <summary>Binds the card's button to a tap on that very card.</summary>
    public void BindCardTap(GameObject card) => table.click.BindCardTap(card);

    /// <summary>A back for a face-down row: the card template showing the back, not touchable, not draggable.</summary>
    public GameObject MakeBack()
    {
        var back = GameObject.Instantiate(Template);
        back.Name = "Back";
        var image = back.GetComponent<Image>();
        if (image is not null) image.Sprite = table.flipPrefab;
        back.LocalScale = new System.Numerics.Vector3(BackScale, BackScale, 1);
        var button = back.GetComponent<Button>();
        if (button is not null) button.Interactable = false;
        var drag = back.GetComponent<DragCard>();
        if (drag is not null) Component.Destroy(drag);
        return back;
    }
}
