namespace Zuvrat.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its object (in child order, skipping those
/// that ignore layout) inside its rectangle less <see cref="Padding"/>. The layout pass runs every frame.
/// </summary>
public abstract class LayoutGroup : Component
{
    private float minX, minY, prefX, prefY, flexX, flexY;

    public Padding Padding { get; set; }

    public ChildAlignment ChildAlignment { get; set; } = ChildAlignment.UpperLeft;

    /// <summary>Preferred width from the last layout pass (padding and children included).</summary>
    public float PreferredWidth => prefX;

    /// <summary>Preferred height from the last layout pass.</summary>
    public float PreferredHeight => prefY;

    internal float TotalMin(int axis) => axis == 0 ? minX : minY;

    internal float TotalPreferred(int axis) => axis == 0 ? prefX : prefY;

    internal float TotalFlexible(int axis) => axis == 0 ? flexX : flexY;

    /// <summary>Computes the group's own sizes on the axis; children's groups have been computed already.</summary>
    internal abstract void CalculateLayout(int axis);

    /// <summary>Places (and where it controls them, sizes) the children on the axis.</summary>
    internal abstract void SetLayout(int axis);

    private protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        if (axis == 0) { minX = min; prefX = preferred; flexX = flexible; }
        else { minY = min; prefY = preferred; flexY = flexible; }
    }

    private protected float AlignmentOnAxis(int axis)
        => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    private protected float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private protected float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    /// <summary>Where content needing <paramref name="required"/> (without padding) starts, by the alignment.</summary>
    private protected float StartOffset(int axis, float required)
    {
        float available = LayoutProps.Axis(GameObject.Size, axis);
        float surplus = available - (required + PaddingOn(axis));
        return PaddingStart(axis) + surplus * AlignmentOnAxis(axis);
    }

    private protected int LayoutChildCount()
    {
        var children = GameObject.ChildList;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
            if (LayoutProps.IsLayoutChild(children[i])) n++;
        return n;
    }
}
