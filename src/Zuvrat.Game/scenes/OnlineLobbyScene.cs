/*
 * Builds the whole lobby in code around one RequestsCaller, which receives the objects in its
 * fields and the button presses as callbacks. Build calls one method for each area, from back to
 * front: main panel, friends, rooms, player menus, then notices. Menus are full-screen dims with a
 * box inside, mostly kept hidden and opened by switching the dim on. Row templates wait under an
 * inactive holder for the lists to use. Positions are page coordinates with y growing downward,
 * and several objects are tied to RequestsCaller by name alone, so names matter as much as fields.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Shell;
using static Zuvrat.Game.Scenes.SceneUi;
using L = Zuvrat.Game.Names.LobbyPhrases;
using P = Zuvrat.Game.Names.FirstPagePhrases;

namespace Zuvrat.Game.Scenes;

/// <summary>
/// Builds the lobby "OnlineScene": the player's numbers, the top players, the play buttons and links on the
/// main panel; the friends menus and their row templates; the private-room menus, the invitations and the
/// waiting lobby; the settings, the daily award and reward notices; the busy panel and the notices over
/// everything. It wires every field of <see cref="RequestsCaller"/> and every button.
/// </summary>
public static class OnlineLobbyScene
{
    /// <summary>
    /// Taken from RequestsCaller, so the builder and the controller cannot disagree about the
    /// scene's name.
    /// </summary>
    public const string SceneName = RequestsCaller.SceneName;
    public const string PlayOnlineButtonName = "PlayOnlineButton";
    public const string PlayWithFriendsButtonName = "PlayWithFriendsButton";
    public const string FriendsButtonName = "FriendsButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string DailyRewardButtonName = "DailyRewardButton";

    private static readonly Color Gold = new(1f, 0.84f, 0.30f, 1);
    /// <summary>
    /// The colour of a day in the daily award that has not been marked; frame, label and points all
    /// start with it.
    /// </summary>
    private static readonly Color DayGrey = new(0.55f, 0.55f, 0.55f, 1);
    // The top players' window: where a card stands still, its width, how far it slides in and out, the
    // window's room on each side of a card at rest, and how far from the middle a card is gone.
    private const float TopMiddle = 320, TopCardWidth = 410, TopSlide = 430, TopMargin = 90, TopFadeOut = 200;

    private static readonly Color DayPlate = new(0.08f, 0.30f, 0.18f, 1);

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = Canvas();
        Box("BackGround", canvas, 640, 360, 1280, 720).AddComponent<Image>().Sprite = "Table";
        var lobby = new GameObject(RequestsCaller.ObjectName).AddComponent<RequestsCaller>();
        // The holder is both off the page and inactive, so no template is ever seen. The rows
        // under it keep their own active flag, so a copy placed in an active list shows without
        // being switched on.
        var templates = Box("RowTemplates", canvas, -400, -400, 10, 10);
        templates.SetActive(false);

        // Callbacks made here open menus that the later methods build. They read the fields of
        // lobby when pressed, not now, which is why the main panel can come first and lie at the
        // back.
        BuildMainPanel(canvas, lobby);
        BuildFriendsMenus(canvas, templates, lobby);
        BuildRoomMenus(canvas, templates, lobby);
        BuildPlayerMenus(canvas, lobby);
        // Must run before the loop below, which reads PlayerExitPrivateMatchNotification, a field
        // set in here. The loop has to include inactive objects, because the menus are already
        // hidden by then.
        BuildNotices(canvas, lobby);
        // A menu comes to the front as it opens; the busy panel and the notices from here on stay over it.
        foreach (var menu in canvas.GetComponentsInChildren<ComesToFront>(includeInactive: true))
            menu.Below = lobby.PlayerExitPrivateMatchNotification;
        EngineRuntime.Current.Log.Info("The lobby is open.");
    }

    // ---- the main panel ----

    private static void BuildMainPanel(GameObject canvas, RequestsCaller lobby)
    {
        var main = Box("MainLobbyPanel", canvas, 640, 360, 1280, 720);
        lobby.MainLobbyPanel = main;

        var bar = Panel("PlayerBar", main, 640, 52, 1240, 84);
        // The texts of this bar are not stored in fields of lobby. Whatever fills them has only
        // their object names to go by, so renaming one cuts it off.
        Label(bar, "PlayerNameLabel", 170, 52, 300, 44, string.Empty, 28, TextAlignment.Center, Ink, bold: true);
        Stat(bar, "PlayerPointsNumber", L.Points, 450);
        Stat(bar, "PlayerWinsNumber", L.Wins, 640);
        Stat(bar, "ActivePlayersNumber", L.ActivePlayers, 830);
        Button(bar, "LogOutButton", 1160, 52, 140, 46, P.LogOut, () => ApiRequests.LogOut(EngineRuntime.Current), size: 18);

        // The top players' cards slide whole through a window wider than they are, one at a time, and fade
        // as they go: a word is never cut at a card's edge, and the window's edge meets a card half faded.
        var top = Box("TopPlayersBox", main, TopMiddle, 300, TopCardWidth + 2 * TopMargin, 250);
        // The window is 410 + 2 * 90 = 590 wide and spans x 25 to 615, while the resting card
        // spans 115 to 525. A card waiting at 750 still reaches in from 545, so the mask alone
        // would not hide it; it is the fade that does.
        top.AddComponent<RectMask>();
        // These three boxes draw nothing and only mark places: a card waits at x 750, rests at 320
        // and leaves towards -110.
        Box("TopPlayerSlotStartPosition", top, TopMiddle + TopSlide, 300, 10, 10);
        Box("TopPlayerSlotMiddlePosition", top, TopMiddle, 300, 10, 10);
        Box("TopPlayerSlotEndPosition", top, TopMiddle - TopSlide, 300, 10, 10);
        // The card of the year starts in the middle and is the one seen first; the other two wait
        // at the start position on the right.
        TopSlot(top, "TopPlayerOfYearSlot", "Year", L.TopOfYear, TopMiddle);
        TopSlot(top, "TopPlayerOfMonthSlot", "Month", L.TopOfMonth, TopMiddle + TopSlide);
        TopSlot(top, "TopPlayerOfDaySlot", "Day", L.TopOfDay, TopMiddle + TopSlide);

        var play = Button(main, PlayOnlineButtonName, 860, 200, 440, 70, L.PlayOnline, lobby.JoinPublicTable, size: 28);
        play.GetComponent<Image>()!.Color = Gold;
        // The field is still null while this panel is being built. Reading it inside the callback
        // puts that off until the press, when BuildRoomMenus has set it.
        Button(main, PlayWithFriendsButtonName, 860, 290, 440, 62, L.PlayWithFriends, () => lobby.PlayWithFriendsLobby!.SetActive(true), size: 24);
        Button(main, FriendsButtonName, 745, 375, 210, 56, L.Friends, () => lobby.FriendsMainMenu!.SetActive(true), size: 21);
        Button(main, SettingsButtonName, 975, 375, 210, 56, L.Settings, () =>
        {
            // An error left from an earlier visit is cleared first. The menu is then made active
            // before ShowSettings is called, so the call works on an open menu.
            lobby.UserNameEditSettingsErrorMessage?.SetActive(false);
            lobby.PlayerSettingsMenu!.SetActive(true);
            lobby.ShowSettings();
        }, size: 21);
        // The reward offer has no field in lobby, so it is looked up under the canvas by name at
        // each press. If either the canvas or the dialog is not found, the press does nothing.
        Button(main, DailyRewardButtonName, 860, 450, 440, 56, L.DailyReward, () => GameObject.Find(LobbyObjects.Canvas)?.FindChild(RequestsCaller.ShowRewardAdDialogName)?.SetActive(true), size: 21);
        // The offline choice takes a row of its own, so its caption keeps one line at a readable size.
        Button(main, "PlayAgainstComButton", 860, 525, 440, 56, P.PlayOffline, lobby.PlayAgainstCom, size: 21);
        var offline = Box("PlayAgainstComCount", main, 860, 590, 350, 44);
        Phrase(offline, "PlayersCaption", 760, 590, 150, 34, P.Players, 18, TextAlignment.Right, Cream, bold: true);
        PlayersCount(offline, RequestsCaller.ComPlayersCountObjectName, 930, 590, Cream);

        Button(main, "RateUsButton", 120, 680, 200, 44, L.RateUs, () => lobby.RateUsMenu!.SetActive(true), size: 17);
        Button(main, "SocialPageButton", 1010, 680, 170, 44, P.SocialPage, lobby.OpenZuvratFaceBookPage, size: 17);
        Button(main, "TutorialLinkButton", 1175, 680, 150, 44, P.TutorialButton, lobby.OpenYoutubeTutorial, size: 17);
    }

    private static void Stat(GameObject parent, string name, string captionKey, float cx)
    {
        // The caption's object gets a suffix, so the plain name belongs to the number alone and a
        // search by name finds the text that has to change.
        Phrase(parent, name + "Caption", cx, 36, 180, 24, captionKey, 16, TextAlignment.Center, Ink);
        Label(parent, name, cx, 66, 180, 30, string.Empty, 24, TextAlignment.Center, Ink, bold: true);
    }

    private static void TopSlot(GameObject parent, string name, string period, string titleKey, float cx)
    {
        // The period goes into the names of the changing texts: "Year" gives TopPlayerOfYearName,
        // TopPlayerOfYearPoints and TopPlayerOfYearWins. The parts are placed relative to cx and
        // are children of the slot, so they move along with it.
        var slot = Panel(name, parent, cx, 300, TopCardWidth, 240);
        var group = slot.AddComponent<CanvasGroup>();
        // The cards are only for reading, so they let taps through, even while one lies faded out
        // beside the window.
        group.BlocksRaycasts = false;
        var fade = slot.AddComponent<SlideFade>();
        fade.MiddleX = TopMiddle;
        // A card is gone at 200 from the middle, well before the end of its slide of 430.
        fade.FadeDistance = TopFadeOut;
        Phrase(slot, name + "Title", cx, 215, 380, 34, titleKey, 22, TextAlignment.Center, Ink, bold: true);
        Label(slot, "TopPlayerOf" + period + "Name", cx, 270, 380, 40, string.Empty, 26, TextAlignment.Center, Ink, bold: true);
        Phrase(slot, name + "PointsCaption", cx - 95, 320, 170, 24, L.Points, 16, TextAlignment.Center, Ink);
        Label(slot, "TopPlayerOf" + period + "Points", cx - 95, 350, 170, 30, string.Empty, 22, TextAlignment.Center, Ink);
        Phrase(slot, name + "WinsCaption", cx + 95, 320, 170, 24, L.Wins, 16, TextAlignment.Center, Ink);
        Label(slot, "TopPlayerOf" + period + "Wins", cx + 95, 350, 170, 30, string.Empty, 22, TextAlignment.Center, Ink);
    }

    // ---- friends ----

    private static void BuildFriendsMenus(GameObject canvas, GameObject templates, RequestsCaller lobby)
    {
        var friends = Menu(canvas, "FriendsMainMenu", L.Friends, 520, 420);
        lobby.FriendsMainMenu = friends;
        var search = Menu(canvas, "SearchForFriendsMenu", L.Search, 760, 560);
        var requests = Menu(canvas, "FriendRequestsMenu", L.FriendRequests, 760, 560);
        var list = Menu(canvas, "FriendsListMenu", L.FriendsList, 760, 560);
        var blocked = Menu(canvas, "BlockedUsersMenu", L.BlockedPlayers, 760, 560);
        Button(friends, "OpenSearchButton", 640, 270, 380, 56, L.Search, () => search.SetActive(true), size: 21);
        // The menu opens before the request goes out, so it is already active when the answer
        // comes to fill it. The friends list and the blocked players follow the same order.
        Button(friends, "OpenFriendRequestsButton", 640, 340, 380, 56, L.FriendRequests, () => { requests.SetActive(true); lobby.ViewFriendRequests(); }, size: 21);
        Button(friends, "OpenFriendsListButton", 640, 410, 380, 56, L.FriendsList, () => { list.SetActive(true); lobby.ViewUserFriendsList(); }, size: 21);
        Button(friends, "OpenBlockedUsersButton", 640, 480, 380, 56, L.BlockedPlayers, () => { blocked.SetActive(true); lobby.ViewUserBlockList(); }, size: 21);

        var field = Input(search, RequestsCaller.SearchForFriendInputName, 580, 190, 440, L.SearchHint);
        field.CharacterLimit = 40;
        Button(search, "SearchButton", 900, 190, 140, 46, L.Search, lobby.SearchFriends);
        lobby.SearchForFriendsMenu = search;
        // This list starts at y 240 to leave room for the search field, and ends at 620, inside
        // the box that ends at 640. The other lists of this size of menu start at 160.
        lobby.SearchResultScrollView = ListView(search, "SearchResultScrollView", RequestsCaller.SearchFriendsContentName, 240);
        lobby.NoFriendsFoundLabel = Phrase(search, "NoFriendsFoundLabel", 640, 380, 600, 40, L.NoPlayersFound, 22, TextAlignment.Center, Ink).GameObject;
        // Lies over the lower end of the result list, and is built after it so that it is drawn on
        // top.
        var sent = Panel("FriendRequestSentNotification", search, 640, 600, 420, 56, "Button");
        Phrase(sent, "FriendRequestSentText", 640, 600, 400, 40, L.FriendRequestSent, 20, TextAlignment.Center, Ink, bold: true);
        lobby.FriendRequestSentNotification = sent;
        // The first name is that of the template, the second that of its name text; each pair then
        // gives a button's object name and its caption key.
        lobby.SearchResultSlotTemplate = PlayerRow(templates, "SearchResultSlot", "SearchedPlayerName", ("AddAsFriendButton", L.AddFriend), ("BlockUserButton", L.Block));

        lobby.FriendRequestsMenu = requests;
        lobby.FriendRequestScrollView = ListView(requests, "FriendRequestScrollView", RequestsCaller.FriendRequestsViewContentName, 160);
        lobby.NoFriendRequestsFoundLabel = Phrase(requests, "NoFriendRequestsFoundLabel", 640, 360, 600, 40, L.NoFriendRequests, 22, TextAlignment.Center, Ink).GameObject;
        lobby.FriendRequestSlotTemplate = PlayerRow(templates, "FriendRequestSlot", "FriendRequestPlayerName", ("AcceptButton", L.Accept), ("RejectButton", L.Reject));

        lobby.FriendsListMenu = list;
        lobby.FriendsListScrollView = ListView(list, "FriendsListScrollView", RequestsCaller.FriendsListViewContentName, 160);
        lobby.NoFriendsFoundGoToSearchLabel = Phrase(list, "NoFriendsFoundGoToSearchLabel", 640, 330, 600, 40, L.NoFriendsYet, 22, TextAlignment.Center, Ink).GameObject;
        // The list closes before the search opens, so going back from the search does not lead to
        // the empty list again.
        lobby.GoToSearchForFriendsButton = Button(list, "GoToSearchForFriendsButton", 640, 400, 260, 50, L.GoToSearch,
            () => { list.SetActive(false); search.SetActive(true); }).GameObject;
        // The button is named AddAsFriendButton although it blocks the player. The friend, blocked
        // and invitation rows all use that name for their first button, so go by the caption key
        // and keep the name when changing one.
        lobby.FriendSlotTemplate = PlayerRow(templates, "FriendSlot", "SearchedPlayerName", ("AddAsFriendButton", L.Block));

        lobby.BlockedUsersMenu = blocked;
        lobby.BlockedUsersListScrollView = ListView(blocked, "BlockedUsersListScrollView", RequestsCaller.BlockedUsersViewContentName, 160);
        lobby.BlockedUserSlotTemplate = PlayerRow(templates, "BlockedUserSlot", "SearchedPlayerName", ("AddAsFriendButton", L.Unblock));

        // The lists and the "nothing found" texts are switched off as well as the menus around
        // them. A freshly opened menu therefore shows neither rows nor the empty text until one of
        // them is switched on.
        foreach (var o in new[] { friends, search, requests, list, blocked, lobby.SearchResultScrollView, lobby.NoFriendsFoundLabel, sent,
            lobby.FriendRequestScrollView, lobby.NoFriendRequestsFoundLabel, lobby.FriendsListScrollView, lobby.NoFriendsFoundGoToSearchLabel,
            lobby.GoToSearchForFriendsButton, lobby.BlockedUsersListScrollView })
            o.SetActive(false);
    }

    // ---- rooms ----

    private static void BuildRoomMenus(GameObject canvas, GameObject templates, RequestsCaller lobby)
    {
        var friends = Menu(canvas, "PlayWithFriendsLobby", L.PlayWithFriends, 620, 470);
        lobby.PlayWithFriendsLobby = friends;
        var setup = Menu(canvas, "SetupPrivateTableMenu", L.CreateRoom, 560, 320);
        lobby.SetupPrivateTableMenu = setup;
        Button(friends, "CreateRoomButton", 480, 230, 260, 54, L.CreateRoom, () => setup.SetActive(true));
        Button(friends, "InvitationsButton", 800, 230, 260, 54, L.Invitations, () => lobby.PrivateMatchInvitationsMenu!.SetActive(true));
        Phrase(friends, "JoinRoomTitle", 640, 300, 560, 30, L.JoinRoom, 22, TextAlignment.Center, Ink, bold: true);
        Input(friends, "RoomNameInput", 640, 370, 480, L.RoomName).CharacterLimit = 40;
        Input(friends, "PrivateRoomPasswordToJoin", 640, 450, 480, L.RoomPassword, password: true).CharacterLimit = 40;
        Button(friends, "JoinPrivateRoomButton", 640, 525, 200, 50, L.Join, lobby.JoinPrivateTable);

        Phrase(setup, "HowManySeatsText", 640, 320, 500, 34, L.HowManySeats, 22, TextAlignment.Center, Ink);
        // Makes the choices 2, 3 and 4 at x 480, 640 and 800. The same handler serves all three
        // and gets no argument, so the button's name or caption, the bare digit, is what tells the
        // choices apart. The invariant culture keeps that digit the same under any system
        // language.
        for (int seats = 2; seats <= 4; seats++)
        {
            var name = seats.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Button(setup, name, 480 + (seats - 2) * 160, 385, 120, 60, name, lobby.SetNumberOfPlayers, isPhrase: false, size: 28);
        }

        var invite = Menu(canvas, "InviteFriendsListMenu", L.InviteFriends, 760, 560);
        lobby.InviteFriendsListMenu = invite;
        lobby.InviteFriendsListScrollView = ListView(invite, "InviteFriendsListScrollView", RequestsCaller.InviteFriendsListViewContentName, 160);
        lobby.NoFriendsFoundToInviteLabel = Phrase(invite, "NoFriendsFoundToInviteLabel", 640, 330, 600, 40, L.NoFriendsToInvite, 22, TextAlignment.Center, Ink).GameObject;
        // Opens the friends menu and then the search, the same way a player would get there. The
        // search is switched on last so that it comes to the front, and closing it leaves the
        // friends menu open.
        lobby.InvitePlayersGoToSearchForFriendsButton = Button(invite, "InvitePlayersGoToSearchForFriendsButton", 640, 400, 260, 50, L.GoToSearch, () =>
        {
            invite.SetActive(false);
            lobby.FriendsMainMenu!.SetActive(true);
            lobby.SearchForFriendsMenu!.SetActive(true);
        }).GameObject;
        var inviteRow = PlayerRow(templates, "InviteFriendSlot", "SearchedPlayerName", ("AddAsFriendButton", L.Invite), ("CancelInvitationButton", L.CancelInvite));
        // PlayerRow puts the second button at 910. Here it is moved onto the first one at 800 and
        // hidden, so that inviting and cancelling can take turns in one place. The lookups rely on
        // the two names given in the line before.
        inviteRow.FindChild("CancelInvitationButton")!.Position = inviteRow.FindChild("AddAsFriendButton")!.Position;
        inviteRow.FindChild("CancelInvitationButton")!.SetActive(false);
        lobby.InviteFriendSlotTemplate = inviteRow;

        var invitations = Menu(canvas, "PrivateMatchInvitationsMenu", L.Invitations, 760, 500);
        lobby.PrivateMatchInvitationsMenu = invitations;
        // Unlike the other lists, this one is neither stored in a field nor hidden on its own. It
        // shows whenever its menu is open, and its rows are reached through the content's name.
        ListView(invitations, "PrivateMatchInvitationsScrollView", RequestsCaller.PrivateMatchInvitationsViewContentName, 180);
        // An invitation has no points or wins, so its row is built by hand with one wide text. The
        // buttons still come from RowButton and so carry the same hidden id text as those of the
        // other rows.
        var invitationRow = Panel("PrivateMatchInvitationSlot", templates, 640, 0, 680, 64, "InputField");
        Label(invitationRow, "InvitorName", 520, 0, 420, 56, string.Empty, 19, TextAlignment.Center, Ink);
        RowButton(invitationRow, "AcceptButton", L.Accept, 830);
        RowButton(invitationRow, "RejectButton", L.Reject, 930);
        lobby.PrivateMatchInvitationSlotTemplate = invitationRow;

        // There is no close button here: the waiting lobby offers only the two exit buttons, which
        // call RequestsCaller, so a player does not merely hide the menu while still holding a
        // seat.
        var waiting = Menu(canvas, "PrivateTableWaitingLobby", L.WaitingRoom, 900, 560, closeButton: false);
        // Both fields refer to the same object, so switching either one on or off changes the
        // other as well.
        lobby.PrivateTableWaitingLobby = waiting;
        lobby.PrivateMatchWaitingLobby = waiting;
        for (int seat = 1; seat <= 4; seat++)
        {
            // Spreads four seats evenly around the middle at x 640: 325, 535, 745 and 955. The 2.5
            // is the centre of the numbers 1 to 4.
            float cx = 640 + (seat - 2.5f) * 210;
            var label = Panel("PrivateTablePlayer_" + seat + "_Label", waiting, cx, 290, 190, 120, "InputField");
            var caption = Phrase(label, "SeatCaption" + seat, cx, 255, 180, 26, L.Seat, 17, TextAlignment.Center, Ink);
            _ = caption;
            Label(label, "SeatNumber" + seat, cx, 290, 180, 30, seat.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, TextAlignment.Center, Ink, bold: true);
            // The user name hangs under the menu, not under the seat's label, so hiding the label
            // does not hide the name.
            var user = Label(waiting, "PrivateTablePlayer_" + seat + "_Username", cx, 372, 200, 36, string.Empty, 21, TextAlignment.Center, Ink, bold: true);
            SetSeat(lobby, seat, label, user.GameObject);
            // Seat 1 is visible from the start. The others stay hidden, label and name separately,
            // until something shows them.
            if (seat > 1)
            {
                label.SetActive(false);
                user.GameObject.SetActive(false);
            }
        }
        Phrase(waiting, "JoinedCaption", 580, 430, 160, 30, L.Joined, 19, TextAlignment.Center, Ink);
        Label(waiting, RequestsCaller.NumberOfJoinedPlayersName, 680, 430, 60, 30, string.Empty, 22, TextAlignment.Center, Ink, bold: true);
        Label(waiting, "PrivateRoomName", 500, 480, 260, 30, string.Empty, 18, TextAlignment.Center, Ink);
        Label(waiting, "PrivateRoomPassword", 780, 480, 260, 30, string.Empty, 18, TextAlignment.Center, Ink);
        Button(waiting, "CopyRoomButton", 460, 560, 200, 48, L.CopyRoom, lobby.CopyToClipboard, size: 18);
        lobby.ExitPrivateRoomButton = Button(waiting, "ExitPrivateRoomButton", 800, 560, 240, 48, L.LeaveRoom, lobby.ExitPrivateMatch, size: 18).GameObject;
        // Shares its place with the private exit button, so only one of the two may be visible;
        // this one starts hidden below. Button attaches ExitRoom first, and ExitPublicMatch is
        // added after it, so one press calls both.
        var leaveQueue = Button(waiting, "ExitPublicRoomButton", 800, 560, 240, 48, L.LeaveQueue, lobby.ExitRoom, size: 18);
        // Leaving the queue also takes the waiting lobby down and starts the lobby again.
        leaveQueue.OnClick.AddListener(lobby.ExitPublicMatch);
        lobby.ExitPublicRoomButton = leaveQueue.GameObject;
        lobby.ExitPublicRoomButton.SetActive(false);

        foreach (var o in new[] { friends, setup, invite, invitations, waiting, lobby.InviteFriendsListScrollView, lobby.NoFriendsFoundToInviteLabel,
            lobby.InvitePlayersGoToSearchForFriendsButton })
            o.SetActive(false);
    }

    private static void SetSeat(RequestsCaller lobby, int seat, GameObject label, GameObject user)
    {
        // Maps a seat number to its pair of fields. The default branch stands for seat 4 and would
        // also take any number outside 1 to 3, so the caller has to stay within 1 to 4.
        switch (seat)
        {
            case 1: lobby.PrivateTablePlayer_1_Label = label; lobby.PrivateTablePlayer_1_Username = user; break;
            case 2: lobby.PrivateTablePlayer_2_Label = label; lobby.PrivateTablePlayer_2_Username = user; break;
            case 3: lobby.PrivateTablePlayer_3_Label = label; lobby.PrivateTablePlayer_3_Username = user; break;
            default: lobby.PrivateTablePlayer_4_Label = label; lobby.PrivateTablePlayer_4_Username = user; break;
        }
    }

    // ---- settings, award and reward ----

    private static void BuildPlayerMenus(GameObject canvas, RequestsCaller lobby)
    {
        var settings = Menu(canvas, "PlayerSettingsMenu", L.Settings, 620, 460);
        lobby.PlayerSettingsMenu = settings;
        var name = Input(settings, "PlayerNameInput", 640, 250, 440, L.PlayerName);
        // The field accepts eight characters more than the longest permitted name. It therefore
        // does not enforce the limit itself: a name that is too long can still be typed and has to
        // be judged when the settings are saved.
        name.CharacterLimit = RequestsCaller.MaxUserNameLength + 8;
        lobby.PlayerNameInput = name.GameObject;
        // Toggle returns the outer object that carries the Toggle component, so the fields hold
        // that and not the box or the check mark.
        lobby.AllowChatToggle = Toggle(settings, "AllowChatToggle", 640, 320, L.AllowChat);
        lobby.AllowFriendRequestsToggle = Toggle(settings, "AllowFriendRequestsToggle", 640, 380, L.AllowFriendRequests);
        var error = Phrase(settings, "UserNameEditSettingsErrorMessage", 640, 440, 560, 30, L.NameRule, 17, TextAlignment.Center, Alert).GameObject;
        error.SetActive(false);
        lobby.UserNameEditSettingsErrorMessage = error;
        Button(settings, "SaveSettingsButton", 640, 510, 200, 50, L.Save, lobby.EditPlayerSettings);

        var award = Menu(canvas, "DailyLoggingMenu", L.DailyAward, 760, 400);
        lobby.DailyLoggingMenu = award;
        lobby.DailyLoggingPointsNumber = Label(award, "DailyLoggingPoints", 640, 245, 300, 50, string.Empty, 36, TextAlignment.Center, Ink, bold: true).GameObject;
        // Five days stand 140 apart around x 640: day 1 at 360, day 3 at 640 and day 5 at 920. The
        // points shown are ten times the day, from 10 to 50.
        for (int day = 1; day <= 5; day++)
        {
            float cx = 640 + (day - 3) * 140;
            // The order of creation matters: frame, plate, then texts, all under the same menu, so
            // each is drawn over the one before. The plate of 106 inside the frame of 120 leaves a
            // rim of 7 on each side, which is what shows of the frame's colour.
            var image = Box("Day_" + day + "_PointsImage", award, cx, 360, 120, 120).AddComponent<Image>();
            image.Sprite = "Panel";
            image.Color = DayGrey;
            // The day's frame and words turn white when it is marked: they stand on a dark plate of their own.
            var plate = Box("Day_" + day + "_Plate", award, cx, 360, 106, 106).AddComponent<Image>();
            plate.Sprite = "RoundedRect";
            plate.Color = DayPlate;
            Label(award, "Day_" + day + "_Label", cx, 330, 110, 28, day.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, TextAlignment.Center, DayGrey, bold: true);
            Label(award, "Day_" + day + "_PointsNumber", cx, 385, 110, 28, (day * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), 20, TextAlignment.Center, DayGrey);
        }
        award.SetActive(false);

        // The name is the constant that the main panel's reward button searches for, directly
        // under the canvas, so the two must go on using the same one.
        var offer = Menu(canvas, RequestsCaller.ShowRewardAdDialogName, L.DailyReward, 560, 300);
        Phrase(offer, "RewardOfferText", 640, 330, 500, 40, L.RewardOffer, 22, TextAlignment.Center, Ink);
        Button(offer, "WatchRewardButton", 640, 405, 200, 50, L.Watch, lobby.ShowRewardVideoConfirmed);
        offer.SetActive(false);

        var reward = Menu(canvas, "RewardVideoNotificationPanel", L.DailyReward, 560, 260);
        lobby.RewardVideoNotificationPanel = reward;
        // The success and failure texts take exactly the same place, so they would be unreadable
        // if both were active; the ShownAlone pair below guards against that.
        lobby.RewardVideoSuccessNotification = Phrase(reward, "RewardVideoSuccessNotification", 640, 370, 500, 40, L.RewardSuccess, 22, TextAlignment.Center, Ink, bold: true).GameObject;
        lobby.RewardVideoFailedNotification = Phrase(reward, "RewardVideoFailedNotification", 640, 370, 500, 40, L.RewardFailed, 22, TextAlignment.Center, Alert, bold: true).GameObject;
        // The answer takes the offer's place, and one answer shows at a time.
        reward.AddComponent<ShownAlone>().Others.Add(offer);
        lobby.RewardVideoSuccessNotification.AddComponent<ShownAlone>().Others.Add(lobby.RewardVideoFailedNotification);
        lobby.RewardVideoFailedNotification.AddComponent<ShownAlone>().Others.Add(lobby.RewardVideoSuccessNotification);
        // Menu names its close button after the menu with "Close" at the end, and this lookup
        // depends on it; a change in either place makes the build fail here. The listener is added
        // to the one that hides the menu, and clears both answers so that an old one is not
        // waiting at the next opening.
        reward.FindChild("RewardVideoNotificationPanelClose")!.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            lobby.RewardVideoSuccessNotification.SetActive(false);
            lobby.RewardVideoFailedNotification.SetActive(false);
        });
        foreach (var o in new[] { settings, reward, lobby.RewardVideoSuccessNotification, lobby.RewardVideoFailedNotification }) o.SetActive(false);
    }

    // ---- notices over everything ----

    private static void BuildNotices(GameObject canvas, RequestsCaller lobby)
    {
        lobby.NotEnoughPointsNotification = Notice(canvas, "NotEnoughPointsNotification", L.NotEnoughPoints);
        lobby.HowToPlayOnlineNotification = Notice(canvas, "HowToPlayOnlineNotification", L.HowToPlayOnline);
        var noMatch = Notice(canvas, "NoMatchFoundNotification", L.NoMatchFound);
        // Notice leaves the lower part of its box free, and buttons such as this one are added
        // there at y 420.
        Button(noMatch, "NoMatchPlayOfflineButton", 640, 420, 300, 48, P.PlayOffline, lobby.PlayAgainstComOnNoMatchFound, size: 18);
        lobby.NoMatchFoundNotification = noMatch;
        var rate = Notice(canvas, "RateUsMenu", L.RateUsText);
        Button(rate, "StorePageButton", 640, 420, 220, 48, L.StorePage, lobby.GoToAppPlayerStorePage);
        lobby.RateUsMenu = rate;
        // Besides being a notice, this panel marks the level that the menus must stay under. It
        // has to lie directly in the canvas, after the menus and before the busy panel and the
        // notices that follow.
        var left = Panel("PlayerExitPrivateMatchNotification", canvas, 640, 120, 620, 70, "Button");
        lobby.PlayerExitPrivateMatchNotificationText = Label(left, "PlayerExitPrivateMatchNotificationText", 640, 120, 600, 56, string.Empty, 22, TextAlignment.Center, Ink, bold: true).GameObject;
        lobby.PlayerExitPrivateMatchNotification = left;
        left.SetActive(false);

        var loading = BusyPanel(canvas);
        // The lobby starts with the busy panel up, unlike the login page, and stays covered until
        // something switches the panel off.
        loading.SetActive(true);
        lobby.LoadingPanel = loading;

        var notice = Dim("NotificationMenu", canvas, 0.45f);
        var noticeBox = Panel("NotificationMenuBox", notice, 640, 360, 560, 220);
        lobby.NotificationMenuText = Phrase(noticeBox, "NotificationMenuText", 640, 330, 520, 80, "RetryConnectingToServer", 22, TextAlignment.Center, Ink).GameObject;
        lobby.NotificationOkButton = Button(noticeBox, "NotificationOkButton", 640, 420, 140, 46, P.Ok, () => notice.SetActive(false)).GameObject;
        lobby.NotificationMenu = notice;
        notice.SetActive(false);

        // Built last, so it lies over everything before it. Showing the popup hides the general
        // notice, so the two do not ask the player for an answer at the same time.
        var (popup, failed) = ConnectionFailedPopup(canvas, lobby.RetryConnect);
        popup.AddComponent<ShownAlone>().Others.Add(notice);
        lobby.PopupNotificationMenu = popup;
        lobby.ConnectionFailedNotification = failed;
    }

    // ---- parts ----

    /// <summary>A centred menu with its title and a close button, over a dim that takes every tap.</summary>
    private static GameObject Menu(GameObject canvas, string name, string titleKey, float w, float h, bool closeButton = true)
    {
        // The dim is the menu's root and is what is returned, so switching it on or off takes the
        // box and the tap cover with it. It is left active here; each caller hides it once its
        // contents are built.
        var dim = Dim(name, canvas, 0.35f);
        dim.AddComponent<ComesToFront>();
        var box = Panel(name + "Box", dim, 640, 360, w, h);
        // The title and close button are placed from the box's upper edge. A height of 560 gives a
        // top of 80 and puts both at y 114.
        float top = 360 - h / 2;
        Phrase(box, name + "Title", 640, top + 34, w - 160, 40, titleKey, 26, TextAlignment.Center, Ink, bold: true);
        // The button's place follows the width: for 760 its centre is at x 950, so it ends at
        // 1005, 15 inside the box's right edge at 1020.
        if (closeButton) Button(box, name + "Close", 640 + w / 2 - 70, top + 34, 110, 40, L.Back, () => dim.SetActive(false), size: 17);
        return dim;
    }

    private static GameObject Notice(GameObject canvas, string name, string textKey)
    {
        var dim = Dim(name, canvas, 0.35f);
        dim.AddComponent<ComesToFront>();
        var box = Panel(name + "Box", dim, 640, 360, 600, 240);
        Phrase(box, name + "Text", 640, 330, 560, 70, textKey, 22, TextAlignment.Center, Ink, bold: true);
        Button(box, name + "Close", 820, 270, 110, 40, P.Close, () => dim.SetActive(false), size: 17);
        // A notice is hidden right here, unlike a menu, so callers that add a button to it work on
        // an inactive object and need not hide it themselves.
        dim.SetActive(false);
        return dim;
    }

    /// <summary>A masked, scrolling list whose rows stack under the named content object.</summary>
    private static GameObject ListView(GameObject menu, string name, string contentName, float top)
    {
        // Here top is the list's upper edge: half the height of 380 is added to get the centre
        // that Box expects.
        var view = Box(name, menu, 640, top + 190, 700, 380);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // The pivot at the top centre keeps the upper edge still, so the content grows downward as
        // rows come in. The height of 10 is only a start, as the fitter below replaces it.
        var content = new GameObject(contentName) { Pivot = new Vector2(0.5f, 0), Size = new Vector2(680, 10) };
        content.SetParent(view, false);
        content.Position = new Vector2(640, top + 4);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        // With these four switches off the layout only places the rows and leaves their size
        // alone, so a row keeps the 680 by 64 of its template.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = ChildAlignment.UpperCenter;
        layout.Spacing = 6;
        var fitter = content.AddComponent<ContentSizeFitter>();
        // The content's height follows its rows. Five rows of 64 with gaps of 6 need 344 and fit
        // the view of 380; a sixth makes it 414, and the list can scroll.
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = view;
        return view;
    }

    /// <summary>A player row template: name, points and wins, and its buttons each with a hidden id text.</summary>
    private static GameObject PlayerRow(GameObject templates, string name, string nameText, params (string Name, string Label)[] buttons)
    {
        // The row is laid out around y 0, since the list's layout decides its height on the page;
        // only the x places count.
        var row = Panel(name, templates, 640, 0, 680, 64, "InputField");
        Label(row, nameText, 430, 0, 250, 50, string.Empty, 21, TextAlignment.Center, Ink, bold: true);
        Label(row, "PlayerPointsNumber", 600, 0, 80, 50, string.Empty, 19, TextAlignment.Center, Ink);
        Label(row, "PlayerWinsNumber", 680, 0, 80, 50, string.Empty, 19, TextAlignment.Center, Ink);
        // Buttons start at x 800 and stand 110 apart. The row ends at 980, so two fit, at 800 and
        // 910, while a third at 1020 would stick out.
        for (int i = 0; i < buttons.Length; i++) RowButton(row, buttons[i].Name, buttons[i].Label, 800 + i * 110);
        return row;
    }

    private static void RowButton(GameObject row, string name, string labelKey, float cx)
    {
        // Button wants a handler, so an empty one is passed and then removed. The template's
        // buttons do nothing, and the code that fills a row has to attach the real action.
        var button = Button(row, name, cx, 0, 100, 46, labelKey, () => { }, size: 16);
        button.OnClick.RemoveAllListeners();
        // Never meant to be read on the page: it is tiny, inactive and empty in the template, and
        // gives each button a place to carry the id of its row's player or invitation. It is found
        // by the name that ListRows defines.
        var id = Label(button.GameObject, ListRows.IdChildName, cx, 0, 10, 10, string.Empty, 1, TextAlignment.Center, Ink);
        id.GameObject.SetActive(false);
    }

    private static GameObject Toggle(GameObject parent, string name, float cx, float cy, string labelKey)
    {
        // The outer box carries the Toggle and spans the caption too, while the drawn square is
        // only its graphic. For cx 640 the square is centred at 450 and the caption starts at 480.
        var go = Box(name, parent, cx, cy, 440, 44);
        var box = Box(name + "Box", go, cx - 190, cy, 36, 36).AddComponent<Image>();
        box.Sprite = "Toggle";
        var mark = Box(name + "Checkmark", box.GameObject, cx - 190, cy, 30, 30).AddComponent<Image>();
        mark.Sprite = "Checkmark";
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;
        // Set after the check mark is assigned, so that the mark can follow the value. Both
        // settings appear switched on until other values are put in.
        toggle.IsOn = true;
        Phrase(go, name + "Label", cx + 30, cy, 380, 40, labelKey, 20, TextAlignment.Left, Ink);
        return go;
    }
}
