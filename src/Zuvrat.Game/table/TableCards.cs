using System.Collections;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;

namespace Zuvrat.Game.Table;

/// <summary>
/// The table's card objects, made from its card template: faces bound to the table's tap, and backs; and
/// the deal's filling of a hand, face up card by card or with backs.
/// </summary>
public sealed class TableCards
{
    public const float BackScale = 1.2f;
    public const int HandSize = 14;

    private readonly ITableTransport table;

    public TableCards(ITableTransport table) => this.table = table;

    private GameObject Template => table.CardTemplate ?? throw new InvalidOperationException("The table has no card template.");

    /// <summary>A card object of the card template, named by its card code and showing its face; a code with no face is an error.</summary>
    public GameObject MakeCard(string code)
    {
        if (!table.HasFace(code)) throw new InvalidOperationException("No card face named " + code + ".");
        var card = GameObject.Instantiate(Template);
        card.Name = code;
        var image = card.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = code;
            image.Enabled = true;
            image.Color = Color.White;
        }
        // A copy carries its template's listeners, which name the template: each card gets its own.
        table.BindCardTap(card);
        return card;
    }

    /// <summary>Binds the card's button to <paramref name="tap"/> on that very card, in place of the listeners it was copied with.</summary>
    public static void BindTap(GameObject card, Action<GameObject> tap)
    {
        var button = card.GetComponent<Button>();
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => tap(card));
    }

    /// <summary>A back for a face-down row: the card template showing the back, not touchable, not draggable.</summary>
    public GameObject MakeBack()
    {
        var back = GameObject.Instantiate(Template);
        back.Name = table.BackName;
        var image = back.GetComponent<Image>();
        if (image is not null) image.Sprite = table.BackSprite;
        back.LocalScale = new Vector3(BackScale, BackScale, 1);
        var button = back.GetComponent<Button>();
        if (button is not null) button.Interactable = false;
        var drag = back.GetComponent<CardDrag>();
        if (drag is not null) Component.Destroy(drag);
        return back;
    }

    /// <summary>
    /// Lays the stock under "Draw": one back per name, of <paramref name="size"/> (null: the size of "Draw"
    /// itself).
    /// </summary>
    public void LayStock(IEnumerable<string> names, Vector2? size)
    {
        var draw = GameObject.Find(TableObjects.Draw);
        if (draw is null) return;
        foreach (var name in names)
        {
            var back = new GameObject(name) { Size = size ?? draw.Size };
            back.AddComponent<Image>().Sprite = table.BackSprite;
            back.SetParent(draw, worldPositionStays: false);
        }
    }

    /// <summary>Removes every back from "Draw" at once.</summary>
    public static void ClearStock()
    {
        var draw = GameObject.Find(TableObjects.Draw);
        if (draw is null) return;
        while (draw.ChildCount > 0) GameObject.DestroyImmediate(draw.GetChild(draw.ChildCount - 1));
    }

    /// <summary>Takes every card and back off the zone; a missing zone has nothing to clear.</summary>
    public static void ClearZone(GameObject? zone)
    {
        if (zone is null) return;
        foreach (var child in zone.Children.ToArray()) Remove(child);
    }

    // Out of the zone at once, so counts made in this frame (the meld count, the hand) no longer see it.
    public static void Remove(GameObject go)
    {
        go.SetParent(null);
        GameObject.Destroy(go);
    }

    /// <summary>Replaces a face-down row's backs by <paramref name="count"/> dealt ones, one every <paramref name="seconds"/>; a missing row gets none.</summary>
    public IEnumerator DealRow(GameObject? row, int count, float seconds)
    {
        ClearZone(row);
        return DealBacks(row, count, seconds);
    }

    /// <summary>Deals <paramref name="count"/> backs into a face-down row, one every <paramref name="seconds"/>; a missing row gets none.</summary>
    public IEnumerator DealBacks(GameObject? row, int count, float seconds)
    {
        if (row is null) yield break;
        for (int i = 0; i < count; i++)
        {
            var back = MakeBack();
            yield return new WaitForSeconds(seconds);
            table.DealFlight(back, row, true);
        }
    }

    /// <summary>Puts <paramref name="count"/> backs into a face-down row at once, with no flight.</summary>
    public void LayBacks(GameObject row, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var back = MakeBack();
            back.LocalScale = Vector3.One;
            back.SetParent(row, worldPositionStays: false);
        }
    }

    /// <summary>Takes backs off a face-down row; stops quietly when none is left or the row is missing.</summary>
    public void TakeBacks(GameObject? row, int count)
    {
        if (row is null) return;
        try
        {
            // A back is only a picture of the count: it leaves the row at once and is destroyed, so that a match's
            // backs do not pile up as detached objects that still take part in every frame.
            for (int i = 0; i < count && row.ChildCount > 0; i++)
            {
                var back = row.GetChild(0);
                back.SetParent(null);
                GameObject.Destroy(back);
            }
        }
        catch (Exception e)
        {
            // The row only shows a count; the seat's real cards are in its hidden hand.
            table.Controller.Runtime.Log.Warning("PopCardsFromCloneHand: " + e.Message);
        }
    }

    /// <summary>
    /// Deals up to <paramref name="count"/> cards face up into the hand, one every <paramref name="seconds"/>;
    /// <paramref name="next"/> makes the i-th card (null: none left). Until the hand's last card comes, the
    /// dealt cards take no input. It stops early once <paramref name="stop"/> holds after a card's flight.
    /// </summary>
    public IEnumerator DealFaceUp(GameObject hand, int count, float seconds, Func<int, GameObject?> next, Func<bool>? stop = null)
    {
        for (int i = 0; i < count; i++)
        {
            var card = next(i);
            if (card is null) yield break;
            yield return new WaitForSeconds(seconds);
            if (i != HandSize - 1) CardInput.Set(card, false);
            table.DealFlight(card, hand, i == 0);
            if (stop?.Invoke() == true) yield break;
        }
    }
}
