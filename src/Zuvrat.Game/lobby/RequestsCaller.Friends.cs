/*
 * Serves the friends part of the lobby, where each public method takes no argument and starts its
 * async counterpart on Flows, so it can be bound directly to a button. The four list fetches await
 * Client() and hand the result to ShowPlayers, which swaps the panels and binds the row buttons to
 * the row actions here. Since a press carries no argument, an action takes the player's id from
 * the control selected at that moment. LoadingPanel is raised at the start of each flow and
 * lowered by ShowPlayers, or by the branch that ends without reaching it.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Lobby;

// The friends and block lists: the search, the friend requests, the friends and the blocked players, each
// fetched whole and rebuilt, and the row actions that send one request, wait and fetch the list again.
public sealed partial class RequestsCaller
{
    /// <summary>
    /// These names are looked up at run time, so a renamed scene object must be renamed here too.
    /// </summary>
    public const string SearchForFriendInputName = "SearchForFriendInput";
    public const string SearchFriendsContentName = "SearchFriendsContent";
    public const string FriendRequestsViewContentName = "FriendRequestsViewContent";
    public const string FriendsListViewContentName = "FriendsListViewContent";
    public const string BlockedUsersViewContentName = "BlockedUsersViewContent";

    public void SearchFriends() => EngineTask.Run(Flows, SearchFriendsAsync);

    internal async Task SearchFriendsAsync(CancellationToken ct)
    {
        // SendFriendRequestAsync leaves its notice showing and relies on this line, reached
        // through its closing search, to hide it.
        FriendRequestSentNotification?.SetActive(false);
        LoadingPanel!.SetActive(true);
        var text = GameObject.Find(SearchForFriendInputName)?.GetComponent<InputField>()?.Text
            ?? throw new InvalidOperationException($"The input \"{SearchForFriendInputName}\" is missing.");
        // Too short a text is answered like an empty result, without asking the server. Length
        // counts spaces: "abc" stops here and "ab c" is sent, while four spaces pass the length
        // test and are stopped only by the blank test.
        if (string.IsNullOrWhiteSpace(text) || text.Length < 4)
        {
            LoadingPanel.SetActive(false);
            NoFriendsFoundLabel!.SetActive(true);
            SearchResultScrollView!.SetActive(false);
            return;
        }
        // WaitAsync makes a cancelled flow stop here, before it touches the panels; it abandons
        // the wait, not the request already made.
        var found = await Client().SearchForFriends(text).WaitAsync(ct);
        ShowPlayers(found, SearchResultScrollView, [NoFriendsFoundLabel], SearchFriendsContentName, SearchResultSlotTemplate,
            "SearchedPlayerName", ("AddAsFriendButton", SendFriendRequest), ("BlockUserButton", BlockUser));
    }

    public void ViewFriendRequests() => EngineTask.Run(Flows, ViewFriendRequestsAsync);

    internal async Task ViewFriendRequestsAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        var requests = await Client().ViewFriendRequests().WaitAsync(ct);
        ShowPlayers(requests, FriendRequestScrollView, [NoFriendRequestsFoundLabel], FriendRequestsViewContentName, FriendRequestSlotTemplate,
            "FriendRequestPlayerName", ("AcceptButton", AcceptFriendRequest), ("RejectButton", RejectFriendRequest));
    }

    public void ViewUserFriendsList() => EngineTask.Run(Flows, ViewUserFriendsListAsync);

    internal async Task ViewUserFriendsListAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        var friends = await Client().UserFriends().WaitAsync(ct);
        // In these rows the button object called "AddAsFriendButton" blocks the player; the string
        // only has to match the template's child.
        ShowPlayers(friends, FriendsListScrollView, [NoFriendsFoundGoToSearchLabel, GoToSearchForFriendsButton], FriendsListViewContentName,
            FriendSlotTemplate, "SearchedPlayerName", ("AddAsFriendButton", BlockUser));
    }

    public void ViewUserBlockList() => EngineTask.Run(Flows, ViewUserBlockListAsync);

    internal async Task ViewUserBlockListAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        var blocked = await Client().ViewBlockedUsers().WaitAsync(ct);
        // With no empty-list objects given, an empty block list just hides the scroll view. The
        // "AddAsFriendButton" of this template unblocks.
        ShowPlayers(blocked, BlockedUsersListScrollView, [], BlockedUsersViewContentName, BlockedUserSlotTemplate,
            "SearchedPlayerName", ("AddAsFriendButton", UnBlockUser));
    }

    /// <summary>
    /// Shows a fetched list: with entries, the empty-list objects hidden, the scroll view shown and the rows
    /// rebuilt; without, the scroll view hidden over the old rows and the empty-list objects shown.
    /// </summary>
    private void ShowPlayers(List<SearchedFriendsRespond>? players, GameObject? scrollView, GameObject?[] whenEmpty, string rowParent,
        GameObject? template, string nameText, params (string Button, Action Press)[] buttons)
    {
        // A null list is treated like an empty one.
        if (players is not { Count: > 0 })
        {
            scrollView!.SetActive(false);
            LoadingPanel!.SetActive(false);
            foreach (var o in whenEmpty) o!.SetActive(true);
            return;
        }
        foreach (var o in whenEmpty) o!.SetActive(false);
        LoadingPanel!.SetActive(false);
        scrollView!.SetActive(true);
        var parent = ListRows.Parent(rowParent);
        // Old rows go first, otherwise every refresh would add the same players again below them.
        ListRows.Clear(parent);
        foreach (var player in players)
        {
            var row = ListRows.Add(parent, template ?? throw new InvalidOperationException("A row template is missing."));
            ListRows.SetName(row, nameText, player.UserName);
            ListRows.SetText(row, "PlayerPointsNumber", player.NumberOfPoints);
            ListRows.SetText(row, "PlayerWinsNumber", player.NumberOfWins);
            // The id bound here is what the row actions read back through ListRows.IdOf; a missing
            // id is bound as an empty string.
            foreach (var (button, press) in buttons) ListRows.Bind(row, button, player.UserId ?? string.Empty, press);
        }
    }

    /// <summary>The pressed row button: the control selected at the press.</summary>
    private GameObject PressedButton()
        => Runtime.Input.CurrentSelected ?? throw new InvalidOperationException("No row button is selected.");

    public void SendFriendRequest() => EngineTask.Run(Flows, SendFriendRequestAsync);

    internal async Task SendFriendRequestAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        // The id is read before the pause, because the selection may change during it and the
        // refresh rebuilds the rows.
        Client().SendFriendRequest(ListRows.IdOf(PressedButton()));
        var notice = FriendRequestSentNotification!;
        notice.SetActive(true);
        // The index is taken before the move, so that the notice returns to its old place after a
        // second and repeated requests leave the sibling order unchanged.
        int place = notice.SiblingIndex;
        notice.SetAsLastSibling();
        await EngineTask.Delay(1000, ct);
        notice.SiblingIndex = place;
        LoadingPanel.SetActive(false);
        // Searches again with whatever the input holds now, which may differ from the text that
        // produced the pressed row.
        await SearchFriendsAsync(ct);
    }

    public void BlockUser() => EngineTask.Run(Flows, BlockUserAsync);

    internal async Task BlockUserAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        Client().BlockUser(ListRows.IdOf(PressedButton()));
        await EngineTask.Delay(1500, ct);
        // Both search rows and friend rows bind this action, so the open menu decides which list
        // to refresh; the friends list wins if both are active.
        if (FriendsListMenu is { ActiveSelf: true }) await ViewUserFriendsListAsync(ct);
        else if (SearchForFriendsMenu is { ActiveSelf: true }) await SearchFriendsAsync(ct);
        // With both menus closed there is no list to show, and the busy panel must not stay up.
        else LoadingPanel.SetActive(false);
    }

    public void UnBlockUser() => EngineTask.Run(Flows, UnBlockUserAsync);

    internal async Task UnBlockUserAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        Client().UnBlockUser(ListRows.IdOf(PressedButton()));
        await EngineTask.Delay(1500, ct);
        // If the menu was closed during the pause, no fetch follows to lower the busy panel, so it
        // is lowered here.
        if (BlockedUsersMenu is { ActiveSelf: true }) await ViewUserBlockListAsync(ct);
        else LoadingPanel.SetActive(false);
    }

    public void AcceptFriendRequest() => EngineTask.Run(Flows, AcceptFriendRequestAsync);

    internal async Task AcceptFriendRequestAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        Client().AcceptFriendRequest(ListRows.IdOf(PressedButton()));
        await EngineTask.Delay(1500, ct);
        // Needs no lowering of the busy panel here, since the refresh ends in ShowPlayers, which
        // does it for full and empty lists alike.
        await ViewFriendRequestsAsync(ct);
    }

    public void RejectFriendRequest() => EngineTask.Run(Flows, RejectFriendRequestAsync);

    internal async Task RejectFriendRequestAsync(CancellationToken ct)
    {
        LoadingPanel!.SetActive(true);
        Client().RejectFriendRequest(ListRows.IdOf(PressedButton()));
        await EngineTask.Delay(1500, ct);
        await ViewFriendRequestsAsync(ct);
    }
}
