using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The round's stock: the card codes still to be drawn, one back per card under "Draw", the random draw,
/// and the thrown card's end (every draw first destroys the card lying in the throw zone).
/// </summary>
public sealed class Stock
{
    private readonly Deck table;
    private IRandomSource? random;

    public Stock(Deck table)
    {
        this.table = table;
    }

    /// <summary>The stock of the current round.</summary>
    public List<string> Cards { get; } = new();

    /// <summary>Cards dealt or drawn from the stock for the human in this round.</summary>
    public int Dealt { get; set; }

    /// <summary>How many thrown cards the draws have destroyed since the table started (they leave play).</summary>
    public int ThrownCardsDestroyed { get; private set; }

    /// <summary>The table's seedable random source.</summary>
    public IRandomSource Random => random ??= table.Runtime.Services.TryGet<IRandomSource>() ?? new RandomSource(1);

    /// <summary>Refills the stock from the match's deck list.</summary>
    public void Refill(IEnumerable<string> deckList)
    {
        Cards.Clear();
        Cards.AddRange(deckList);
    }

    /// <summary>Lays one face-down object per stock card under "Draw".</summary>
    public void DeckCards() => table.Cards.LayStock(Cards, table.imagePrefab?.Size ?? new System.Numerics.Vector2(64, 90));

    /// <summary>Empties the throw zone, then takes a random card out of the stock; null when the stock is empty.</summary>
    public string? DealCard()
    {
        ThrowCard();
        if (Cards.Count == 0) return null;
        // The whole list is in range: every card of the stock can come next.
        int index = Random.Next(0, Cards.Count);
        var sprite = Cards[index];
        Cards.RemoveAt(index);
        return sprite;
    }

    /// <summary>One stock card for the human as a card object, its back off "Draw"; null when the stock is empty.</summary>
    public GameObject? DrawForHuman()
    {
        table.playerDrawed = true;
        var sprite = DealCard();
        if (sprite is null) return null;
        var card = table.MakeCard(sprite);
        Pop();
        Dealt++;
        return card;
    }

    /// <summary>Destroys every card in the throw zone, last first.</summary>
    public void ThrowCard()
    {
        var zone = GameObject.Find(TableObjects.ThrowZone);
        if (zone is null) return;
        for (int i = zone.ChildCount - 1; i >= 0; i--)
        {
            var card = zone.GetChild(i);
            if (!card.IsDestroyPending) ThrownCardsDestroyed++;
            GameObject.Destroy(card);
        }
    }

    /// <summary>
    /// Removes one back from "Draw". Backs already on their way out this frame are skipped, so that many
    /// draws in one frame remove as many backs.
    /// </summary>
    public static void Pop()
    {
        var draw = GameObject.Find(TableObjects.Draw);
        if (draw is null) return;
        foreach (var back in draw.Children)
        {
            if (back.IsDestroyPending) continue;
            GameObject.Destroy(back);
            return;
        }
    }

    /// <summary>Deals one stock card into a computer seat's hidden hand: "Success", "OutOfCards" or "Failed".</summary>
    public string ComDraw(string handname)
    {
        var hand = GameObject.Find(handname);
        var sprite = DealCard();
        if (sprite is null) return "OutOfCards";
        if (hand is null || table.imagePrefab is null)
        {
            // The card goes back (its back is still under "Draw"), so the stock loses nothing.
            Cards.Add(sprite);
            string missing = hand is null ? handname : "card template";
            if (table.Dealing)
            {
                // A new deal would miss the same object again, round after round: this deal stops here instead.
                table.Runtime.Log.Warning($"ComDraw: the scene has no '{missing}'; the deal of {handname} stops.");
                return "Failed";
            }
            table.Runtime.Log.Warning($"ComDraw: the scene has no '{missing}'; the round is dealt again.");
            table.RestartRound();
            return "Failed";
        }
        var card = table.MakeCard(sprite);
        card.SetParent(hand, worldPositionStays: false);
        card.LocalPosition = System.Numerics.Vector2.Zero;
        Pop();
        return "Success";
    }
}
