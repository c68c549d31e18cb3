using System.Collections;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The local hand's sort by face, highest first (equal faces keep their order): the cards fly from the hand
/// into the holder "TempSortHand" and on to their sorted slots, then go back into the hand in order. While
/// the holder has them they take no taps or drags. Its routines run on the owning component.
/// </summary>
public sealed class HandSort
{
    public const float MoveSeconds = 0.8f;
    public const float RestSeconds = 1.4f;

    /// <summary>One card of a sort: the card, its index in the sorted hand and where it stood.</summary>
    public sealed record CardWithIndex(GameObject CardToMove, int CardIndex, Vector2 PostionToGoTo);

    private readonly Component owner;
    private readonly GameObject hand;
    private Routine? routine;
    private List<CardWithIndex>? target;
    private List<(GameObject Card, bool Interactable, bool Input)>? locks;

    public HandSort(Component owner, GameObject hand)
    {
        this.owner = owner;
        this.hand = hand;
    }

    /// <summary>True while the sort holds the hand's cards.</summary>
    public bool Sorting => target is not null;

    /// <summary>Computes the sorted order and starts its animation.</summary>
    public IEnumerator SortPlayerHand()
    {
        var cards = hand.Children.Where(c => CardCodes.IsCardCode(c.Name)).ToList();
        var sorted = new List<GameObject>(cards);
        int n = sorted.Count;
        for (int pass = 0; pass < n - 1; pass++)
        {
            for (int i = 0; i < n - 1; i++)
            {
                if (CardCodes.GetFace(sorted[i].Name) < CardCodes.GetFace(sorted[i + 1].Name))
                    (sorted[i], sorted[i + 1]) = (sorted[i + 1], sorted[i]);
            }
        }
        var handAfterSort = new List<CardWithIndex>(n);
        for (int i = 0; i < n; i++) handAfterSort.Add(new CardWithIndex(sorted[i], i, sorted[i].Position));
        routine = owner.StartCoroutine(SortHandAni(handAfterSort));
        yield return new WaitForSeconds(0);
    }

    /// <summary>Flies the cards into their sorted slots over 0.8 s, then puts them back into the hand in order.</summary>
    public IEnumerator SortHandAni(List<CardWithIndex> handAfterSort)
    {
        var temp = GameObject.Find(Names.TableObjects.TempSortHand);
        if (temp is null) yield break;
        target = handAfterSort;
        locks = new();
        foreach (var card in hand.Children.ToArray())
        {
            var button = card.GetComponent<Button>();
            var input = card.Components.OfType<ICardInput>().FirstOrDefault(c => c is not CardConfig);
            locks.Add((card, button?.Interactable ?? false, input?.Enabled ?? false));
            if (button is not null) button.Interactable = false;
            SetDrag(card, false);
            card.SetParent(temp, worldPositionStays: true);
        }
        var slots = temp.Children.Select(c => c.Position).ToList();
        foreach (var card in temp.Children.ToArray())
        {
            var entry = handAfterSort.FirstOrDefault(e => ReferenceEquals(e.CardToMove, card));
            if (entry is not null && entry.CardIndex < slots.Count) card.MoveTo(slots[entry.CardIndex], MoveSeconds);
        }
        yield return new WaitForSeconds(MoveSeconds);
        Finish();
        yield return new WaitForSeconds(RestSeconds);
    }

    /// <summary>
    /// Ends a running sort at once: its cards go back into the hand in sorted order with their taps and drags
    /// as they were. Everything that reads or changes the hand calls this first.
    /// </summary>
    public void Complete()
    {
        if (!Sorting) return;
        if (routine is not null) owner.StopCoroutine(routine);
        Finish();
    }

    private void Finish()
    {
        var sorted = target;
        var held = locks;
        target = null;
        locks = null;
        routine = null;
        if (sorted is null) return;
        var temp = GameObject.Find(Names.TableObjects.TempSortHand);
        foreach (var entry in sorted)
        {
            var card = entry.CardToMove;
            if (card.IsDestroyed || card.Parent != temp) continue;
            card.MoveTo(card.Position, 0);
            card.SetParent(hand, worldPositionStays: true);
            card.SiblingIndex = entry.CardIndex;
        }
        // Anything else left in the holder (a card the sort did not list) goes back too.
        if (temp is not null)
            foreach (var card in temp.Children.ToArray()) card.SetParent(hand, worldPositionStays: true);
        if (held is null) return;
        foreach (var (card, interactable, input) in held)
        {
            if (card.IsDestroyed) continue;
            var button = card.GetComponent<Button>();
            if (button is not null) button.Interactable = interactable;
            SetDrag(card, input);
        }
    }

    // The drag handler (every per-card input but the selection mark) is what the sort holds back.
    private static void SetDrag(GameObject card, bool on)
    {
        foreach (var input in card.Components.OfType<ICardInput>())
            if (input is not CardConfig) input.Enabled = on;
    }
}
