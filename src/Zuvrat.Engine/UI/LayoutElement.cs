namespace Zuvrat.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads for its object: any value set here wins over what the object's
/// own layout group or text would say; unset (null) values leave those. <see cref="IgnoreLayout"/> takes the
/// object out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public float? MinWidth { get; set; }

    public float? MinHeight { get; set; }

    public float? PreferredWidth { get; set; }

    public float? PreferredHeight { get; set; }

    /// <summary>Share of the free space the object takes, relative to its siblings' shares.</summary>
    public float? FlexibleWidth { get; set; }

    public float? FlexibleHeight { get; set; }

    public bool IgnoreLayout { get; set; }

    internal float? Min(int axis) => axis == 0 ? MinWidth : MinHeight;

    internal float? Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    internal float? Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
