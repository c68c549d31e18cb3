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
    {
        float m = -1, p = -1, f = -1;
        LayoutElement? element = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case LayoutGroup g:
                    m = MathF.Max(m, g.TotalMin(axis));
                    p = MathF.Max(p, g.TotalPreferred(axis));
                    f = MathF.Max(f, g.TotalFlexible(axis));
                    break;
                case Text t:
                    m = MathF.Max(m, 0);
                    p = MathF.Max(p, axis == 0 ? t.PreferredWidth : t.PreferredHeight);
                    break;
                case LayoutElement e when element is null:
                    element = e;
                    break;
            }
        }
        if (element is not null)
        {
            if (element.Min(axis) is float em && em >= 0) m = em;
            if (element.Preferred(axis) is float ep && ep >= 0) p = ep;
            if (element.Flexible(axis) is float ef && ef >= 0) f = ef;
        }
        min = MathF.Max(m, 0);
        preferred = MathF.Max(MathF.Max(p, 0), min);
        flexible = MathF.Max(f, 0);
    }

    /// <summary>Active, and not taken out of layout by an enabled layout element.</summary>
    public static bool IsLayoutChild(GameObject child)
    {
        if (!child.ActiveSelf || child.IsDestroyed) return false;
        var e = child.GetComponent<LayoutElement>();
        return e is null || !e.Enabled || !e.IgnoreLayout;
    }

    /// <summary>The size a child keeps on an axis its group does not control: its fitter's size, else its own.</summary>
    public static float OwnSize(GameObject child, int axis)
    {
        var fitter = child.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.Enabled && fitter.Target(axis) is float fitted) return fitted;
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
