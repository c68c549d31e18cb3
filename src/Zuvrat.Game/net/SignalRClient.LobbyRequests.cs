using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Net;

// The lobby's requests: settings, friends and block lists, rooms, the public queue, player info and rewards.
public sealed partial class SignalRClient
{
    /// <summary>"Reward", "RewardWithoutWatch" or "NotToday"; "Error" when the exchange fails, without a log line.</summary>
    public Task<string> GetRewardSettings() => Request("GetRewardSetting", [], FailureRule.Quiet, "Error");

    public Task<PlayerSettingsDto?> GetPlayerSettings()
        => Request<PlayerSettingsDto?>("GetPlayerSettings", [], FailureRule.Recover, null, callerName: "GetPlayerSettings", logStackTrace: true);

    /// <summary>The server's answer ("Success" when changed); null after a failed exchange.</summary>
    public Task<string?> ChangePlayerSettings(PlayerSettingsDto dto)
        => Request<string?>("ChangePlayerSettings", [dto], FailureRule.Recover, null, callerName: "ChangePlayerSettings", logStackTrace: true);

    public Task<List<SearchedFriendsRespond>> SearchForFriends(string identifier) => RequestList<SearchedFriendsRespond>("SearchForFriends", [identifier]);

    public Task<List<SearchedFriendsRespond>> UserFriends() => RequestList<SearchedFriendsRespond>("UserFriends", []);

    public Task<List<SearchedFriendsRespond>> ViewBlockedUsers() => RequestList<SearchedFriendsRespond>("ViewBlockedUsers", []);

    public Task<List<SearchedFriendsRespond>> ViewFriendRequests() => RequestList<SearchedFriendsRespond>("ViewFriendRequests", []);

    public void BlockUser(string userId) => SocialAction("PlayerBlockUser", userId);

    public void UnBlockUser(string userId) => SocialAction("PlayerUnBlockUser", userId);

    public void SendFriendRequest(string userId) => SocialAction("SendFriendRequest", userId);

    public void AcceptFriendRequest(string userId) => SocialAction("AcceptFriendRequest", userId);

    public void RejectFriendRequest(string userId) => SocialAction("RejectFriendRequest", userId);

    public void RejectPrivateMatchInvitation(string roomId) => SocialAction("RejectPrivateMatchInvitation", roomId);

    /// <summary>Leaves a private room's waiting lobby; the hub method is spelled "ExitPrivateMatch".</summary>
    public void ExitPriavteMatch() => SocialAction("ExitPrivateMatch");

    public void ExitPublicMatch() => SocialAction("ExitPublicMatch");

    // Nobody waits for the answer: the send is the hub client's, and a failure escapes from its flow.
    private void SocialAction(string method, params object?[] args)
        => EngineTask.Run(Flows, ct => Request<string?>(method, args, FailureRule.Escape, null, ct));

    public Task<PrivateMatchLobbyInfoRespond> SetupPrivateTable(SetupPrivateRoomDto dto)
        => InvokeAsync<PrivateMatchLobbyInfoRespond>("SetupPrivateRoom", [dto]);

    public Task<PrivateMatchLobbyInfoRespond> AcceptPrivateMatchInvitation(string roomId)
        => InvokeAsync<PrivateMatchLobbyInfoRespond>("AcceptPrivateMatchInvitation", [roomId]);

    // ---- joining a table ----

    /// <summary>
    /// Joins a private room by the name and password of the join form, as a flow of the lobby's scene, whose
    /// panels it fills: leaving the lobby during its waits ends it. A failure escapes.
    /// </summary>
    public void JoinPrivateTable() => EngineTask.Run(Runtime.Scenes.ActiveScene.Flows, JoinPrivateTableAsync);

    internal async Task JoinPrivateTableAsync(CancellationToken ct)
    {
        LoadingPanel?.SetActive(true);
        var roomName = GameObject.Find(LobbyObjects.RoomNameInput)?.GetComponent<InputField>()?.Text;
        var password = GameObject.Find(LobbyObjects.PrivateRoomPasswordToJoin)?.GetComponent<InputField>()?.Text;
        if (string.IsNullOrEmpty(roomName) || string.IsNullOrEmpty(password))
        {
            LoadingPanel?.SetActive(false);
            await ShowJoinNotice(NotificationsTexts.ErrorWriteRoomPassAndName, ct);
            return;
        }
        StartCoroutine(AdsManager().ShowInterstitial());
        await EngineTask.Delay(5000, ct);
        var answer = await InvokeAsync<JoinPrivateRoomRespond>("JoinPrivateRoom", [roomName, password], ct: ct);
        if (answer.Success)
        {
            ShowWaitingLobby(answer, WaitingLobbyForm.PrivateJoin);
            return;
        }
        LoadingPanel?.SetActive(false);
        await ShowJoinNotice(NotificationsTexts.ErrorWrongRoomNameOrPassword, ct);
    }

    /// <summary>
    /// Asks for a seat at a public table, as a flow of the lobby's scene; a failed exchange recovers, a
    /// failing advert step escapes.
    /// </summary>
    public void JoinPublicTable() => EngineTask.Run(Runtime.Scenes.ActiveScene.Flows, JoinPublicTableAsync);

    internal async Task JoinPublicTableAsync(CancellationToken ct)
    {
        var ads = AdsManager();
        if (ads.ShowAppOpenInLobby && ads.IsAppOpenAdAvailable)
        {
            ads.ShowAppOpenAd();
        }
        else
        {
            PingServerForAds();
            StartCoroutine(ads.ShowInterstitial());
        }
        LoadingPanel?.SetActive(true);
        await EngineTask.Delay(5000, ct);
        try
        {
            var answer = await InvokeAsync<JoinPrivateRoomRespond>("RequestToJoinPublicRoom", [], ct: ct);
            if (answer.Success)
            {
                ShowWaitingLobby(answer, WaitingLobbyForm.PublicJoin);
            }
            else if (answer.NotEnoughPoints)
            {
                LoadingPanel?.SetActive(false);
                NotEnoughPointsNotification?.SetActive(true);
            }
            else
            {
                LoadingPanel?.SetActive(false);
            }
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
            NotifyPingFailed("JoinPublicTable");
        }
    }

    private IHubAdverts AdsManager()
        => Runtime.Services.TryGet<IHubAdverts>()
            ?? throw new InvalidOperationException("The advert manager \"AdsManager\" is missing.");

    private ILobbyScreen Lobby()
        => Screen<ILobbyScreen>()
            ?? throw new InvalidOperationException("The lobby controller \"RequestsCaller\" is missing.");

    /// <summary>Shows a translated notice on the lobby's panel for 2000 ms with its OK button hidden.</summary>
    private async Task ShowJoinNotice(string phraseKey, CancellationToken ct)
    {
        var lobby = Lobby();
        lobby.NotificationMenu!.SetActive(true);
        lobby.NotificationOkButton?.SetActive(false);
        var text = Runtime.Services.TryGet<ILocalization>()?.Get(phraseKey) ?? phraseKey;
        var label = lobby.NotificationMenuText?.GetComponent<Text>();
        if (label is not null) label.Value = text;
        await EngineTask.Delay(2000, ct);
        lobby.NotificationMenu.SetActive(false);
    }

    /// <summary>
    /// Fills the waiting lobby from a successful join answer or refill event: a new match-start record, the
    /// seats whose name is not blank shown with their names (blank seats are hidden by the public event and
    /// left as they are by the other forms), and the match started at once when the answer says so.
    /// </summary>
    internal void ShowWaitingLobby(JoinPrivateRoomRespond answer, WaitingLobbyForm form)
    {
        var record = new StartPrivateMatchRespond
        {
            NumberOfPlayers = answer.NumberOfPlayers,
            CurrentPlayerNumber = answer.CurrentPlayerNumber,
            CurrentPlayerName = answer.CurrentPlayerName,
            CurrentPlayerId = answer.CurrentPlayerId,
            PlayerHand = answer.PlayerHand,
            FirstPlayerTurn = answer.FirstPlayerTurn,
            FirstDealtCard = answer.FirstDealtCard,
        };
        LoadingPanel?.SetActive(false);
        PrivateTableWaitingLobby?.SetActive(true);
        switch (form)
        {
            case WaitingLobbyForm.PrivateJoin:
                SetupPrivateTableMenu?.SetActive(false);
                PlayWithFriendsLobby?.SetActive(false);
                SetText(LobbyObjects.PrivateRoomName, "");
                SetText(LobbyObjects.PrivateRoomPassword, "");
                break;
            case WaitingLobbyForm.PublicJoin:
                MainLobbyPanel?.SetActive(false);
                var lobby = Lobby();
                lobby.ExitPrivateRoomButton?.SetActive(false);
                lobby.ExitPublicRoomButton?.SetActive(true);
                break;
            case WaitingLobbyForm.PublicEvent:
                MainLobbyPanel?.SetActive(false);
                break;
            default:
                SetupPrivateTableMenu?.SetActive(false);
                break;
        }
        var names = new[] { answer.Player_1_Name, answer.Player_2_Name, answer.Player_3_Name, answer.Player_4_Name };
        var ids = new[] { answer.Player_1_Id, answer.Player_2_Id, answer.Player_3_Id, answer.Player_4_Id };
        var labels = new[] { PrivateTablePlayer_1_Label, PrivateTablePlayer_2_Label, PrivateTablePlayer_3_Label, PrivateTablePlayer_4_Label };
        var usernames = new[] { PrivateTablePlayer_1_Username, PrivateTablePlayer_2_Username, PrivateTablePlayer_3_Username, PrivateTablePlayer_4_Username };
        for (int seat = 0; seat < 4; seat++)
        {
            if (string.IsNullOrWhiteSpace(names[seat]))
            {
                if (form == WaitingLobbyForm.PublicEvent)
                {
                    labels[seat]?.SetActive(false);
                    usernames[seat]?.SetActive(false);
                }
                continue;
            }
            SetSeat(record, seat + 1, names[seat], ids[seat]);
            labels[seat]?.SetActive(true);
            usernames[seat]?.SetActive(true);
            var text = usernames[seat]?.GetComponent<Text>();
            if (text is not null) text.Value = names[seat]!;
        }
        if (answer.StartMatch) StartPrivateMatch(record);
    }

    private static void SetSeat(StartPrivateMatchRespond record, int seat, string? name, string? id)
    {
        switch (seat)
        {
            case 1: record.Player_1_Name = name; record.Player_1_Id = id; break;
            case 2: record.Player_2_Name = name; record.Player_2_Id = id; break;
            case 3: record.Player_3_Name = name; record.Player_3_Id = id; break;
            default: record.Player_4_Name = name; record.Player_4_Id = id; break;
        }
    }

    private static void SetText(string objectName, string value)
    {
        var text = GameObject.Find(objectName)?.GetComponent<Text>();
        if (text is not null) text.Value = value;
    }

    /// <summary>
    /// The match-start handler: keeps the record, shows the busy panel, clears the lobby's waiting flag and
    /// loads the match scene. Without a lobby the failure is logged and the recovery starts; the record stays.
    /// </summary>
    public void StartPrivateMatch(StartPrivateMatchRespond result)
    {
        StartPrivateMatchRespond = result;
        AutoPlayChosen = false;
        ILobbyScreen lobby;
        try
        {
            LoadingPanel!.SetActive(true);
            lobby = Lobby();
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            NotifyPingFailed("StartPrivateMatch");
            return;
        }
        lobby.WaitingInLobby = false;
        Runtime.Scenes.LoadSceneAsync(SceneNames.PrivateOnlineMatch);
    }

    // ---- leaving a room ----

    /// <summary>Leaves the current room; "Success" hides the busy panel. A failure logs, recovers and completes normally.</summary>
    public async Task ExitRoom()
    {
        try
        {
            LoadingPanel!.SetActive(true);
            var answer = await InvokeAsync<string>("ExitRoom", []);
            if (answer == "Success") LoadingPanel!.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Info("ExitRoom Exception");
            Log.Info(e.ToString());
            NotifyPingFailed("ExitRoom");
        }
    }

    // ---- player info and rewards ----

    /// <summary>
    /// The player's numbers for the lobby; the first success starts the top-players carousel. A failed
    /// exchange starts the recovery without a log line and answers an empty record, as does an answer of
    /// JSON null, which is no failure of the connection.
    /// </summary>
    public async Task<PlayerInfoDto> PlayerInfo()
    {
        try
        {
            var info = await InvokeAsync<PlayerInfoDto?>("PlayerInfo", []) ?? new PlayerInfoDto();
            if (!TopPlayersAniAlreadyRunning)
            {
                TopPlayerSlotAnimation();
                TopPlayersAniAlreadyRunning = true;
            }
            return info;
        }
        catch (Exception)
        {
            NotifyPingFailed("PlayerInfo");
            return new PlayerInfoDto();
        }
    }

    /// <summary>
    /// Reports an earned reward: shows the result notice, refreshes the player's numbers on the lobby and
    /// hides the busy panel. A failure (but for the labels) is logged and passes to the caller.
    /// </summary>
    public async Task<string?> RewardVideoShowed()
    {
        try
        {
            var answer = await InvokeAsync<string>("RewardVideoShowed", []);
            RewardVideoNotificationPanel!.SetActive(true);
            if (answer == "Success") RewardVideoSuccessNotification!.SetActive(true);
            else RewardVideoFailedNotification!.SetActive(true);
            var info = await PlayerInfo();
            try
            {
                RequiredText(LobbyObjects.PlayerNameLabel).Value = info.PlayerName ?? "";
                RequiredText(LobbyObjects.PlayerPointsNumber).Value = info.PlayerPoints ?? "";
                RequiredText(LobbyObjects.PlayerWinsNumber).Value = info.PlayerWins ?? "";
                RequiredText(LobbyObjects.ActivePlayersNumber).Value = info.NumberOfActivePlayers ?? "";
            }
            catch (Exception e)
            {
                Log.Info(e.ToString());
            }
            LoadingPanel!.SetActive(false);
            GameObject.Find(LobbyObjects.ShowRewardAdDialog)?.SetActive(false);
            return answer;
        }
        catch (Exception e)
        {
            Log.Info("RewardVideoShowedException");
            Console.WriteLine(e);
            throw;
        }
    }

    private static Text RequiredText(string objectName)
        => GameObject.Find(objectName)?.GetComponent<Text>()
            ?? throw new InvalidOperationException($"The text \"{objectName}\" is missing.");

    /// <summary>
    /// The lobby's carousel of the year's, month's and day's top players, started once for this client (a
    /// flow of it); it ends quietly on any failure, and once the lobby has lost a panel.
    /// </summary>
    public void TopPlayerSlotAnimation() => EngineTask.Run(Flows, TopPlayerSlotAnimationAsync);

    internal async Task TopPlayerSlotAnimationAsync(CancellationToken ct)
    {
        try
        {
            var yearSlot = GameObject.Find(LobbyObjects.TopPlayerOfYearSlot);
            var monthSlot = GameObject.Find(LobbyObjects.TopPlayerOfMonthSlot);
            var daySlot = GameObject.Find(LobbyObjects.TopPlayerOfDaySlot);
            var start = GameObject.Find(LobbyObjects.TopPlayerSlotStartPosition)?.Position;
            var middle = GameObject.Find(LobbyObjects.TopPlayerSlotMiddlePosition)?.Position;
            var end = GameObject.Find(LobbyObjects.TopPlayerSlotEndPosition)?.Position;
            await EngineTask.Delay(4000, ct);
            if (yearSlot is not { } year || monthSlot is not { } month || daySlot is not { } day) return;
            if (!year || !month || !day || start is not { } from || middle is not { } mid || end is not { } to) return;
            year.MoveTo(to, 2);
            await EngineTask.Delay(2000, ct);
            year.MoveTo(from, 0);
            while (year && month && day)
            {
                await SlideThrough(month, from, mid, to, ct);
                await SlideThrough(day, from, mid, to, ct);
                year.MoveTo(mid, 2);
                await EngineTask.Delay(4000, ct);
                year.MoveTo(to, 2);
                await EngineTask.Delay(2000, ct);
                year.MoveTo(from, 0);
                month.MoveTo(from, 0);
                day.MoveTo(from, 0);
            }
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            // The lobby was left while a panel moved.
        }
    }

    private static async Task SlideThrough(GameObject panel, Vector2 from, Vector2 middle, Vector2 to, CancellationToken ct)
    {
        panel.MoveTo(middle, 2);
        await EngineTask.Delay(4000, ct);
        panel.MoveTo(to, 2);
        await EngineTask.Delay(2000, ct);
        panel.MoveTo(from, 0);
    }
}
