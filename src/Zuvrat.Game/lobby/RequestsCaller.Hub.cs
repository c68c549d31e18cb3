using Zuvrat.Engine;
using Zuvrat.Game.Net;

namespace Zuvrat.Game.Lobby;

// What the hub client and the advert manager reach of the lobby: they take it from the runtime's services while it lives.
public sealed partial class RequestsCaller : ILobbyScreen
{
    protected override void Awake()
    {
        Runtime.Services.Add(this);
        Runtime.Services.Add<ILobbyScreen>(this);
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
        Runtime.Services.Remove<ILobbyScreen>(this);
    }

    GameObject? ILobbyScreen.NotificationMenu => NotificationMenu;

    GameObject? ILobbyScreen.NotificationOkButton => NotificationOkButton;

    GameObject? ILobbyScreen.NotificationMenuText => NotificationMenuText;

    GameObject? ILobbyScreen.ExitPrivateRoomButton => ExitPrivateRoomButton;

    GameObject? ILobbyScreen.ExitPublicRoomButton => ExitPublicRoomButton;

    bool ILobbyScreen.WaitingInLobby { set => WaitingInLobby = value; }

    void IHubScreen.ShowConnectionFailed()
    {
        if (!PopupNotificationMenu) return;
        PopupNotificationMenu!.SetActive(true);
        ConnectionFailedNotification?.SetActive(true);
    }
}
