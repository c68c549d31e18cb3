/*
 * Plays the friends menus of the lobby against the test server: search, friend requests, friends
 * and blocked users. Each test arranges accounts and relations before the login, taps through the
 * menus, and then waits on the virtual clock for the rows to change. The result is checked on both
 * sides, in the rows and labels shown and in the hub calls the server logged. The short timeouts
 * are part of the checks, since they limit how long a list may take to refresh after an action.
 */
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.TestServer.Accounts;

namespace Zuvrat.Game.Tests.Lobby;

public class FriendsListTests
{
    private const string SearchRows = RequestsCaller.SearchFriendsContentName;
    private const string RequestRows = RequestsCaller.FriendRequestsViewContentName;
    private const string FriendRows = RequestsCaller.FriendsListViewContentName;
    private const string BlockedRows = RequestsCaller.BlockedUsersViewContentName;

    /// <summary>
    /// Returns right after the tap, with any request still under way, so callers wait for the rows
    /// themselves. The text goes into the field untouched, which lets a test search with leading
    /// spaces.
    /// </summary>
    private static void Search(LobbyHarness h, string text)
    {
        h.Tap("FriendsButton");
        h.Tap("OpenSearchButton");
        h.Find(RequestsCaller.SearchForFriendInputName)!.GetComponent<InputField>()!.Text = text;
        h.Tap("SearchButton");
    }

    /// <summary>
    /// "Hud" has three letters, and four spaces are long enough but hold no letters; both are
    /// refused. Huda exists, so the label for no result comes from the refusal and not from an
    /// empty answer.
    /// </summary>
    [Theory]
    [InlineData("Hud")]
    [InlineData("    ")]
    public void A_search_text_shorter_than_four_letters_sends_nothing(string text)
    {
        using var h = LobbyHarness.Open(arrange: l => l.Server.Accounts.Add("Huda"));
        Search(h, text);
        Assert.True(h.Shown("NoFriendsFoundLabel"));
        Assert.False(h.Shown("SearchResultScrollView"));
        Assert.False(h.Lobby.LoadingPanel!.ActiveSelf);
        Assert.Empty(h.Calls("SearchForFriends"));
    }

    [Fact]
    public void A_friend_request_from_the_search_shows_its_notice_on_top_then_searches_again_with_the_text_as_typed()
    {
        PlayerAccount huda = null!;
        using var h = LobbyHarness.Open(arrange: l =>
        {
            huda = l.Server.Accounts.Add("Huda");
            huda.Points = 12;
            l.Server.Accounts.Add("Hudaifa");
        });
        // The leading space and the small h still find both Huda and Hudaifa, and the server
        // receives the text with its space.
        Search(h, " huda");
        Assert.True(h.RunUntil(() => h.Rows(SearchRows).Count == 2));
        var row = h.Rows(SearchRows)[0];
        Assert.Equal(["Huda", "12", "0"], new[] { "SearchedPlayerName", "PlayerPointsNumber", "PlayerWinsNumber" }.Select(c => LobbyHarness.RowText(row, c)));
        Assert.Equal(" huda", Assert.Single(h.Calls("SearchForFriends"))[0]);

        var notice = h.Lobby.FriendRequestSentNotification!;
        // The notice is moved to the last place among its siblings to be drawn over the menu, so
        // its old place is kept here to check that it returns there.
        int place = notice.SiblingIndex;
        h.TapRow(SearchRows, "SearchedPlayerName", "Huda", "AddAsFriendButton");
        Assert.True(notice.ActiveSelf);
        Assert.Equal(notice.Parent!.ChildCount - 1, notice.SiblingIndex);
        // The second search marks the end of the notice's time: by then it must be hidden and back
        // in its place.
        Assert.True(h.RunUntil(() => h.Calls("SearchForFriends").Count == 2, 1.2));
        Assert.Equal(place, notice.SiblingIndex);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(" huda", h.Calls("SearchForFriends")[1][0]);
        Assert.Equal(huda.PlayerId, Assert.Single(h.Calls("SendFriendRequest"))[0]);
    }

    [Fact]
    public void Accepting_and_rejecting_requests_refresh_the_list_until_its_empty_label_shows()
    {
        using var h = LobbyHarness.Open(arrange: l =>
        {
            foreach (var name in new[] { "Huda", "Omar" })
            {
                var other = l.Server.Accounts.Add(name);
                // The requests run from the other player to Sami, so they wait in his list when he
                // opens it.
                l.Book.SendFriendRequest(other, l.Account.PlayerId);
            }
        });
        h.Tap("FriendsButton");
        h.Tap("OpenFriendRequestsButton");
        Assert.True(h.RunUntil(() => h.Rows(RequestRows).Count == 2 && !h.Lobby.LoadingPanel!.ActiveSelf));

        h.TapRow(RequestRows, "FriendRequestPlayerName", "Huda", "AcceptButton");
        // The wait covers the answer to the server and the new fetch of the list; the busy panel
        // must be down as well before the next row is tapped.
        Assert.True(h.RunUntil(() => h.Rows(RequestRows).Count == 1 && !h.Lobby.LoadingPanel!.ActiveSelf, 1.7));
        h.TapRow(RequestRows, "FriendRequestPlayerName", "Omar", "RejectButton");
        Assert.True(h.RunUntil(() => h.Shown("NoFriendRequestsFoundLabel"), 1.7));
        Assert.False(h.Shown("FriendRequestScrollView"));
        // The old row stays under its parent, hidden with the list.
        Assert.Single(h.Lobby.FriendRequestScrollView!.FindChild(RequestRows)!.Children, c => !c.IsDestroyed && !c.IsDestroyPending);

        h.Tap("FriendRequestsMenuClose");
        h.Tap("OpenFriendsListButton");
        // Huda was accepted and Omar rejected, so exactly one friend is expected.
        Assert.True(h.RunUntil(() => h.Rows(FriendRows).Count == 1));
        Assert.Equal("Huda", LobbyHarness.RowText(h.Rows(FriendRows)[0], "SearchedPlayerName"));
    }

    [Fact]
    public void Blocking_a_friend_refreshes_the_friends_list_and_unblocking_refreshes_the_block_list()
    {
        using var h = LobbyHarness.Open(arrange: l => l.Book.MakeFriends(l.Server.Accounts.Add("Huda"), l.Account));
        h.Tap("FriendsButton");
        h.Tap("OpenFriendsListButton");
        Assert.True(h.RunUntil(() => h.Rows(FriendRows).Count == 1 && !h.Lobby.LoadingPanel!.ActiveSelf));

        // In a friends row the button named AddAsFriendButton blocks the player, and in a blocked
        // row the same name unblocks, as the logged calls show.
        h.TapRow(FriendRows, "SearchedPlayerName", "Huda", "AddAsFriendButton");
        Assert.True(h.RunUntil(() => h.Shown("NoFriendsFoundGoToSearchLabel") && h.Shown("GoToSearchForFriendsButton"), 1.7));
        Assert.Single(h.Calls("PlayerBlockUser"));

        h.Tap("FriendsListMenuClose");
        h.Tap("OpenBlockedUsersButton");
        Assert.True(h.RunUntil(() => h.Rows(BlockedRows).Count == 1 && !h.Lobby.LoadingPanel!.ActiveSelf));
        h.TapRow(BlockedRows, "SearchedPlayerName", "Huda", "AddAsFriendButton");
        // The block list is now empty, which shows as its scroll view being hidden.
        Assert.True(h.RunUntil(() => !h.Shown("BlockedUsersListScrollView") && !h.Lobby.LoadingPanel!.ActiveSelf, 1.7));
        Assert.Single(h.Calls("PlayerUnBlockUser"));
    }

    [Fact]
    public void A_block_whose_menus_closed_meanwhile_does_not_leave_the_busy_panel_up()
    {
        using var h = LobbyHarness.Open(arrange: l => l.Server.Accounts.Add("Huda"));
        Search(h, "Huda");
        Assert.True(h.RunUntil(() => h.Rows(SearchRows).Count == 1 && !h.Lobby.LoadingPanel!.ActiveSelf));
        h.TapRow(SearchRows, "SearchedPlayerName", "Huda", "BlockUserButton");
        // The menu closes while the block is still being handled, so the refresh that would
        // normally follow has no list to fill.
        h.Lobby.SearchForFriendsMenu!.SetActive(false);

        Assert.True(h.RunUntil(() => !h.Lobby.LoadingPanel!.ActiveSelf, 1.7));
        // Only the first search was sent: the refresh was skipped, and the busy panel still had to
        // come down without it.
        Assert.Single(h.Calls("SearchForFriends"));
        Assert.Single(h.Calls("PlayerBlockUser"));
    }

    [Fact]
    public void A_row_shows_a_hostile_name_without_its_control_characters()
    {
        // The name carries a right-to-left override and a null character. Both must go, while the
        // tags stay as plain letters because the text component has rich text switched off.
        using var h = LobbyHarness.Open(arrange: l => l.Server.Accounts.Add("Huda\u202E\u0000 <b>x</b>"));
        Search(h, "Huda");
        Assert.True(h.RunUntil(() => h.Rows(SearchRows).Count == 1));
        var name = h.Rows(SearchRows)[0].FindChild("SearchedPlayerName")!.GetComponent<Text>()!;
        Assert.Equal("Huda <b>x</b>", name.Value);
        Assert.False(name.RichText);
    }
}
