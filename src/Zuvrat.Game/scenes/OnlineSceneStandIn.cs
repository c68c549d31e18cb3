/*
 * Builds the lobby's object tree in one pass and hands its parts to a RequestsCaller. The caller
 * is created before the buttons, because they bind its methods, while its panel fields are filled
 * last, once the panels exist. Later canvas children lie over earlier ones, so the busy panel, the
 * notice and the popup follow the main panel in that order.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using static Zuvrat.Game.Scenes.SceneUi;
using P = Zuvrat.Game.Shell.FirstPagePhrases;

namespace Zuvrat.Game.Scenes;

/// <summary>
/// The lobby "OnlineScene" until the lobby screen exists: the lobby controller with the panels the hub client
/// and its recovery use, a line that says the player is logged in, the switch to offline play and the way
/// back to the first page.
/// </summary>
public static class OnlineSceneStandIn
{
    public const string SceneName = RequestsCaller.SceneName;

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = Canvas();
        Box("BackGround", canvas, 640, 360, 1280, 720).AddComponent<Image>().Sprite = "Table";
        var lobby = new GameObject(RequestsCaller.ObjectName).AddComponent<RequestsCaller>();

        // Children are placed in canvas coordinates too, not relative to this panel, which spans x
        // 280 to 1000 and y 150 to 530.
        var main = Panel("MainLobbyPanel", canvas, 640, 340, 720, 380);
        Phrase(main, "LoggedInText", 640, 210, 660, 50, P.LoggedIn, 32, TextAlignment.Center, Ink, bold: true);
        var runtime = EngineRuntime.Current;
        // Without a preferences service, or when it returns null, the name is empty and the label
        // is built blank.
        var name = runtime.Services.TryGet<IPreferences>()?.GetString("UserName") ?? string.Empty;
        runtime.Log.Info("The lobby is open.");
        Label(main, "PlayerName", 640, 265, 660, 40, name, 26, TextAlignment.Center, Ink);
        Phrase(main, "StandInText", 640, 325, 660, 60, P.LobbyStandIn, 21, TextAlignment.Center, Ink);
        Button(main, "PlayAgainstComButton", 505, 430, 340, 50, P.PlayOffline, lobby.PlayAgainstCom, size: 20);
        // The client is looked up at the tap, not at build time; if the object or its component is
        // missing then, the tap does nothing.
        Button(main, "LogOutButton", 800, 430, 180, 50, P.LogOut,
            () => GameObject.Find(SignalRClient.ObjectName)?.GetComponent<SignalRClient>()?.ExitToFirstPage());

        var loading = BusyPanel(canvas);

        var notice = Dim("NotificationMenu", canvas, 0.45f);
        var noticeBox = Panel("NotificationMenuBox", notice, 640, 360, 560, 220);
        var noticeText = Phrase(noticeBox, "NotificationMenuText", 640, 330, 520, 80, "RetryConnectingToServer", 22, TextAlignment.Center, Ink).GameObject;
        var ok = Button(noticeBox, "NotificationOkButton", 640, 420, 140, 46, P.Ok, () => notice.SetActive(false)).GameObject;
        notice.SetActive(false);

        var popup = Dim("PopupNotificationMenu", canvas, 0.5f);
        // This panel stays active inside the hidden dim, so activating the popup alone shows both.
        var failed = Panel("ConnectionFailedNotification", popup, 640, 360, 560, 220);
        Phrase(failed, "ConnectionFailedText", 640, 330, 520, 80, "RetryConnectingToServer", 22, TextAlignment.Center, Ink);
        Button(failed, "RetryConnectButton", 640, 420, 160, 46, P.Retry, lobby.RetryConnect);
        popup.SetActive(false);

        lobby.MainLobbyPanel = main;
        lobby.LoadingPanel = loading;
        lobby.NotificationMenu = notice;
        lobby.NotificationOkButton = ok;
        lobby.NotificationMenuText = noticeText;
        lobby.PopupNotificationMenu = popup;
        lobby.ConnectionFailedNotification = failed;
    }
}
