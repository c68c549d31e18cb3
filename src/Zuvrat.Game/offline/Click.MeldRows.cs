using System.Collections;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

// The meld rows under "Content" (three melds a row), the undo of this turn's melds and the hand sort.
public sealed partial class Click
{
    public const int MeldsPerRow = 3;
    public const float SortMoveSeconds = 0.8f;
    public const float SortRestSeconds = 1.4f;

    /// <summary>One card of a sort: the card, its index in the hand and where it stood.</summary>
    public sealed record CardWithIndex(GameObject CardToMove, int CardIndex, Vector2 PostionToGoTo);

    private Routine? sortRoutine;
    private List<CardWithIndex>? sortTarget;
    private List<(GameObject Card, bool Interactable, bool Drag)>? sortLocks;

    /// <summary>True while the sort animation holds the hand's cards in "TempSortHand".</summary>
    public bool Sorting => sortTarget is not null;

    private static GameObject? Content => GameObject.Find("Content");

    // ---- row queries and upkeep ----

    public int GetAllMeldRowsNumber() => Content?.ChildCount ?? 0;

    public GameObject? GetTheLastMeldRow()
    {
        var content = Content;
        return content is null || content.ChildCount == 0 ? null : content.GetChild(content.ChildCount - 1);
    }

    public int NumberOfMeldsInLastRow() => GetTheLastMeldRow()?.ChildCount ?? 0;

    public GameObject? GetTheLastMeld()
    {
        var row = GetTheLastMeldRow();
        return row is null || row.ChildCount == 0 ? null : row.GetChild(row.ChildCount - 1);
    }

    /// <summary>Every meld zone on the table, row by row from the top, left to right within a row.</summary>
    public List<GameObject> GetAllMelds()
    {
        var melds = new List<GameObject>();
        var content = Content;
        if (content is null) return melds;
        int rows = content.ChildCount;
        for (int r = 0; r < rows; r++)
            melds.AddRange(content.GetChild(r).Children);
        return melds;
    }

    /// <summary>Detaches every row that holds no meld.</summary>
    public void RemoveEmptyMeldRow()
    {
        var content = Content;
        if (content is null) return;
        int i = 0;
        while (i < content.ChildCount)
        {
            var row = content.GetChild(i);
            if (row.ChildCount == 0) row.SetParent(null);
            else i++;
        }
    }

    public void RescaleAllMelds()
    {
        foreach (var meld in GetAllMelds())
        {
            foreach (var card in meld.Children)
            {
                try
                {
                    Deck.SetScaleToOne(card);
                }
                catch (Exception)
                {
                    // One card that cannot be rescaled does not stop the others.
                }
            }
        }
    }

    /// <summary>The row rule: a new meld joins a last row of one or two melds, else it opens a new row.</summary>
    public void PlaceInMeldRows(GameObject meldZone)
    {
        int inLastRow = NumberOfMeldsInLastRow();
        if (inLastRow is > 0 and < MeldsPerRow)
        {
            meldZone.SetParent(GetTheLastMeldRow(), worldPositionStays: true);
            return;
        }
        var content = Content ?? throw new InvalidOperationException("The table has no meld area \"Content\".");
        var row = NewMeldRow();
        meldZone.SetParent(row, worldPositionStays: true);
        row.SetParent(content, worldPositionStays: true);
    }

    internal GameObject NewMeldRow()
    {
        if (deck.MeldRowPrefab is null) throw new InvalidOperationException("The table has no meld row template.");
        var row = GameObject.Instantiate(deck.MeldRowPrefab);
        row.LocalScale = Vector3.One;
        return row;
    }

    /// <summary>The overflow rule: 3 s after the scroll bar shows, the last meld moves alone into a new row.</summary>
    public static IEnumerator PutLastMeldInNewRow()
    {
        yield return new WaitForSeconds(HorizontalScrollBarControl.DelaySeconds);
        var click = GameObject.Find("Player_1_Hand")?.GetComponent<Click>();
        if (click is null) yield break;
        var last = click.GetTheLastMeld();
        if (last is null) yield break;
        if (click.GetAllMelds().Any(m => m.Children.Any(c => c.Name == CardCodes.PlaceholderName)))
        {
            click.RemoveEmptyMeldRow();
            yield break;
        }
        var content = Content;
        if (content is null) yield break;
        var row = click.NewMeldRow();
        Deck.SetScaleToOne(last);
        last.SetParent(row, worldPositionStays: true);
        Deck.SetScaleToOne(last);
        row.SetParent(content, worldPositionStays: true);
        Deck.SetScaleToOne(row);
        click.RemoveEmptyMeldRow();
    }

    // ---- undo ----

    /// <summary>Takes this turn's melds back into the hand, meld by meld in laid order.</summary>
    public void UndoMelds()
    {
        // A meld on its way or a card in flight is not this turn's table yet: nothing to take back.
        if (layingMeld || throwing) return;
        CompleteSort();
        var hand = Hand;
        foreach (var meld in deck.GetCurrentPlayerMelds())
        {
            while (meld.ChildCount > 0)
            {
                CardInput.PutInHand(meld.GetChild(0), hand);
            }
            meld.SetParent(null);
            RemoveEmptyMeldRow();
            deck.NumberOfMelds--;
        }
        deck.UndoMeldsButton?.SetActive(false);
        deck.PlayerMeldZoneIdThisTurn.Clear();
        deck.HumanPlayer.MakeDownThisTurn = false;
    }

    // ---- hand sort ----

    /// <summary>The sort button. Does nothing while a sort holds the cards, while a meld is laid or while a card is dragged.</summary>
    public void CallSortHandMethod()
    {
        if (Sorting || layingMeld) return;
        if (Hand.Children.Any(c => c.Name == CardCodes.PlaceholderName)) return;
        StartCoroutine(SortPlayerHand());
    }

    /// <summary>Computes the order by face, highest first (equal faces keep their order), then animates it.</summary>
    public IEnumerator SortPlayerHand()
    {
        var cards = Hand.Children.Where(c => CardCodes.IsCardCode(c.Name)).ToList();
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
        sortRoutine = StartCoroutine(SortHandAni(handAfterSort));
        yield return new WaitForSeconds(0);
    }

    /// <summary>Flies the cards into their sorted slots over 0.8 s, then puts them back into the hand in order.</summary>
    public IEnumerator SortHandAni(List<CardWithIndex> handAfterSort)
    {
        var temp = GameObject.Find("TempSortHand");
        if (temp is null) yield break;
        var hand = Hand;
        sortTarget = handAfterSort;
        sortLocks = new();
        foreach (var card in hand.Children.ToArray())
        {
            // Held cards take no taps or drags: they are not in the hand until the sort puts them back.
            var button = card.GetComponent<Button>();
            var drag = card.GetComponent<DragCard>();
            sortLocks.Add((card, button?.Interactable ?? false, drag?.Enabled ?? false));
            if (button is not null) button.Interactable = false;
            if (drag is not null) drag.Enabled = false;
            card.SetParent(temp, worldPositionStays: true);
        }
        var slots = temp.Children.Select(c => c.Position).ToList();
        foreach (var card in temp.Children.ToArray())
        {
            var entry = handAfterSort.FirstOrDefault(e => ReferenceEquals(e.CardToMove, card));
            if (entry is not null && entry.CardIndex < slots.Count) card.MoveTo(slots[entry.CardIndex], SortMoveSeconds);
        }
        yield return new WaitForSeconds(SortMoveSeconds);
        FinishSort();
        yield return new WaitForSeconds(SortRestSeconds);
    }

    /// <summary>
    /// Ends a running sort at once: its cards go back into the hand in sorted order with their taps and drags
    /// as they were. Everything that reads or changes the hand calls this first.
    /// </summary>
    public void CompleteSort()
    {
        if (!Sorting) return;
        if (sortRoutine is not null) StopCoroutine(sortRoutine);
        FinishSort();
    }

    private void FinishSort()
    {
        var target = sortTarget;
        var locks = sortLocks;
        sortTarget = null;
        sortLocks = null;
        sortRoutine = null;
        if (target is null) return;
        var hand = Hand;
        var temp = GameObject.Find("TempSortHand");
        foreach (var entry in target)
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
        if (locks is null) return;
        foreach (var (card, interactable, drag) in locks)
        {
            if (card.IsDestroyed) continue;
            var button = card.GetComponent<Button>();
            if (button is not null) button.Interactable = interactable;
            var dragCard = card.GetComponent<DragCard>();
            if (dragCard is not null) dragCard.Enabled = drag;
        }
    }
}
