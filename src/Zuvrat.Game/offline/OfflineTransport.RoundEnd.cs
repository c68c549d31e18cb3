namespace Zuvrat.Game.Offline;

public sealed partial class OfflineTransport
{
    public float WinHideSeconds => Score.WinHideSeconds;

    // An offline match always has a winner: the human or the last computer seat.
    public void AfterResult(bool? won) => table.score?.ShowResult(won == true);
}
