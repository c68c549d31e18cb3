/*
 * Checks which panels of the online table are visible and which object a tap would hit while a
 * dialog or overlay is up. Each test brings a fixture to the local turn, causes an event on the
 * server or the client, runs the host until the screen has settled and then looks at the scene
 * itself. Visibility is read by walking the canvas in drawing order, and reach is read by
 * raycasting at the centre of an object. The server push must have finished before the client is
 * pumped for its effect.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>What the player sees of the table's panels and dialogs, and what a tap reaches while one is up.</summary>
public class PanelLayerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_the_match_shows_one_panel_with_the_result_written_on_the_sheet(bool localWins)
    {
        using var f = OnlineTableFixture.Start(players: 2);
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        // The winning seat holds 0 points against 30 and is also the seat that ends the round, so
        // one push settles who wins.
        f.Match.Seats[0].Score = localWins ? 0 : 30;
        f.Match.Seats[1].Score = localWins ? 30 : 0;
        int started = f.Table.EventsStarted;
        Sent(f.H.Server.EndRoundAsync(f.Match.Seats[localWins ? 0 : 1].Id));
        // The event counts as arrived whether it still waits in the queue or has already been
        // taken from it, since the pumping itself may start it.
        Assert.True(f.H.PumpUntil(() => f.Table.EventsStarted > started || f.Table.MainQueue.Count > 0));
        var sheet = f.Table.GameScore!;
        var result = localWins ? sheet.winAnimator! : sheet.loseAnimator!;
        Assert.True(f.Host.RunUntil(() => sheet.IsOpen && result.GetComponent<CanvasGroup>()!.Alpha >= 1, 10), "the result did not show");

        // Comparing the whole list also fails on a second panel, not just on a missing sheet.
        Assert.Equal(["ScoreSheetBox"], PanelsShown(f));
        Assert.True(f.Find("ScoreSheetBox").WorldRect.Contains(result.WorldRect.Center));
    }

    [Fact]
    public void A_take_card_dialog_left_open_when_the_round_ends_goes_with_the_turn()
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 8);
        f.Host.Tap(TableObjects.ThrowZone);
        Assert.Equal(["TakeThisCardPanel"], PanelsShown(f));

        int started = f.Table.EventsStarted;
        Sent(f.H.Server.EndRoundAsync(f.Match.Seats[1].Id));
        Assert.True(f.H.PumpUntil(() => f.Table.EventsStarted > started || f.Table.MainQueue.Count > 0));
        Assert.True(f.Host.RunUntil(() => f.Table.GameScore!.IsOpen, 10), "the sheet did not open");

        Assert.Equal(["ScoreSheetBox"], PanelsShown(f));
    }

    [Fact]
    public void The_connection_failed_dialog_replaces_the_reconnecting_notice()
    {
        using var f = OnlineTableFixture.Start(players: 2);
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        Fail(f);

        Assert.Equal([PrivateOnlineMatchScene.ConnectionFailedNotification], PanelsShown(f));
    }

    [Theory]
    [InlineData(PrivateOnlineMatchScene.PopupNotificationMenu)]
    [InlineData(PrivateOnlineMatchScene.LoadingPanel)]
    public void A_modal_dialog_or_the_busy_overlay_covers_the_open_chat_and_takes_its_taps(string overlay)
    {
        using var f = OnlineTableFixture.Start(players: 2);
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        f.Host.Tap(ChatObjects.OpenChatButton);
        Assert.NotNull(f.H.Find(ChatObjects.ChatScrollView));
        if (overlay == PrivateOnlineMatchScene.LoadingPanel)
        {
            f.Table.LoadingPanel!.SetActive(true);
            f.Host.Step();
        }
        else
        {
            Fail(f);
        }
        var cover = f.Find(overlay);

        foreach (var name in new[] { ChatObjects.OpenChatButton, ChatObjects.SendChatButton, ChatObjects.ChatScrollView })
        {
            // A hit on nothing fails as well: the overlay itself, or something inside it, has to
            // take the tap.
            var hit = f.Host.Runtime.Input.Raycast(f.Find(name).WorldRect.Center);
            Assert.True(hit is not null && hit.IsSelfOrDescendantOf(cover), name + " is reached through the " + overlay + ": " + hit?.Name);
        }
        Assert.Throws<InvalidOperationException>(() => f.Host.Tap(ChatObjects.OpenChatButton));
        if (overlay == PrivateOnlineMatchScene.PopupNotificationMenu)
        {
            // The reverse check: the dialog must not cover its own buttons, so each one has to be
            // the object hit at its own centre.
            foreach (var name in new[] { PrivateOnlineMatchScene.PlayOfflineButton, PrivateOnlineMatchScene.RetryConnectButton })
                Assert.True(f.Host.Runtime.Input.Raycast(f.Find(name).WorldRect.Center)?.IsSelfOrDescendantOf(f.Find(name)), name + " is covered");
        }
    }

    // Every reconnect attempt is refused, so the recovery ends in the connection-failed dialog.
    private static void Fail(OnlineTableFixture f)
    {
        f.H.Server.Accounts.RefuseAll = true;
        f.H.Client.NotifyPingFailed("test");
        Assert.True(f.Host.RunUntil(() => !f.H.Client.NotifyPingFailedIsRunning, 60));
        Assert.NotNull(f.H.Find(PrivateOnlineMatchScene.ConnectionFailedNotification));
        f.Host.Step();
    }

    /// <summary>The panels drawn over the table's background, not hidden and not faded out, in drawing order.</summary>
    private static List<string> PanelsShown(OnlineTableFixture f)
    {
        // The walk visits a parent before its children, which gives drawing order. An inactive
        // object cuts off its whole subtree, and group alphas multiply on the way down, so 0.5
        // inside 0.5 gives 0.25 and a single 0 hides everything below it. The background flag is
        // shared by the whole walk: panels met before "BackGround" are not listed, those met after
        // it are.
        var shown = new List<string>();
        bool overBackground = false;
        void Walk(GameObject go, float alpha)
        {
            if (!go.ActiveSelf) return;
            if (go.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
            if (go.Name == "BackGround") overBackground = true;
            else if (overBackground && alpha > 0 && go.GetComponent<Image>() is { Enabled: true, Sprite: "Panel" } image && image.Color.A > 0)
                shown.Add(go.Name);
            foreach (var child in go.Children) Walk(child, alpha);
        }
        Walk(f.Find(TableObjects.Canvas), 1);
        return shown;
    }

    /// <summary>
    /// Blocks until the push is done and rethrows its own exception, not one wrapped in an
    /// AggregateException.
    /// </summary>
    private static void Sent(Task push) => push.GetAwaiter().GetResult();
}
