/*
 * The lobby loads after any result, whether won is true, false or null.
 */
namespace Zuvrat.Game.OnlineTable;

public sealed partial class OnlineTransport
{
    public float WinHideSeconds => OnlineScore.HideSeconds;

    public void AfterResult(bool? won) => table.Runtime.Scenes.LoadScene(OnlineScore.LobbyScene);
}
