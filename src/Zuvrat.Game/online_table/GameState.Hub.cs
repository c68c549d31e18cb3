using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;

namespace Zuvrat.Game.OnlineTable;

// What the hub client reaches of the table: it takes the table from the runtime's services while it lives.
public sealed partial class GameState : IMatchTable
{
    protected override void Awake() => Runtime.Services.Add<IMatchTable>(this);

    protected override void OnDestroy() => Runtime.Services.Remove<IMatchTable>(this);

    void IMatchTable.Enqueue(MatchEvent matchEvent) => MainQueue.Enqueue(matchEvent);

    GameObject? IMatchTable.ExitGameButton => ExitGameButton;

    FlowOwner IMatchTable.SceneFlows => GameObject.Scene.Flows;

    void IMatchTable.StopForRecovery()
    {
        MainDequeueIsRunning = false;
        StopSteps();
        ClearCardsLeftOnCanvas();
        NotificationMenu?.SetActive(true);
        LoadingPanel?.SetActive(true);
        CurrentMethodInProccess = "";
    }

    void IHubScreen.ShowConnectionFailed()
    {
        if (!PopupNotificationMenu) return;
        PopupNotificationMenu!.SetActive(true);
        ConnectionFailedNotification?.SetActive(true);
        GeneralNotification?.SetActive(false);
        LoadingPanel?.SetActive(false);
    }

    /// <summary>Destroys the cards whose flight was cut short: children of "Canvas" named by a code in the table's list.</summary>
    private void ClearCardsLeftOnCanvas()
    {
        var canvas = GameObject.Find(TableObjects.Canvas);
        if (canvas is null) return;
        for (int i = canvas.ChildCount - 1; i >= 0; i--)
        {
            var child = canvas.GetChild(i);
            if (!int.TryParse(child.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) continue;
            var code = number.ToString(CultureInfo.InvariantCulture);
            if (!AllCardsList.Contains(code)) continue;
            Runtime.Log.Info("Cleared -> " + code);
            GameObject.Destroy(child);
        }
    }
}
