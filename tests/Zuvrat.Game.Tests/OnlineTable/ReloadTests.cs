using Zuvrat.Engine.Hosting;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.OnlineTable;
using Zuvrat.TestServer.Hub;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>A table reloaded from the server's snapshot: what the old table still had under way does nothing to the new one.</summary>
public class ReloadTests
{
    public enum HeldAnswer
    {
        Draw,
        GiveBack,
    }

    [Fact]
    public void A_reload_during_the_round_ends_waits_ends_that_round_end()
    {
        using var f = OnlineTableFixture.Start(players: 2);
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        var old = f.Table;
        bool started = false;
        old.EventTaken += e => started |= e.Kind == MatchEventKind.RoundEnded;
        // The stock notice and the fifty flash hold the round end 5 s before its sheet.
        Sent(() => f.H.Server.EndRoundAsync(f.Match.Human.Id, fifty: true, outOfCards: true));
        Assert.True(f.H.PumpUntil(() => started || old.MainQueue.Any(e => e.Kind == MatchEventKind.RoundEnded)), "the round end did not arrive");
        Assert.True(f.Host.RunUntil(() => started, 5));

        RebuildTests.PushAndRebuild(f, RebuildTests.Snapshot(f, _ => { }));
        f.Host.RunFor(12);

        Assert.Equal(TableMatch.HandSize + 1, f.HandCodes.Count);
        RebuildTests.AssertTableIsServers(f);
        Assert.False(f.Table.GameScore!.IsOpen);
        Assert.DoesNotContain(f.Problems, e => e.Message.Contains("was not started", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(HeldAnswer.Draw)]
    [InlineData(HeldAnswer.GiveBack)]
    public void A_card_the_server_answers_after_a_reload_is_not_dealt_into_the_rebuilt_hand(HeldAnswer held)
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 8);
        var taken = held == HeldAnswer.GiveBack ? f.TakeThrownCard() : null;
        string method = held == HeldAnswer.Draw ? "PlayerDraw" : "PlayerReturnedThrownCard";
        var release = new TaskCompletionSource();
        f.H.Server.Script.Next(method, ScriptedAnswer.HeldUntil(() => release.Task));

        using (var clock = new ClockRunsDuringRequests(f.Host))
        {
            if (held == HeldAnswer.Draw)
            {
                f.Host.Tap(TableObjects.Draw);
            }
            else
            {
                var other = f.Hand.Children.First(c => c.Name != taken && !f.Table.FindCover(GameState.GetFace(c.Name), GameState.GetSuit(c.Name)));
                f.Host.Drag(other, f.Find(TableObjects.ThrowZone).Position);
            }
            // The server has dealt the card; its snapshot holds it, and only then does the answer go out.
            Assert.True(f.H.PumpUntil(() => f.Match.Read(m => m.DrawnThisTurn)), "the server did not take the move");
            RebuildTests.PushAndRebuild(f, RebuildTests.Snapshot(f, _ => { }));
            Assert.True(f.Host.RunUntil(() => !f.Table.LoadingPanel!.ActiveSelf, 10));
            release.SetResult();
            Assert.True(f.H.PumpUntil(() => clock.Open == 0), "the held answer did not come");
        }
        f.Host.RunFor(2);

        Assert.Equal(TableMatch.HandSize + 1, f.HandCodes.Count);
        RebuildTests.AssertTableIsServers(f);
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rebuild_reloaded_while_it_waits_for_the_servers_word_ends_with_its_table_and_leaves_the_next_rebuild_under_way()
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 8);
        var scheduler = f.Host.Runtime.Scheduler;
        var client = f.H.Client;
        var release = new TaskCompletionSource();
        // The server's word on its computer player comes late, and as a refusal.
        f.H.Server.Script.Next("CheckIfComPlayingClient", ScriptedAnswer.Error("late refusal").Until(() => release.Task));
        // No keep-alive meanwhile: the held check is the request the clock runs on during.
        client.StopAllCoroutines();

        using (var clock = new ClockRunsDuringRequests(f.Host))
        {
            var first = f.Table;
            RebuildTests.PushSnapshot(f, RebuildTests.Snapshot(f, _ => { }));
            Assert.True(f.Host.RunUntil(() => clock.Open == 1, 10), "the rebuild did not ask the server");
            var rebuilt = f.Table;
            Assert.NotSame(first, rebuilt);
            // The pump and the rebuild, which waits for the answer, are the table's flows.
            Assert.Equal(2, scheduler.FlowCountOf(rebuilt.Flows));

            RebuildTests.PushSnapshot(f, RebuildTests.Snapshot(f, _ => { }));
            Assert.True(rebuilt.IsDestroyed);
            Assert.True(f.H.PumpUntil(() => scheduler.FlowCountOf(rebuilt.Flows) == 0), "the rebuild outlived its table");
            int before = f.H.Log.Count;
            release.SetResult();
            Assert.True(f.H.PumpUntil(() => clock.Open == 0), "the held answer did not come");
            f.H.SyncWithServer();

            // The refusal was for the reloaded table: the next one's rebuild is still under way.
            Assert.True(client.ReconnectingToMatch);
            Assert.DoesNotContain(f.H.Log.Skip(before), e => e.Message == "CheckIfComPlayingException");
        }
        Assert.True(f.Host.RunUntil(() => !client.ReconnectingToMatch, 30), "the next table was not rebuilt");
        RebuildTests.AssertTableIsServers(f);
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
    }

    // Off the table's thread, whose context the server's sends must not wait for.
    private static void Sent(Func<Task> push) => Task.Run(push).GetAwaiter().GetResult();

    [Fact]
    public void An_auto_play_stopped_while_it_weighs_the_thrown_card_takes_its_copy_out_of_the_hand()
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 8);
        int before = f.HandCodes.Count;
        // No snapshot comes back, so the table stays as the stop left it.
        f.H.Server.Returns.Enabled = false;
        var table = f.Table;
        table.AutomaticPlay = true;
        table.ActivateAutomaticPlay(table.LocalPlayer!);
        table.AutomaticPlay = false;
        Assert.True(f.Host.RunUntil(() => f.HandCodes.Count == before + 1, 3), "the auto-play took no copy");

        f.H.DropConnections();
        Assert.True(f.H.PumpUntil(() => f.H.Client.NotifyPingFailedIsRunning), "the cut was not noticed");
        f.Host.RunFor(1.5);

        Assert.Same(table, f.Table);
        Assert.Equal(f.Match.Human.Hand.Order(), f.HandCodes.Order());
        Assert.Equal(0, f.H.Server.Log.Count("PlayerTookThrownCard"));
    }
}
