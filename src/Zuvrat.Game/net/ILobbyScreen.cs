using Zuvrat.Engine;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Net;

/// <summary>What the hub client's events, requests and recovery use of the lobby's controller.</summary>
public interface ILobbyScreen : IHubScreen
{
    GameObject? NotificationMenu { get; }

    GameObject? NotificationOkButton { get; }

    GameObject? NotificationMenuText { get; }

    GameObject? ExitPrivateRoomButton { get; }

    GameObject? ExitPublicRoomButton { get; }

    /// <summary>Cleared when a match starts: the public-table request no longer waits.</summary>
    bool WaitingInLobby { set; }

    void OtherPlayerExitPrivateRoom(string playerName);

    void ShowPrivateMatchInvitationMenu(List<PrivateMatchInvitationDto> dto);

    /// <summary>The lobby after a reconnect: its menus closed and its start run again.</summary>
    void ReloadOnlineSceneOnDisconnect();
}
