using Zuvrat.Game.Records;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>The online table as the shared controllers see it: moves go to the server, which confirms them.</summary>
public sealed partial class OnlineTransport : ITableTransport
{
    private readonly GameState table;

    public OnlineTransport(GameState table) => this.table = table;

    public ComSeatTurn ComTurn(Player seat, CancellationToken round) => new ComAiStandalone(table, seat, round);

    public float WinHideSeconds => OnlineScore.HideSeconds;

    public void AfterResult(bool? won) => table.Runtime.Scenes.LoadScene(OnlineScore.LobbyScene);
}
