namespace Zuvrat.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its object's descendants to the object's rectangle.</summary>
public sealed class RectMask : Component
{
    /// <summary>
    /// The intersection of the rectangles of every enabled mask on the object and its ancestors;
    /// false when no mask applies.
    /// </summary>
    public static bool TryGetClip(GameObject go, out RectF clip)
    {
        bool any = false;
        clip = default;
        for (var o = go; o is not null; o = o.Parent)
        {
            var mask = o.GetComponent<RectMask>();
            if (mask is null || !mask.Enabled) continue;
            clip = any ? clip.Intersect(o.WorldRect) : o.WorldRect;
            any = true;
        }
        return any;
    }
}
