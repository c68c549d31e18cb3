namespace Zuvrat.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes its object on one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    /// <summary>Uses the minimum size of the object's layout (its layout group, text or layout element).</summary>
    MinSize,

    /// <summary>Uses the preferred size of the object's layout.</summary>
    PreferredSize,
}
