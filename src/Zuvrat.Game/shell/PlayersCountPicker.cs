using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>The first page's choice of offline seats, 2 to 4, shown in its text; it starts from the stored "numberOfPlayers".</summary>
public sealed class PlayersCountPicker : Component
{
    public const string NumberOfPlayersKey = "numberOfPlayers";

    /// <summary>The text that shows the count.</summary>
    public Text? Label;

    protected override void Start()
    {
        var stored = Runtime.Services.TryGet<IPreferences>()?.GetInt(NumberOfPlayersKey, 4) ?? 4;
        Show(stored is >= 2 and <= 4 ? stored : 4);
    }

    public void Increase() => Show(Count >= 4 ? 2 : Count + 1);

    public void Decrease() => Show(Count <= 2 ? 4 : Count - 1);

    /// <summary>The count shown.</summary>
    public int Count => int.TryParse(Label?.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 4;

    private void Show(int count)
    {
        if (Label is not null) Label.Value = count.ToString(CultureInfo.InvariantCulture);
    }
}
