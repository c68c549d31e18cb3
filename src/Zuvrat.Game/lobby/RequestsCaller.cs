/*
 * Fills the lobby's texts from the server and drives its panels. Public actions that need to wait
 * pass an async method to EngineTask.Run with Flows; that method awaits the hub client and writes
 * the answer into scene objects. StartAsync is the centre: it looks up the hub client, gives it
 * this lobby's panels and fetches the player's info, and it runs again after a reconnection, a
 * saved settings change or leaving a waiting lobby. Panels are public fields: those used with "!"
 * must be bound before their flow runs, those used with "?." may be absent. Other texts are found
 * by object name, so renaming a scene object breaks the lookup.
 */
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Lobby;

/// <summary>
/// The lobby's controller on the object "RequestsCaller" of the scene "OnlineScene": the lobby start with
/// the player's numbers, top players, daily award and waiting invitations; the daily reward; the player's
/// settings; the retry after a failed reconnection; the links; the friends and block lists; private rooms,
/// invitations and the public table; and the lobby's switch to offline play.
/// </summary>
public sealed partial class RequestsCaller : Component
{
    public const string ObjectName = "RequestsCaller";
    public const string SceneName = Names.SceneNames.OnlineScene;
    /// <summary>
    /// Scene text holding the player count for offline play; SwitchOffline accepts 2 to 4 and falls
    /// back to 4.
    /// </summary>
    public const string ComPlayersCountObjectName = "ComPlayersCount";
    /// <summary>
    /// Preference under which SwitchOffline saves the player count before it loads the offline
    /// scene.
    /// </summary>
    public const string NumberOfPlayersKey = "numberOfPlayers";
    public const string OfflineSceneName = "GamePlay";
    /// <summary>
    /// Any non-empty value under this key keeps the how-to-play hint from showing again; StartAsync
    /// writes it.
    /// </summary>
    public const string FirstTimeKey = "FirstTime";
    /// <summary>
    /// Written here once the server accepts a new name, and read back as the host's name for seat 1
    /// of a private room.
    /// </summary>
    public const string UserNameKey = "UserName";
    public const string ShowRewardAdDialogName = Names.LobbyObjects.ShowRewardAdDialog;

    /// <summary>The longest name the settings accept: the longest text the lobby shows whole.</summary>
    public const int MaxUserNameLength = ShownText.MaxLength;

    /// <summary>
    /// Looked up afresh by each start, which also resets it to null when no client is registered.
    /// Client() falls back to the services when it is null.
    /// </summary>
    public SignalRClient? signalRClient;
    /// <summary>
    /// HandOverPanels copies this and many of the references below into the hub client. Assigning a
    /// different object here later does not reach the client until HandOverPanels runs again.
    /// </summary>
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
    public GameObject? NotificationMenu;
    public GameObject? NotificationOkButton;
    public GameObject? NotificationMenuText;
    public GameObject? PlayWithFriendsLobby;
    /// <summary>
    /// WaitingLobby() prefers this reference and uses PrivateTableWaitingLobby only when it is
    /// null.
    /// </summary>
    public GameObject? PrivateMatchWaitingLobby;
    public GameObject? DailyLoggingMenu;
    public GameObject? DailyLoggingPointsNumber;
    public GameObject? RateUsMenu;
    public GameObject? RewardVideoNotificationPanel;
    public GameObject? RewardVideoFailedNotification;
    public GameObject? RewardVideoSuccessNotification;
    public GameObject? NotEnoughPointsNotification;
    public GameObject? HowToPlayOnlineNotification;
    public GameObject? NoMatchFoundNotification;
    public GameObject? SearchResultSlotTemplate;
    public GameObject? FriendRequestSlotTemplate;
    public GameObject? FriendSlotTemplate;
    public GameObject? BlockedUserSlotTemplate;
    public GameObject? PrivateMatchInvitationSlotTemplate;
    public GameObject? InviteFriendSlotTemplate;
    public GameObject? FriendsMainMenu;
    public GameObject? SearchForFriendsMenu;
    public GameObject? FriendRequestsMenu;
    public GameObject? FriendsListMenu;
    public GameObject? InviteFriendsListMenu;
    public GameObject? BlockedUsersMenu;
    public GameObject? PrivateMatchInvitationsMenu;
    public GameObject? SearchResultScrollView;
    public GameObject? FriendRequestScrollView;
    public GameObject? FriendsListScrollView;
    public GameObject? InviteFriendsListScrollView;
    public GameObject? BlockedUsersListScrollView;
    public GameObject? NoFriendsFoundLabel;
    public GameObject? NoFriendRequestsFoundLabel;
    public GameObject? NoFriendsFoundToInviteLabel;
    public GameObject? FriendRequestSentNotification;
    public GameObject? InvitePlayersGoToSearchForFriendsButton;
    public GameObject? PlayerExitPrivateMatchNotification;
    public GameObject? PlayerExitPrivateMatchNotificationText;
    public GameObject? ExitPublicRoomButton;
    /// <summary>
    /// Doubles as state: OtherPlayerExitPrivateRoomAsync takes this button being active as the sign
    /// of a private room. Code that enters a private room therefore turns it on and turns
    /// ExitPublicRoomButton off.
    /// </summary>
    public GameObject? ExitPrivateRoomButton;
    /// <summary>
    /// Ids of the chosen friends in the order they were pressed, which is the order they take seats
    /// 2 to 4. A start or a new seat-count choice replaces the list, and a cancelled invitation
    /// removes its id.
    /// </summary>
    public List<string> FriendsToInviteForGame = new();
    public GameObject? PlayerSettingsMenu;
    public GameObject? PlayerNameInput;
    public GameObject? AllowChatToggle;
    public GameObject? AllowFriendRequestsToggle;
    public GameObject? UserNameEditSettingsErrorMessage;
    public GameObject? GoToSearchForFriendsButton;
    public GameObject? NoFriendsFoundGoToSearchLabel;
    public GameObject? PopupNotificationMenu;
    public GameObject? ConnectionFailedNotification;
    /// <summary>
    /// Seats including the host, kept within 2 to 4 by SetNumberOfPlayers. The room is set up when
    /// one friend fewer than this is chosen, so 4 seats need 3 invitations.
    /// </summary>
    public int PrivateMatchNumberOfPlayers = 2;

    /// <summary>Set while a public-table request waits for a match.</summary>
    public bool WaitingInLobby;

    /// <summary>How many times the lobby's start has run.</summary>
    public int Starts { get; private set; }

    /// <summary>The invitations the menu was last opened with.</summary>
    public IReadOnlyList<PrivateMatchInvitationDto> Invitations { get; private set; } = [];

    /// <summary>
    /// Paired by index with the values array in SetTopPlayers: three names first, then points and
    /// wins for year, month and day. Change both arrays together, or a number lands under the wrong
    /// label.
    /// </summary>
    private static readonly string[] TopPlayerTexts =
    [
        "TopPlayerOfYearName", "TopPlayerOfMonthName", "TopPlayerOfDayName",
        "TopPlayerOfYearPoints", "TopPlayerOfYearWins", "TopPlayerOfMonthPoints", "TopPlayerOfMonthWins",
        "TopPlayerOfDayPoints", "TopPlayerOfDayWins",
    ];

    /// <summary>
    /// The name as the last successful fetch in StartAsync delivered it, not yet cleaned. It names
    /// the host in seat 1 when the preferences hold no name.
    /// </summary>
    private string? shownPlayerName;

    private PlatformLog Log => Runtime.Log;

    protected override void Start() => StartLobby();

    /// <summary>The lobby start: every label filled from the server, the daily award, the invitations and the first-time hint.</summary>
    public void StartLobby() => EngineTask.Run(Flows, StartAsync);

    /// <summary>
    /// The stages fail separately: the switch fetch drops its errors, the player-info block logs
    /// them and lowers the busy panel, and the first-time hint is reached in both cases.
    /// Cancellation is not caught by those handlers and ends the start.
    /// </summary>
    internal async Task StartAsync(CancellationToken ct)
    {
        // Counted before anything can fail, so a start that ends in an error is included.
        Starts++;
        signalRClient = Runtime.Services.TryGet<SignalRClient>();
        LoadingPanel?.SetActive(true);
        // Done before the first await, so the client already holds this lobby's panels when its
        // calls are made below.
        HandOverPanels();
        FriendsToInviteForGame = new List<string>();
        await RefetchFeatureSwitches(ct);
        try
        {
            // Thrown inside the try so that a missing client is handled like a failed fetch:
            // logged, with the busy panel lowered.
            var client = signalRClient ?? throw new InvalidOperationException("The hub client \"SignalRClient\" is missing.");
            var info = await client.PlayerInfo().WaitAsync(ct);
            // Parsed before the first label is written, so a missing or non-numeric count leaves
            // the old labels untouched.
            int active = int.Parse(info.NumberOfActivePlayers ?? throw new FormatException("No active-player count."), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            // A count of 2 or less is replaced by a random number from Next(3, 6); a count of 7 is
            // shown as received.
            var activeText = active <= 2 ? Random().Next(3, 6).ToString(CultureInfo.InvariantCulture) : info.NumberOfActivePlayers;
            SetName(Names.LobbyObjects.PlayerNameLabel, info.PlayerName);
            shownPlayerName = info.PlayerName;
            SetLabel(Names.LobbyObjects.PlayerPointsNumber, info.PlayerPoints);
            PreloadRewardedAdvert(info.PlayerPoints);
            SetLabel(Names.LobbyObjects.PlayerWinsNumber, info.PlayerWins);
            SetLabel(Names.LobbyObjects.ActivePlayersNumber, activeText);
            SetTopPlayers(info);
            // An unbound award object throws here, which skips the match check and the invitations
            // and goes straight to the catch below.
            if (info.ShowDailyAwardNotification) ShowDailyAward(info);
            // With an active match the busy panel is left up and waiting invitations are not
            // opened; only the other branch lowers it.
            if (info.PlayerHasActiveMatch)
            {
                Log.Info("Player have active match");
            }
            else
            {
                // The labels are already filled; the busy panel stays up 4000 ms longer, and
                // invitations open only after it is down.
                await EngineTask.Delay(4000, ct);
                LoadingPanel?.SetActive(false);
                Log.Info("Player dosn't have active match");
                if (info.privateMatchInvitations is { Count: > 0 } invitations)
                {
                    // The menu opens before its rows are built, so after a failure it stays open
                    // with the rows made so far, and the start carries on.
                    try
                    {
                        ShowPrivateMatchInvitationMenu(invitations);
                    }
                    catch (Exception e)
                    {
                        Log.Info(e.ToString());
                    }
                }
            }
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            // The throw skipped the branch that normally lowers the busy panel, so it has to come
            // down here too.
            if (LoadingPanel) LoadingPanel?.SetActive(false);
            Log.Info(e.ToString());
        }
        // Reached after a failed fetch as well. Without a preferences service the hint is not
        // shown, as nothing could record that it had been.
        if (Runtime.Services.TryGet<IPreferences>() is { } prefs && string.IsNullOrEmpty(prefs.GetString(FirstTimeKey)))
        {
            HowToPlayOnlineNotification?.SetActive(true);
            // Stored even when the notice object is absent, so the hint counts as shown from then
            // on.
            prefs.SetString(FirstTimeKey, "Showed");
            prefs.Save();
        }
    }

    /// <summary>Points the hub client's lobby fields at this lobby's objects.</summary>
    internal void HandOverPanels()
    {
        // StartAsync has just set the field; the lookup serves a call made before any start. With
        // no client registered nothing is handed over.
        var client = signalRClient ??= Runtime.Services.TryGet<SignalRClient>();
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

    /// <summary>Fetches the feature switches again when the first page left none; any failure is dropped.</summary>
    private async Task RefetchFeatureSwitches(CancellationToken ct)
    {
        // StartAsync awaits this before asking for the player's info, so time spent here delays
        // the labels.
        try
        {
            var api = Runtime.Services.TryGet<ApiRequests>();
            // One entry is enough to count as loaded; a null or empty collection leads to a new
            // request.
            if (api is null || api.NewFeatures is { Count: > 0 }) return;
            using var request = new HttpRequestMessage(HttpMethod.Get, ServerAddress.Endpoint(api.WebsiteUrl, ApiRequests.SettingsPath));
            var (_, body) = await RestRequests.SendAsync(Runtime, request, TimeSpan.FromSeconds(10), ct);
            var settings = RestJson.Deserialize<ZuvratApplicationSettings>(body);
            // Stored only when the nested settings could be read; a null result leaves the current
            // switches in place.
            if (NestedJson.ReadFeatureSettings(settings?.NewFeatureSettings) is { } features) api.NewFeatures = features;
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            // The lobby works with the switches it has.
        }
    }

    /// <summary>
    /// Requests a rewarded video early for a player who is low on points: "3" qualifies, "4" does
    /// not. It also needs RequestRewardValid and a video object that is not loaded yet. Null points
    /// become an empty string, whose parse error is dropped like the others.
    /// </summary>
    private void PreloadRewardedAdvert(string? points)
    {
        try
        {
            var ads = Ads();
            if (int.Parse(points ?? "", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) <= 3
                && ads is { RequestRewardValid: true, rewardBasedVideo: { IsLoaded: false } })
                ads.RequestRewardBasedVideo();
        }
        catch (Exception)
        {
            // The start goes on without a preload.
        }
    }

    private void SetTopPlayers(PlayerInfoDto info)
    {
        // Same order as TopPlayerTexts, entry for entry.
        string?[] values =
        [
            info.TopPlayerYearlyName, info.TopPlayerMonthlyName, info.TopPlayerDailyName,
            info.TopPlayerYearlyPoints, info.TopPlayerYearlyWins, info.TopPlayerMonthlyPoints, info.TopPlayerMonthlyWins,
            info.TopPlayerDailyPoints, info.TopPlayerDailyWins,
        ];
        // Runs to the length of the name array, so a name added there without a value here would
        // overrun. A text missing from the scene throws in Named and stops the rest of the fill.
        for (int i = 0; i < TopPlayerTexts.Length; i++) SetName(TopPlayerTexts[i], values[i]);
    }

    private void ShowDailyAward(PlayerInfoDto info)
    {
        TextOf(DailyLoggingPointsNumber).Value = ShownText.Clean(info.DailyLoggingPoints);
        DailyLoggingMenu!.SetActive(true);
        // Any other value, null included, leaves the menu open with its points but highlights no
        // day.
        if (info.DailyLoggingConsistency is not ("1" or "2" or "3" or "4" or "5")) return;
        var day = "Day_" + info.DailyLoggingConsistency;
        foreach (var part in new[] { "_PointsImage", "_PointsNumber", "_Label" })
        {
            // For "3" this turns Day_3_PointsImage, Day_3_PointsNumber and Day_3_Label white; a
            // part that is missing or has no graphic is skipped.
            if (GameObject.Find(day + part)?.GetComponent<Graphic>() is { } graphic) graphic.Color = Color.White;
        }
    }

    /// <summary>Sets every lobby label that <c>ExitRoom</c> refreshes, the active-player count as received.</summary>
    private void SetPlayerLabels(PlayerInfoDto info)
    {
        SetName(Names.LobbyObjects.PlayerNameLabel, info.PlayerName);
        SetLabel(Names.LobbyObjects.PlayerPointsNumber, info.PlayerPoints);
        SetLabel(Names.LobbyObjects.PlayerWinsNumber, info.PlayerWins);
        SetLabel(Names.LobbyObjects.ActivePlayersNumber, info.NumberOfActivePlayers);
        SetTopPlayers(info);
    }

    /// <summary>After a reconnection: the main panel up, every menu, notice and the busy panel down, the start again.</summary>
    public void ReloadOnlineSceneOnDisconnect()
    {
        MainLobbyPanel?.SetActive(true);
        foreach (var panel in new[]
        {
            PrivateTableWaitingLobby, SetupPrivateTableMenu, SearchForFriendsMenu, FriendRequestsMenu, FriendsListMenu,
            BlockedUsersMenu, InviteFriendsListMenu, PrivateMatchInvitationsMenu, FriendsMainMenu, NotificationMenu,
            PopupNotificationMenu, LoadingPanel,
        })
            panel?.SetActive(false);
        // Must follow the loop: StartAsync raises LoadingPanel again, and lowering it afterwards
        // could hide it while the start is still fetching.
        StartLobby();
    }

    // ---- the daily reward ----

    /// <summary>The reward dialog's confirm button: an advert for points, a reward without one, or the not-today notice.</summary>
    public void ShowRewardVideoConfirmed() => EngineTask.Run(Flows, ShowRewardVideoConfirmedAsync);

    internal async Task ShowRewardVideoConfirmedAsync(CancellationToken ct)
    {
        // Stays in place when the fetch fails, so a failure takes the same default branch as an
        // answer the switch does not know.
        var answer = "Error";
        LoadingPanel!.SetActive(true);
        // Reads the field directly rather than through Client(), so a start must have found the
        // client first.
        var client = signalRClient ?? throw new InvalidOperationException("The hub client \"SignalRClient\" is missing.");
        client.InvokeKeepAlivePing();
        try
        {
            answer = await client.GetRewardSettings().WaitAsync(ct);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
        }
        var ads = Ads() ?? throw new InvalidOperationException("The advert manager \"AdsManager\" is missing.");
        // Runs under the advert manager's own Flows and is not awaited. It is launched before the
        // switch, ahead of the reward flag or the advert.
        EngineTask.Run(ads.Flows, ads.CheckIfRewardedTrue);
        switch (answer)
        {
            case "Reward":
                ShowRewardAdvert(client, ads);
                break;
            case "RewardWithoutWatch":
                // No advert is played; setting this flag is the whole branch, with
                // CheckIfRewardedTrue already launched.
                ads.RewardUser = true;
                break;
            case "NotToday":
                await ShowRewardRefused(ct);
                break;
            default:
                // Without a loaded advert the busy panel would stay up for good: say that it failed.
                if (ads.rewardBasedVideo is { IsLoaded: true }) ShowRewardAdvert(client, ads);
                else await ShowRewardRefused(ct);
                break;
        }
    }

    /// <summary>
    /// Pings the server before the advert coroutine starts, the same order ShowFriendsToInviteAsync
    /// uses for its interstitial.
    /// </summary>
    private void ShowRewardAdvert(SignalRClient client, OnlineAdsManager ads)
    {
        client.PingServerForAds();
        StartCoroutine(ads.ShowRewardVideo());
    }

    /// <summary>
    /// Serves both the "NotToday" answer and the default branch without a loaded advert. All three
    /// panels must be bound.
    /// </summary>
    private async Task ShowRewardRefused(CancellationToken ct)
    {
        LoadingPanel!.SetActive(false);
        RewardVideoNotificationPanel!.SetActive(true);
        RewardVideoFailedNotification!.SetActive(true);
        await EngineTask.Delay(2000, ct);
        RewardVideoNotificationPanel.SetActive(false);
        RewardVideoFailedNotification.SetActive(false);
    }

    // ---- the player's settings ----

    /// <summary>Fills the settings menu from the server; a failed fetch closes it.</summary>
    public void ShowSettings() => EngineTask.Run(Flows, ShowSettingsAsync);

    internal async Task ShowSettingsAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        var settings = await Client().GetPlayerSettings().WaitAsync(ct);
        await EngineTask.Delay(1000, ct);
        // Null is the sign of a failed fetch. The menu is closed so that the player cannot edit
        // and save values that did not come from the server.
        if (settings is null)
        {
            LoadingPanel.SetActive(false);
            PlayerSettingsMenu?.SetActive(false);
            return;
        }
        // Cleaned with the same length limit that IsValidUserName applies when the name is saved.
        Field(PlayerNameInput).Text = ShownText.Clean(settings.PlayerName, MaxUserNameLength);
        ToggleOf(AllowChatToggle).IsOn = settings.AllowChat;
        ToggleOf(AllowFriendRequestsToggle).IsOn = settings.AllowFriendRequests;
        LoadingPanel.SetActive(false);
    }

    /// <summary>
    /// The settings' save button: the trimmed name must have 4 or more characters and none of ':' ',' ';'
    /// (nor control or bidi characters, nor more than <see cref="MaxUserNameLength"/>); a success stores the
    /// name and starts the lobby again.
    /// </summary>
    public void EditPlayerSettings() => EngineTask.Run(Flows, EditPlayerSettingsAsync);

    internal async Task EditPlayerSettingsAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        var name = Field(PlayerNameInput).Text.Trim();
        // A refused name never reaches the server, and the menu stays open so that the player can
        // correct it.
        if (!IsValidUserName(name))
        {
            LoadingPanel.SetActive(false);
            UserNameEditSettingsErrorMessage?.SetActive(true);
            return;
        }
        var answer = await Client().ChangePlayerSettings(new PlayerSettingsDto
        {
            PlayerName = name,
            AllowChat = ToggleOf(AllowChatToggle).IsOn,
            AllowFriendRequests = ToggleOf(AllowFriendRequestsToggle).IsOn,
        }).WaitAsync(ct);
        LoadingPanel.SetActive(false);
        PlayerSettingsMenu?.SetActive(false);
        // Any other answer closes the menu just the same, but neither stores the name nor restarts
        // the lobby.
        if (answer != "Success") return;
        if (Runtime.Services.TryGet<IPreferences>() is { } prefs)
        {
            // Stored only after the server agreed; otherwise seat 1 of a private room could show a
            // name the server had refused.
            prefs.SetString(UserNameKey, name);
            prefs.Save();
        }
        // Fetches the player's info again, so the label and shownPlayerName take the new name from
        // the server.
        StartLobby();
    }

    /// <summary>Whether a trimmed name may be sent as the player's new name.</summary>
    public static bool IsValidUserName(string name)
        => name.Length >= 4 && name.Length <= MaxUserNameLength
            && name.IndexOfAny([':', ',', ';']) < 0
            && ShownText.Clean(name, MaxUserNameLength) == name;

    // ---- retry and links ----

    /// <summary>The connection-failed popup's retry button: busy panel up, popup down, recovery again.</summary>
    public void RetryConnect()
    {
        LoadingPanel?.SetActive(true);
        PopupNotificationMenu?.SetActive(false);
        (signalRClient ?? Runtime.Services.TryGet<SignalRClient>())?.NotifyPingFailed("RetryConnect");
    }

    /// <summary>Opens this application's page in the platform store.</summary>
    public void GoToAppPlayerStorePage()
    {
        var template = Runtime.Services.TryGet<Settings>()?.GetString(ApiRequests.StorePageUrlKey);
        // A blank setting counts as missing, so the built-in page address takes over.
        if (string.IsNullOrWhiteSpace(template)) template = ApiRequests.DefaultStorePageUrl;
        var id = Runtime.Services.TryGet<IDevice>()?.ApplicationIdentifier ?? string.Empty;
        // The identifier is percent-escaped before it replaces the placeholder: "id={0}" with "a.b
        // c" gives "id=a.b%20c". A template without "{0}" is opened unchanged.
        Runtime.Services.TryGet<IDevice>()?.OpenUrl(template.Replace("{0}", Uri.EscapeDataString(id), StringComparison.Ordinal));
    }

    public void OpenZuvratFaceBookPage() => OpenSetting(ApiRequests.SocialPageUrlKey);

    public void OpenYoutubeTutorial() => OpenSetting(ApiRequests.TutorialVideoUrlKey);

    /// <summary>
    /// Unlike the store page there is no default: a missing or blank setting only logs its key and
    /// opens nothing.
    /// </summary>
    private void OpenSetting(string key)
    {
        var url = Runtime.Services.TryGet<Settings>()?.GetString(key);
        if (string.IsNullOrWhiteSpace(url)) Log.Info($"The setting {key} holds no page to open.");
        else Runtime.Services.TryGet<IDevice>()?.OpenUrl(url);
    }

    // ---- helpers ----

    private SignalRClient Client()
        => signalRClient ?? Runtime.Services.TryGet<SignalRClient>()
            ?? throw new InvalidOperationException("The hub client \"SignalRClient\" is missing.");

    /// <summary>
    /// Null when no advert manager is registered. The preload tolerates that; the reward flow and
    /// the invite list throw.
    /// </summary>
    private OnlineAdsManager? Ads() => Runtime.Services.TryGet<OnlineAdsManager>();

    /// <summary>
    /// Without a registered source each call creates a new one; registering one makes the displayed
    /// player count controllable.
    /// </summary>
    private IRandomSource Random() => Runtime.Services.TryGet<IRandomSource>() ?? new RandomSource();

    /// <summary>
    /// Falls back to the key itself, so a notice still shows something when there is no
    /// localization service or no phrase.
    /// </summary>
    private string Translate(string key) => Runtime.Services.TryGet<ILocalization>()?.Get(key) ?? key;

    /// <summary>
    /// Empty quotes in the message mean the field itself was not bound; a name in them means the
    /// object lacks the component. Field and ToggleOf report in the same way.
    /// </summary>
    private static Text TextOf(GameObject? go)
        => go?.GetComponent<Text>() ?? throw new InvalidOperationException($"\"{go?.Name}\" holds no text.");

    private static InputField Field(GameObject? go)
        => go?.GetComponent<InputField>() ?? throw new InvalidOperationException($"\"{go?.Name}\" holds no input field.");

    private static Toggle ToggleOf(GameObject? go)
        => go?.GetComponent<Toggle>() ?? throw new InvalidOperationException($"\"{go?.Name}\" holds no toggle.");

    /// <summary>
    /// Searches the scene on each call and keeps no reference, so a replaced object is picked up. A
    /// missing text throws, which ends the caller's remaining updates.
    /// </summary>
    private static Text Named(string name)
        => GameObject.Find(name)?.GetComponent<Text>() ?? throw new InvalidOperationException($"The text \"{name}\" is missing.");

    /// <summary>A text from the server shown as it stands.</summary>
    private static void SetLabel(string name, string? value) => Named(name).Value = ShownText.Clean(value);

    /// <summary>A name or another right-to-left capable text from the server.</summary>
    private static void SetName(string name, string? value)
    {
        var text = Named(name);
        text.Value = ShownText.Clean(value);
        // Decided from the cleaned value, since that is the text on screen, rather than from the
        // raw one.
        text.RightToLeft = ShownText.StartsRightToLeft(text.Value);
    }

    /// <summary>The lobby notice with a translated phrase, its button hidden, for 2000 ms.</summary>
    private async Task ShowNotice(string phraseKey, CancellationToken ct)
    {
        // The menu and its text object must be bound; only the button may be absent.
        NotificationMenu!.SetActive(true);
        NotificationMenuText?.SetActive(true);
        // The notice closes by itself, so it needs no button. It is not turned back on here: other
        // code that shows this menu and wants the button must activate it.
        NotificationOkButton?.SetActive(false);
        TextOf(NotificationMenuText).Value = Translate(phraseKey);
        // Callers that await this method continue only after the notice has closed.
        await EngineTask.Delay(2000, ct);
        NotificationMenu.SetActive(false);
    }
}
