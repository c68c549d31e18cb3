using System.Numerics;

namespace Zuvrat.Engine.UI;

/// <summary>
/// Reads the minimum, preferred and flexible sizes of an object for layout, and places children. Axis 0 is
/// horizontal, 1 vertical. Sizes come from the object's layout group and text (the larger wins), then any
/// value set on its layout element replaces them. Unset sizes are 0.
/// </summary>
internal static class LayoutProps
{
    public static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    public static void Get(GameObject go, int axis, out float min, out float preferred, out float flexible)
        => Get(go, LayoutNode.Of(go), axis, out min, out preferred, out flexible);

    public static void Get(GameObject go, in LayoutNode node, int axis, out float min, out float preferred, out float flexible)
    {
        float m = -1, p = -1, f = -1;
        if (node.Group is { } g)
        {
            m = g.TotalMin(axis);
            p = g.TotalPreferred(axis);
            f = g.TotalFlexible(axis);
        }
        if (node.Text is { } t)
        {
            m = MathF.Max(m, 0);
            p = MathF.Max(p, axis == 0 ? t.PreferredWidth : t.PreferredHeight);
        }
        if (node.Element is { } e)
        {
            if (e.Min(axis) is float em && em >= 0) m = em;
            if (e.Preferred(axis) is float ep && ep >= 0) p = ep;
            if (e.Flexible(axis) is float ef && ef >= 0) f = ef;
        }
        min = MathF.Max(m, 0);
        preferred = MathF.Max(MathF.Max(p, 0), min);
        flexible = MathF.Max(f, 0);
    }

    /// <summary>Active, and not taken out of layout by an enabled layout element.</summary>
    public static bool IsLayoutChild(GameObject child) => IsLayoutChild(child, LayoutNode.Of(child));

    public static bool IsLayoutChild(GameObject child, in LayoutNode node) => child.ActiveSelf && !child.IsDestroyed && !node.Ignored;

    /// <summary>The size a child keeps on an axis its group does not control: its fitter's size, else its own.</summary>
    public static float OwnSize(GameObject child, in LayoutNode node, int axis)
    {
        if (node.Fitter is { } fitter && fitter.Target(child, node, axis) is float fitted) return fitted;
        return Axis(child.Size, axis);
    }

    /// <summary>
    /// Puts a child's top-left (on one axis) at <paramref name="pos"/> from the group's top-left, in the
    /// group's units, optionally setting its size. The child's scale is not counted: it scales about its pivot.
    /// </summary>
    public static void SetChildAlongAxis(GameObject group, GameObject child, int axis, float pos, float? size)
    {
        var s = child.Size;
        if (size is float newSize && Axis(s, axis) != newSize)
        {
            s = With(s, axis, newSize);
            child.Size = s;
        }
        float local = pos + Axis(child.Pivot, axis) * Axis(s, axis) - Axis(group.Pivot, axis) * Axis(group.Size, axis);
        var lp = child.LocalPosition;
        if (Axis(lp, axis) != local) child.LocalPosition = With(lp, axis, local);
    }
}
