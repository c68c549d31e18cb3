using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Lobby;

// The ways into an online match: a private room set up by inviting friends, an invitation accepted or
// rejected, a room joined by name and password, and the public queue; leaving them; the notice that
// another player left; the room's name and password copied; and the switch to offline play.
public sealed partial class RequestsCaller
{
    public const string InviteFriendsListViewContentName = "InviteFriendsListViewContent";
    public const string PrivateMatchInvitationsViewContentName = "PrivateMatchInvitationsViewContent";
    public const string NumberOfJoinedPlayersName = "NumberOfJoinedPlayersToPrivateTable";
    public const int PublicQueueWaitMilliseconds = 45000;

    // ---- a private room of one's own ----

    /// <summary>A seat-count button ("2", "3" or "4"; any other number gives 2): the invite list opens.</summary>
    public void SetNumberOfPlayers()
    {
        int seats = int.Parse(PressedButton().Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        PrivateMatchNumberOfPlayers = seats is >= 2 and <= 4 ? seats : 2;
        SetupPrivateTableMenu!.SetActive(false);
        InviteFriendsListMenu!.SetActive(true);
        FriendsToInviteForGame = new List<string>();
        ShowFriendsToInvite();
    }

    public void ShowFriendsToInvite() => EngineTask.Run(Flows, ShowFriendsToInviteAsync);

    internal async Task ShowFriendsToInviteAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        var ads = Ads() ?? throw new InvalidOperationException("The advert manager \"AdsManager\" is missing.");
        if (ads.ShowAppOpenInLobby && ads.IsAppOpenAdAvailable)
        {
            ads.ShowAppOpenAd();
        }
        else
        {
            Client().PingServerForAds();
            StartCoroutine(ads.ShowInterstitial());
        }
        await EngineTask.Delay(3000, ct);
        var friends = await Client().UserFriends().WaitAsync(ct);
        if (friends is not { Count: > 0 })
        {
            InviteFriendsListScrollView!.SetActive(false);
            LoadingPanel.SetActive(false);
            NoFriendsFoundToInviteLabel!.SetActive(true);
            InvitePlayersGoToSearchForFriendsButton!.SetActive(true);
            return;
        }
        NoFriendsFoundToInviteLabel!.SetActive(false);
        LoadingPanel.SetActive(false);
        InviteFriendsListScrollView!.SetActive(true);
        InvitePlayersGoToSearchForFriendsButton!.SetActive(false);
        var parent = ListRows.Parent(InviteFriendsListViewContentName);
        ListRows.Clear(parent);
        foreach (var friend in friends)
        {
            var row = ListRows.Add(parent, InviteFriendSlotTemplate ?? throw new InvalidOperationException("The invite row template is missing."));
            ListRows.SetName(row, "SearchedPlayerName", friend.UserName);
            ListRows.SetText(row, "PlayerPointsNumber", friend.NumberOfPoints);
            ListRows.SetText(row, "PlayerWinsNumber", friend.NumberOfWins);
            ListRows.Bind(row, "AddAsFriendButton", friend.UserId ?? string.Empty, InviteFriendForMatch);
            ListRows.Bind(row, "CancelInvitationButton", friend.UserId ?? string.Empty, CancelInvitation);
        }
    }

    /// <summary>An invite row's invite button: the friend is chosen; the last friend needed sets the room up.</summary>
    public void InviteFriendForMatch() => EngineTask.Run(Flows, InviteFriendForMatchAsync);

    internal async Task InviteFriendForMatchAsync(CancellationToken ct)
    {
        var button = PressedButton();
        FriendsToInviteForGame.Add(ListRows.IdOf(button));
        button.SetActive(false);
        SiblingNamed(button, "CancelInvitationButton").SetActive(true);
        if (FriendsToInviteForGame.Count != PrivateMatchNumberOfPlayers - 1) return;

        var dto = new SetupPrivateRoomDto { NumberOfPlayers = PrivateMatchNumberOfPlayers };
        foreach (var id in FriendsToInviteForGame)
        {
            if (dto.Player_2_Id is null) dto.Player_2_Id = id;
            else if (dto.Player_3_Id is null) dto.Player_3_Id = id;
            else if (dto.Player_4_Id is null) dto.Player_4_Id = id;
        }
        InviteFriendsListMenu!.SetActive(false);
        var answer = await Client().SetupPrivateTable(dto).WaitAsync(ct);
        if (!answer.Success)
        {
            await ShowNotice(NotificationsTexts.GenericError, ct);
            return;
        }
        LoadingPanel!.SetActive(false);
        PrivateTableWaitingLobby!.SetActive(true);
        SetupPrivateTableMenu!.SetActive(false);
        var host = Runtime.Services.TryGet<IPreferences>()?.GetString(UserNameKey);
        // Only a registration on this device stores the name; after a plain login seat 1 would stay blank.
        if (string.IsNullOrEmpty(host)) host = shownPlayerName;
        var seat1 = TextOf(PrivateTablePlayer_1_Username);
        seat1.Value = ShownText.Clean(host);
        seat1.RightToLeft = ShownText.StartsRightToLeft(seat1.Value);
        ExitPrivateRoomButton!.SetActive(true);
        ExitPublicRoomButton!.SetActive(false);
    }

    /// <summary>An invite row's cancel button: the friend is no longer chosen.</summary>
    public void CancelInvitation()
    {
        var button = PressedButton();
        FriendsToInviteForGame.Remove(ListRows.IdOf(button));
        SiblingNamed(button, "AddAsFriendButton").SetActive(true);
        button.SetActive(false);
    }

    private static GameObject SiblingNamed(GameObject button, string name)
        => button.Parent?.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyed)
            ?? throw new InvalidOperationException($"The row has no \"{name}\".");

    // ---- invitations ----

    /// <summary>Opens the invitations menu with one row per invitation; errors go to the caller.</summary>
    public void ShowPrivateMatchInvitationMenu(List<PrivateMatchInvitationDto> dto)
    {
        ArgumentNullException.ThrowIfNull(dto);
        PrivateMatchInvitationsMenu!.SetActive(true);
        Invitations = dto.ToList();
        var parent = ListRows.Parent(PrivateMatchInvitationsViewContentName);
        ListRows.Clear(parent);
        bool arabic = Runtime.Services.TryGet<ILocalization>()?.CurrentLanguage == Languages.Arabic;
        foreach (var invitation in dto)
        {
            var row = ListRows.Add(parent, PrivateMatchInvitationSlotTemplate ?? throw new InvalidOperationException("The invitation row template is missing."));
            var name = ShownText.Clean(invitation.InvitorName);
            var text = ListRows.Child(row, "InvitorName").GetComponent<Text>() ?? throw new InvalidOperationException("\"InvitorName\" is not a text.");
            text.Value = arabic ? "دعاك " + name + " الى لعب مبارة الان" : name + " invite you to a game now";
            text.RightToLeft = arabic;
            var roomId = invitation.RoomId.ToString(CultureInfo.InvariantCulture);
            ListRows.Bind(row, "AcceptButton", roomId, AcceptPrivateMatchInvitation);
            ListRows.Bind(row, "RejectButton", roomId, RejectPrivateMatchInvitation);
        }
    }

    public void AcceptPrivateMatchInvitation() => EngineTask.Run(Flows, AcceptPrivateMatchInvitationAsync);

    internal async Task AcceptPrivateMatchInvitationAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        var answer = await Client().AcceptPrivateMatchInvitation(ListRows.IdOf(PressedButton())).WaitAsync(ct);
        await EngineTask.Delay(1000, ct);
        LoadingPanel.SetActive(false);
        if (!answer.Success)
        {
            // A refused invitation (the room is full or gone) must say so instead of opening an empty room.
            PrivateMatchInvitationsMenu?.SetActive(false);
            await ShowNotice(NotificationsTexts.GenericError, ct);
            return;
        }
        PrivateTableWaitingLobby!.SetActive(true);
        ExitPrivateRoomButton!.SetActive(true);
        ExitPublicRoomButton!.SetActive(false);
        PrivateMatchInvitationsMenu!.SetActive(false);
        MainLobbyPanel!.SetActive(false);
        var canvas = GameObject.Find(Names.LobbyObjects.Canvas) ?? throw new InvalidOperationException("The object \"Canvas\" is missing.");
        foreach (var child in canvas.Children)
            if (child.Name is not ("BackGround" or "PrivateTableWaitingLobby")) child.SetActive(false);

        string?[] names = [answer.Player_1_Name, answer.Player_2_Name, answer.Player_3_Name, answer.Player_4_Name];
        bool[] accepted = [answer.Player_1_AcceptedInvitation, answer.Player_2_AcceptedInvitation, answer.Player_3_AcceptedInvitation, answer.Player_4_AcceptedInvitation];
        GameObject?[] labels = [PrivateTablePlayer_1_Label, PrivateTablePlayer_2_Label, PrivateTablePlayer_3_Label, PrivateTablePlayer_4_Label];
        GameObject?[] usernames = [PrivateTablePlayer_1_Username, PrivateTablePlayer_2_Username, PrivateTablePlayer_3_Username, PrivateTablePlayer_4_Username];
        int joined = 0;
        for (int seat = 0; seat < 4; seat++)
        {
            if (string.IsNullOrWhiteSpace(names[seat])) continue;
            labels[seat]!.SetActive(true);
            usernames[seat]!.SetActive(true);
            var text = TextOf(usernames[seat]);
            text.Value = ShownText.Clean(names[seat]);
            text.RightToLeft = ShownText.StartsRightToLeft(text.Value);
            if (accepted[seat]) joined++;
        }
        Named(NumberOfJoinedPlayersName).Value = joined.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An invitation row's reject button: the server is told, and 1000 ms later the pressed row goes.</summary>
    public void RejectPrivateMatchInvitation() => EngineTask.Run(Flows, RejectPrivateMatchInvitationAsync);

    internal async Task RejectPrivateMatchInvitationAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        var button = PressedButton();
        // The row is the one pressed, not whatever is selected when the wait ends.
        var row = button.Parent ?? throw new InvalidOperationException("The reject button has no row.");
        Client().RejectPrivateMatchInvitation(ListRows.IdOf(button));
        await EngineTask.Delay(1000, ct);
        var parent = row.Parent;
        GameObject.DestroyImmediate(row);
        if (parent is null || parent.Children.All(c => c.IsDestroyed)) PrivateMatchInvitationsMenu!.SetActive(false);
        LoadingPanel.SetActive(false);
    }

    // ---- joining by name, and the public queue ----

    /// <summary>Joins a private room by the name and password typed in the lobby.</summary>
    public void JoinPrivateTable()
    {
        try
        {
            Client().JoinPrivateTable();
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            signalRClient?.NotifyPingFailed("JoinPrivateTable");
        }
    }

    /// <summary>Asks for a public table; 45 s after the press, with no match yet, the no-match notice shows.</summary>
    public void JoinPublicTable() => EngineTask.Run(Flows, JoinPublicTableAsync);

    internal async Task JoinPublicTableAsync(CancellationToken ct)
    {
        try
        {
            Client().JoinPublicTable();
            WaitingInLobby = true;
            await EngineTask.Delay(PublicQueueWaitMilliseconds, ct);
            if (WaitingInLobby) NoMatchFoundNotification!.SetActive(true);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
            signalRClient?.NotifyPingFailed("JoinPublicTable");
        }
    }

    // ---- leaving ----

    public void ExitPrivateMatch() => EngineTask.Run(Flows, ct => LeaveWaitingLobby(publicRoom: false, ct));

    public void ExitPublicMatch() => EngineTask.Run(Flows, ct => LeaveWaitingLobby(publicRoom: true, ct));

    private async Task LeaveWaitingLobby(bool publicRoom, CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        if (publicRoom) Client().ExitPublicMatch();
        else Client().ExitPriavteMatch();
        await EngineTask.Delay(1000, ct);
        LoadingPanel.SetActive(false);
        WaitingLobby()!.SetActive(false);
        MainLobbyPanel!.SetActive(true);
        await StartAsync(ct);
    }

    /// <summary>Leaves the public queue: the waiting flag cleared, "ExitRoom" sent, the lobby's numbers refreshed.</summary>
    public void ExitRoom() => EngineTask.Run(Flows, ExitRoomAsync);

    internal async Task ExitRoomAsync(CancellationToken ct)
    {
        try
        {
            WaitingInLobby = false;
            await Client().ExitRoom().WaitAsync(ct);
            await EngineTask.Delay(1000, ct);
            SetPlayerLabels(await Client().PlayerInfo().WaitAsync(ct));
            // A refusal of "ExitRoom" leaves the hub client's busy panel up; the lobby is usable again here.
            LoadingPanel?.SetActive(false);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
            signalRClient?.NotifyPingFailed("ExitRoom");
        }
    }

    /// <summary>
    /// Another player left the private room: the notice for 2000 ms, then back from the waiting lobby to the
    /// main panel when the private room's leave button shows.
    /// </summary>
    public void OtherPlayerExitPrivateRoom(string playerName) => EngineTask.Run(Flows, ct => OtherPlayerExitPrivateRoomAsync(playerName, ct));

    internal async Task OtherPlayerExitPrivateRoomAsync(string playerName, CancellationToken ct)
    {
        if (PrivateMatchInvitationsMenu is { ActiveSelf: true }) PrivateMatchInvitationsMenu.SetActive(false);
        PlayerExitPrivateMatchNotification!.SetActive(true);
        var text = TextOf(PlayerExitPrivateMatchNotificationText);
        text.Value = "\u064E" + ShownText.Clean(playerName) + " " + Translate(NotificationsTexts.OtherPlayerQuitGame);
        await EngineTask.Delay(2000, ct);
        PlayerExitPrivateMatchNotification.SetActive(false);
        var waiting = WaitingLobby();
        bool privateRoom = ExitPrivateRoomButton is { ActiveSelf: true };
        if (privateRoom && waiting is { ActiveSelf: true }) MainLobbyPanel!.SetActive(true);
        if (privateRoom) waiting!.SetActive(false);
    }

    /// <summary>The waiting lobby as the exits know it; the scene binds both references to one panel.</summary>
    private GameObject? WaitingLobby() => PrivateMatchWaitingLobby ?? PrivateTableWaitingLobby;

    /// <summary>Copies the room's name and password, as the player asked; the text is never logged.</summary>
    public void CopyToClipboard()
    {
        try
        {
            var name = GameObject.Find(Names.LobbyObjects.PrivateRoomName)?.GetComponent<Text>()?.Value;
            var password = GameObject.Find(Names.LobbyObjects.PrivateRoomPassword)?.GetComponent<Text>()?.Value;
            Runtime.Services.TryGet<IDevice>()?.SetClipboardText("Room Name : " + name + "\n" + "  Room Password :" + password);
        }
        catch (Exception)
        {
            // Nothing is copied.
        }
    }

    // ---- offline play ----

    /// <summary>
    /// The lobby's switch to offline play: busy panel up, the hub closed when it is connected, the count of
    /// "ComPlayersCount" (2..4, else 4; 4 without the object) stored, "ApiRequest" and "SignalRClient"
    /// destroyed and "GamePlay" loaded. A failure is logged as a plain line and the switch stops there.
    /// </summary>
    public void PlayAgainstCom() => EngineTask.Run(Flows, ct => SwitchOffline(closeAlways: false, readCount: true, ct));

    /// <summary>The no-match notice's switch to offline play: the hub closed whatever its state, 4 players; a failure escapes.</summary>
    public void PlayAgainstComOnNoMatchFound() => EngineTask.Run(Flows, ct => SwitchOffline(closeAlways: true, readCount: false, ct));

    private async Task SwitchOffline(bool closeAlways, bool readCount, CancellationToken ct)
    {
        try
        {
            LoadingPanel?.SetActive(true);
            var client = Runtime.Services.TryGet<SignalRClient>();
            if (client is not null)
            {
                client.SwitchingOffline = true;
                if (closeAlways || client.hub?.State == Microsoft.AspNetCore.SignalR.Client.HubConnectionState.Connected) await client.CloseHub().WaitAsync(ct);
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
        catch (Exception e) when (!closeAlways && !ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
        }
    }
}
