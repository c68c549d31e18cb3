using Zuvrat.Engine;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// On the online meld area's horizontal scroll bar, which shows only while a row is wider than the view: each
/// time it shows, the last meld moves into a row of its own 3000 ms later.
/// </summary>
public sealed class OnlineHorizontalScrollBarControl : Component
{
    public const int DelayMilliseconds = 3000;

    /// <summary>The hand input that owns the meld rows (set by the scene builder).</summary>
    public ClickOnline? click;

    protected override void OnEnable() => click?.PutLastMeldInNewRow();
}
