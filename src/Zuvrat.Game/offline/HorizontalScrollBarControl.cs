using Zuvrat.Engine;

namespace Zuvrat.Game.Offline;

/// <summary>
/// On the meld area's horizontal scroll bar, which shows only while a row is wider than the view: each time
/// it shows, the last meld moves into a row of its own 3 s later.
/// </summary>
public sealed class HorizontalScrollBarControl : Component
{
    public const float DelaySeconds = 3f;

    protected override void OnEnable() => StartCoroutine(Click.PutLastMeldInNewRow());
}
