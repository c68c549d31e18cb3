using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The meld area: the rows of meld zones under "Content", top to bottom, up to three melds a row. Both
/// tables read the melds through <see cref="All"/>; laying, the overflow rule and the undo change them here.
/// </summary>
public sealed class MeldRows
{
    public const int MeldsPerRow = 3;

    private readonly GameObject content;
    private readonly GameObject? rowTemplate;

    public MeldRows(GameObject content, GameObject? rowTemplate)
    {
        this.content = content;
        this.rowTemplate = rowTemplate;
    }

    public int RowCount => content.ChildCount;

    public GameObject? LastRow => content.ChildCount == 0 ? null : content.GetChild(content.ChildCount - 1);

    public int MeldsInLastRow => LastRow?.ChildCount ?? 0;

    public GameObject? LastMeld => LastRow is { ChildCount: > 0 } row ? row.GetChild(row.ChildCount - 1) : null;

    /// <summary>Every meld zone, row by row from the top, left to right within a row.</summary>
    public List<GameObject> All()
    {
        var melds = new List<GameObject>();
        int rows = content.ChildCount;
        for (int r = 0; r < rows; r++)
            melds.AddRange(content.GetChild(r).Children);
        return melds;
    }

    /// <summary>Takes every row that holds no meld off the table.</summary>
    public void RemoveEmptyRows()
    {
        int i = 0;
        while (i < content.ChildCount)
        {
            var row = content.GetChild(i);
            // Destroyed as well: a detached row would stay among the runtime's objects for the rest of the match.
            if (row.ChildCount == 0) TableCards.Remove(row);
            else i++;
        }
    }

    public void RescaleAll()
    {
        foreach (var meld in All())
        {
            foreach (var card in meld.Children)
            {
                try
                {
                    ScaleToOne(card);
                }
                catch (Exception)
                {
                    // One card that cannot be rescaled does not stop the others.
                }
            }
        }
    }

    /// <summary>The row rule: a new meld joins a last row of one or two melds, else it opens a new row.</summary>
    public void Place(GameObject meldZone)
    {
        int inLastRow = MeldsInLastRow;
        if (inLastRow is > 0 and < MeldsPerRow)
        {
            meldZone.SetParent(LastRow, worldPositionStays: true);
            return;
        }
        var row = NewRow();
        meldZone.SetParent(row, worldPositionStays: true);
        row.SetParent(content, worldPositionStays: true);
    }

    public GameObject NewRow()
    {
        if (rowTemplate is null) throw new InvalidOperationException("The table has no meld row template.");
        var row = GameObject.Instantiate(rowTemplate);
        row.LocalScale = Vector3.One;
        return row;
    }

    /// <summary>
    /// The overflow rule's move: the last meld goes alone into a new row. Nothing moves while a dragged card
    /// holds a slot in some meld; the empty rows are tidied then.
    /// </summary>
    public void MoveLastMeldToNewRow()
    {
        var last = LastMeld;
        if (last is null) return;
        if (All().Any(m => m.Children.Any(c => c.Name == CardCodes.PlaceholderName)))
        {
            RemoveEmptyRows();
            return;
        }
        var row = NewRow();
        ScaleToOne(last);
        last.SetParent(row, worldPositionStays: true);
        ScaleToOne(last);
        row.SetParent(content, worldPositionStays: true);
        ScaleToOne(row);
        RemoveEmptyRows();
    }

    /// <summary>Scrolls the meld area ("Scroll View") to its bottom.</summary>
    public static void ScrollToBottom()
    {
        var scroll = GameObject.Find(Names.TableObjects.ScrollView)?.GetComponent<ScrollRect>();
        if (scroll is not null) scroll.VerticalNormalizedPosition = 0;
    }

    /// <summary>Takes these melds back into the hand, meld by meld, each card ready for input; answers how many.</summary>
    public int TakeBack(IEnumerable<GameObject> melds, GameObject hand)
    {
        int taken = 0;
        foreach (var meld in melds)
        {
            while (meld.ChildCount > 0) CardInput.PutInHand(meld.GetChild(0), hand);
            TableCards.Remove(meld);
            RemoveEmptyRows();
            taken++;
        }
        return taken;
    }

    private static void ScaleToOne(GameObject go)
    {
        if (!go.IsDestroyed) go.LocalScale = Vector3.One;
    }
}
