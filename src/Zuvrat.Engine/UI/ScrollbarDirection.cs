namespace Zuvrat.Engine.UI;

/// <summary>Which way a scroll bar's value grows.</summary>
public enum ScrollbarDirection
{
    /// <summary>Value 0 at the left, 1 at the right (a horizontal bar).</summary>
    LeftToRight,

    /// <summary>Value 0 at the bottom, 1 at the top (a vertical bar).</summary>
    BottomToTop,
}
