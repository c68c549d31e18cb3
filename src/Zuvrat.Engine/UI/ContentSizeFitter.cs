namespace Zuvrat.Engine.UI;

/// <summary>
/// Sizes its own object to its layout's minimum or preferred size (e.g. a meld that fits its width to its
/// cards, or scroll content that grows with its rows). The size changes about the object's pivot.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal FitMode Fit(int axis) => axis == 0 ? HorizontalFit : VerticalFit;

    /// <summary>The size this fitter gives its object on the axis, or null when it leaves that axis alone.</summary>
    internal float? Target(GameObject go, in LayoutNode node, int axis)
    {
        var mode = Fit(axis);
        if (mode == FitMode.Unconstrained) return null;
        LayoutProps.Get(go, node, axis, out float min, out float preferred, out _);
        return mode == FitMode.MinSize ? min : preferred;
    }

    internal void Apply(GameObject go, in LayoutNode node, int axis)
    {
        if (Target(go, node, axis) is not float size) return;
        var s = go.Size;
        if (LayoutProps.Axis(s, axis) != size) go.Size = LayoutProps.With(s, axis, size);
    }
}
