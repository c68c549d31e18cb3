using Zuvrat.Engine;

namespace Zuvrat.Game.Offline;

/// <summary>
/// On the meld area's horizontal scroll bar, which shows only while a row is wider than the view: each time
/// it shows, the last meld moves into a row of its own 3 s later.
/// </summary>
public sealed class HorizontalScrollBarControl : Component
{
    public const float DelaySeconds = 3f;

    /// <summary>The hand input that owns the meld rows (set by the scene builder).</summary>
    public Click? click;

    protected override void OnEnable()
    {
        if (click is not null) StartCoroutine(click.PutLastMeldInNewRow());
    }
}
