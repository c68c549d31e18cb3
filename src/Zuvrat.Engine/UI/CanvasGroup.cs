namespace Zuvrat.Engine.UI;

/// <summary>
/// Controls a whole subtree: its opacity, whether pointer hits land on it, and whether its controls work.
/// Nested groups combine: alphas multiply, and any group that blocks nothing or is not interactable wins.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, pointer hits pass through this object and its descendants to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, the selectables under this group do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Product of the alphas of the enabled groups on the object and its ancestors.</summary>
    public static float GetAlpha(GameObject go)
    {
        float alpha = 1f;
        for (var o = go; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled) alpha *= g.Alpha;
        }
        return alpha;
    }

    /// <summary>False when an enabled group on the object or an ancestor lets hits through.</summary>
    public static bool BlocksRaycastsAt(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.BlocksRaycasts) return false;
        }
        return true;
    }

    /// <summary>False when an enabled group on the object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }
}
