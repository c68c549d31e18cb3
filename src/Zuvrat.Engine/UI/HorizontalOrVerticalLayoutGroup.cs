/*
 * Shares the layout arithmetic of rows and columns, with IsVertical telling which axis the
 * children are stacked on. CalculateLayout combines the children's sizes into totals for one axis,
 * adding them along the stack and taking the largest across it. SetLayout for the same axis reads
 * those totals back to divide the group's actual size, so it must run after CalculateLayout. Both
 * get child sizes from ChildSizes, which keeps measuring and placing in agreement.
 */
namespace Zuvrat.Engine.UI;

/// <summary>
/// Lays children out in a row or a column. Defaults: no spacing, upper-left alignment, and the group
/// controls and force-expands its children's size on both axes; switch these off to keep children's own
/// sizes (a child with a content size fitter then keeps the fitted size).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    /// <summary>
    /// Works without size control too: the child's cell grows while the child keeps its own size
    /// and is aligned inside the cell.
    /// </summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    private protected abstract bool IsVertical { get; }

    private bool ControlSize(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool ForceExpand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so it can
    /// neither shrink nor stretch. Force expand then lifts the flexible weight to at least 1,
    /// giving the child's cell a share of spare room.
    /// </summary>
    private void ChildSizes(GameObject child, in LayoutNode node, int axis, out float min, out float preferred, out float flexible)
    {
        if (!ControlSize(axis))
        {
            min = LayoutProps.OwnSize(child, node, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            LayoutProps.Get(child, node, axis, out min, out preferred, out flexible);
        }
        if (ForceExpand(axis)) flexible = MathF.Max(flexible, 1);
    }

    internal override void CalculateLayout(int axis)
    {
        float padding = PaddingOn(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when this axis is perpendicular to the stack: the width of a column or the height
        // of a row.
        bool across = IsVertical ^ (axis == 1);
        var children = GameObject.ChildList;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var node = LayoutNode.Of(child);
            if (!LayoutProps.IsLayoutChild(child, node)) continue;
            n++;
            ChildSizes(child, node, axis, out float min, out float preferred, out float flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && n > 0)
        {
            // The loop added a spacing after each child; the last one separates nothing.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        // Keeps preferred from falling below minimum, which the interpolation in SetLayout relies
        // on.
        SetTotals(axis, totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    internal override void SetLayout(int axis)
    {
        var group = GameObject;
        float size = LayoutProps.Axis(group.Size, axis);
        bool control = ControlSize(axis);
        float alignment = AlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        var children = group.ChildList;

        if (across)
        {
            float inner = size - PaddingOn(axis);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var node = LayoutNode.Of(child);
                if (!LayoutProps.IsLayoutChild(child, node)) continue;
                ChildSizes(child, node, axis, out float min, out float preferred, out float flexible);
                // Each child gets the inner size within its own limits. With inner 200, minimum 50
                // and preferred 120, a child with no flexible weight gets 120 and a flexible one
                // gets 200.
                float required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(size, min) : preferred);
                float start = StartOffset(axis, required);
                if (control)
                {
                    LayoutProps.SetChildAlongAxis(group, child, axis, start, required);
                }
                else
                {
                    // The cell may differ from the child's own size, so the difference is split by
                    // alignment and no size is passed.
                    float offsetInCell = (required - LayoutProps.OwnSize(child, node, axis)) * alignment;
                    LayoutProps.SetChildAlongAxis(group, child, axis, start + offsetInCell, null);
                }
            }
            return;
        }

        float pos = PaddingStart(axis);
        float totalMin = TotalMin(axis), totalPreferred = TotalPreferred(axis), totalFlexible = TotalFlexible(axis);
        float flexibleMultiplier = 0;
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With nothing flexible, the whole block is aligned in the spare room. Otherwise the
            // room is shared by weight: a surplus of 100 over a total weight of 2 gives 50 per
            // unit.
            if (totalFlexible == 0) pos = StartOffset(axis, totalPreferred - PaddingOn(axis));
            else flexibleMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0;
        // How far the group has grown from minimum to preferred. Size 200 between totals 100 and
        // 300 gives 0.5, so a child with minimum 20 and preferred 60 gets 40. Below the total
        // minimum it stays 0 and children overflow at their minimum. Equal totals are skipped to
        // avoid dividing by zero.
        if (totalMin != totalPreferred) minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);

        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var node = LayoutNode.Of(child);
            if (!LayoutProps.IsLayoutChild(child, node)) continue;
            ChildSizes(child, node, axis, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control)
            {
                LayoutProps.SetChildAlongAxis(group, child, axis, pos, childSize);
            }
            else
            {
                float offsetInCell = (childSize - LayoutProps.OwnSize(child, node, axis)) * alignment;
                LayoutProps.SetChildAlongAxis(group, child, axis, pos + offsetInCell, null);
            }
            // Moves on by the cell's size, not the child's own, so uncontrolled children keep
            // their expanded cells.
            pos += childSize + Spacing;
        }
    }
}
