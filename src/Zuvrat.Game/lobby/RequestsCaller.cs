using System.Globalization;
using Microsoft.AspNetCore.SignalR.Client;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Net;
using Zuvrat.Game.Online.Scripts.Dtos;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Lobby;

/// <summary>
/// The lobby's controller on the object "RequestsCaller" of the scene "OnlineScene". For now it holds what
/// the hub client uses of the lobby: the panels it points the client at when it starts, the notice and
/// popup panels of the recovery, the waiting lobby's leave buttons, the retry and reload steps, the
/// invitations menu and the notice that another player left the private room.
/// </summary>
public sealed class RequestsCaller : Component
{
    public const string ObjectName = "RequestsCaller";
    public const string SceneName = "OnlineScene";
    public const string ComPlayersCountObjectName = "ComPlayersCount";
    public const string NumberOfPlayersKey = "numberOfPlayers";
    public const string OfflineSceneName = "GamePlay";

    public GameObject? MainLobbyPanel;
    public GameObject? LoadingPanel;
    public GameObject? PrivateTableWaitingLobby;
    public GameObject? SetupPrivateTableMenu;
    public GameObject? PrivateTablePlayer_1_Username;
    public GameObject? PrivateTablePlayer_2_Username;
    public GameObject? PrivateTablePlayer_3_Username;
    public GameObject? PrivateTablePlayer_4_Username;
    public GameObject? PrivateTablePlayer_1_Label;
    public GameObject? PrivateTablePlayer_2_Label;
    public GameObject? PrivateTablePlayer_3_Label;
    public GameObject? PrivateTablePlayer_4_Label;
    public GameObject? PlayWithFriendsLobby;
    public GameObject? RateUsMenu;
    public GameObject? RewardVideoNotificationPanel;
    public GameObject? RewardVideoFailedNotification;
    public GameObject? RewardVideoSuccessNotification;
    public GameObject? NotEnoughPointsNotification;

    public GameObject? NotificationMenu;
    public GameObject? NotificationOkButton;
    public GameObject? NotificationMenuText;
    public GameObject? PopupNotificationMenu;
    public GameObject? ConnectionFailedNotification;
    public GameObject? ExitPrivateRoomButton;
    public GameObject? ExitPublicRoomButton;

    public GameObject? PrivateMatchInvitationsMenu;
    public GameObject? PlayerExitPrivateMatchNotification;
    public GameObject? PlayerExitPrivateMatchNotificationText;

    /// <summary>The invitations the menu was last opened with.</summary>
    public IReadOnlyList<PrivateMatchInvitationDto> Invitations { get; private set; } = [];

    /// <summary>Menus that a reload after a reconnection hides.</summary>
    public List<GameObject> MenusHiddenOnReload = new();

    /// <summary>Set while a public-table request waits for a match.</summary>
    public bool WaitingInLobby;

    /// <summary>How many times the lobby's start has run; a reload after a reconnection runs it again.</summary>
    public int Starts { get; private set; }

    protected override void Start() => StartLobby();

    /// <summary>Points the hub client's lobby fields at this lobby's objects.</summary>
    public void StartLobby()
    {
        Starts++;
        var client = GameObject.Find(SignalRClient.ObjectName)?.GetComponent<SignalRClient>();
        if (client is null) return;
        client.MainLobbyPanel = MainLobbyPanel;
        client.LoadingPanel = LoadingPanel;
        client.PrivateTableWaitingLobby = PrivateTableWaitingLobby;
        client.SetupPrivateTableMenu = SetupPrivateTableMenu;
        client.PrivateTablePlayer_1_Username = PrivateTablePlayer_1_Username;
        client.PrivateTablePlayer_2_Username = PrivateTablePlayer_2_Username;
        client.PrivateTablePlayer_3_Username = PrivateTablePlayer_3_Username;
        client.PrivateTablePlayer_4_Username = PrivateTablePlayer_4_Username;
        client.PrivateTablePlayer_1_Label = PrivateTablePlayer_1_Label;
        client.PrivateTablePlayer_2_Label = PrivateTablePlayer_2_Label;
        client.PrivateTablePlayer_3_Label = PrivateTablePlayer_3_Label;
        client.PrivateTablePlayer_4_Label = PrivateTablePlayer_4_Label;
        client.PlayWithFriendsLobby = PlayWithFriendsLobby;
        client.RateUsMenu = RateUsMenu;
        client.RewardVideoNotificationPanel = RewardVideoNotificationPanel;
        client.RewardVideoFailedNotification = RewardVideoFailedNotification;
        client.RewardVideoSuccessNotification = RewardVideoSuccessNotification;
        client.NotEnoughPointsNotification = NotEnoughPointsNotification;
    }

    /// <summary>The connection-failed popup's retry button: busy panel up, popup down, recovery again.</summary>
    public void RetryConnect()
    {
        LoadingPanel?.SetActive(true);
        PopupNotificationMenu?.SetActive(false);
        GameObject.Find(SignalRClient.ObjectName)?.GetComponent<SignalRClient>()?.NotifyPingFailed("RetryConnect");
    }

    /// <summary>After a reconnection: the main panel up, every menu, notice and the busy panel down, the start again.</summary>
    public void ReloadOnlineSceneOnDisconnect()
    {
        MainLobbyPanel?.SetActive(true);
        foreach (var menu in MenusHiddenOnReload) menu.SetActive(false);
        PrivateTableWaitingLobby?.SetActive(false);
        SetupPrivateTableMenu?.SetActive(false);
        NotificationMenu?.SetActive(false);
        PopupNotificationMenu?.SetActive(false);
        LoadingPanel?.SetActive(false);
        StartLobby();
    }

    /// <summary>Opens the invitations menu with the list; errors go to the caller.</summary>
    public void ShowPrivateMatchInvitationMenu(List<PrivateMatchInvitationDto> dto)
    {
        ArgumentNullException.ThrowIfNull(dto);
        PrivateMatchInvitationsMenu!.SetActive(true);
        Invitations = dto.ToList();
    }

    /// <summary>
    /// Another player left the private room: in the lobby only, the notice for 2000 ms, then back from the
    /// waiting lobby to the main panel when the private room's leave button shows. Not awaited; an error is
    /// logged at exception level.
    /// </summary>
    public void OtherPlayerExitPrivateRoom(string playerName) => EngineTask.Run(() => OtherPlayerExitPrivateRoomAsync(playerName));

    internal async Task OtherPlayerExitPrivateRoomAsync(string playerName)
    {
        if (Runtime.Scenes.ActiveScene.Name != SceneName) return;
        if (PrivateMatchInvitationsMenu is { ActiveSelf: true }) PrivateMatchInvitationsMenu.SetActive(false);
        PlayerExitPrivateMatchNotification!.SetActive(true);
        var quit = Runtime.Services.TryGet<ILocalization>()?.Get(NotificationsTexts.OtherPlayerQuitGame) ?? NotificationsTexts.OtherPlayerQuitGame;
        PlayerExitPrivateMatchNotificationText!.GetComponent<Text>()!.Value = "\u064E" + playerName + " " + quit;
        await EngineTask.Delay(2000);
        PlayerExitPrivateMatchNotification.SetActive(false);
        bool privateRoom = ExitPrivateRoomButton is { ActiveSelf: true };
        if (privateRoom && PrivateTableWaitingLobby is { ActiveSelf: true }) MainLobbyPanel!.SetActive(true);
        if (privateRoom) PrivateTableWaitingLobby!.SetActive(false);
    }

    /// <summary>
    /// The lobby's switch to offline play: busy panel up, the hub closed when it is connected, the count of
    /// "ComPlayersCount" (2..4, else 4; 4 without the object) stored, "ApiRequest" and "SignalRClient"
    /// destroyed and "GamePlay" loaded. A failure is logged as a plain line and the switch stops there.
    /// </summary>
    public void PlayAgainstCom() => EngineTask.Run(() => SwitchOffline(closeAlways: false, readCount: true));

    /// <summary>The no-match notice's switch to offline play: the hub closed whatever its state, 4 players; a failure escapes.</summary>
    public void PlayAgainstComOnNoMatchFound() => EngineTask.Run(() => SwitchOffline(closeAlways: true, readCount: false));

    private async Task SwitchOffline(bool closeAlways, bool readCount)
    {
        try
        {
            LoadingPanel?.SetActive(true);
            var client = GameObject.Find(SignalRClient.ObjectName)?.GetComponent<SignalRClient>();
            if (client is not null)
            {
                client.SwitchingOffline = true;
                if (closeAlways || client.hub?.State == HubConnectionState.Connected) await client.CloseHub();
            }
            int count = 4;
            if (readCount && GameObject.Find(ComPlayersCountObjectName)?.GetComponent<Text>() is { } text)
            {
                int n = int.Parse(text.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                count = n is >= 2 and <= 4 ? n : 4;
            }
            if (Runtime.Services.TryGet<IPreferences>() is { } prefs)
            {
                prefs.SetInt(NumberOfPlayersKey, count);
                prefs.Save();
            }
            GameObject.Destroy(GameObject.Find(SignalRClient.ApiRequestObjectName));
            GameObject.Destroy(GameObject.Find(SignalRClient.ObjectName));
            Runtime.Scenes.LoadScene(OfflineSceneName);
        }
        catch (Exception e) when (!closeAlways)
        {
            Runtime.Log.Info(e.ToString());
        }
    }
}
