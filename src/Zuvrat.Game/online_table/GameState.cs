using Zuvrat.Engine;
using Zuvrat.Game.Net;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The online table's controller on the object "GameState" of the scene "PrivateOnlineMatch". For now it
/// holds what the hub client reads and writes at the table: the event pump's run flag, the card codes that
/// the recovery clears off the canvas, the panels it shows and the busy flags of the meld-count request.
/// </summary>
public sealed class GameState : Component
{
    public const string ObjectName = "GameState";
    public const string SceneName = "PrivateOnlineMatch";

    /// <summary>The event pump's run flag; clearing it stops the pump after its current round.</summary>
    public bool MainDequeueIsRunning;

    /// <summary>The 52 codes "101" to "152" (no jokers).</summary>
    public List<string> AllCardsList = Enumerable.Range(101, 52).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();

    public GameObject? NotificationMenu;
    public GameObject? LoadingPanel;
    public GameObject? PopupNotificationMenu;
    public GameObject? ConnectionFailedNotification;
    public GameObject? GeneralNotification;

    /// <summary>The withdraw button; may be unset.</summary>
    public GameObject? ExitGameButton;

    public string CurrentMethodInProccess = "";

    /// <summary>Set while another player's undone melds are animated.</summary>
    public bool UndoMeldIsRunning;

    /// <summary>Set while the opening deal of a round runs.</summary>
    public bool BeginDrawIsRunning;

    /// <summary>The connection-failed popup's retry button: busy panel up, popup down, recovery again.</summary>
    public void RetryConnect()
    {
        LoadingPanel?.SetActive(true);
        PopupNotificationMenu?.SetActive(false);
        GameObject.Find(SignalRClient.ObjectName)?.GetComponent<SignalRClient>()?.NotifyPingFailed("RetryConnect");
    }
}
