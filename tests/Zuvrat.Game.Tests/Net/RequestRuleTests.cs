using Microsoft.AspNetCore.SignalR;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.Net;

public class RequestRuleTests
{
    /// <summary>One request, how it fails and what it hands back.</summary>
    public sealed record RuleCase(string Method, Func<SignalRClient, Task> Call, FailureRule Rule, string[] Lines,
        bool StackTrace = false, string? Caller = null, object? Fallback = null)
    {
        public override string ToString() => Method;
    }

    private static readonly PlayerSettingsDto Settings = new() { PlayerName = "Sami" };

    public static TheoryData<RuleCase> Cases => new()
    {
        new("PlayerDraw", c => c.PlayerDraw(), FailureRule.Recover, ["PlayerDrawException"], true, "PlayerDraw"),
        new("PlayerMadeFault", c => c.PlayerMadeFault(), FailureRule.Recover, ["PlayerMadeFault Exception"], true, "PlayerMadeFault"),
        new("MakeMeld", c => c.MakeMeld("[\"101\",\"102\",\"103\"]", "0"), FailureRule.Recover, ["MakeMeld Exception"], true, "MakeMeld"),
        new("UndoMelds", c => c.UndoMelds("[\"0\"]"), FailureRule.Recover, ["UndoMelds Exception"], true, "UndoMelds"),
        new("PlayerTookThrownCard", c => c.PlayerTookThrownCard("105"), FailureRule.Recover, ["PlayerTookThrownCard Exception"], true, "PlayerTookThrownCard"),
        new("PlayerReturnedThrownCard", c => c.PlayerReturnedThrownCard("105"), FailureRule.Recover, [], true, "PlayerReturnedThrownCard"),
        new("PlayerMadeCover", c => c.PlayerMadeCover("105", "0", "3"), FailureRule.Recover, [], true, "PlayerMadeCover"),
        new("PlayerTookJoker", c => c.PlayerTookJoker("105", "0", "1"), FailureRule.Recover, ["PlayerTookJoker Exception"], true, "PlayerTookJoker"),
#if DEBUG
        new("SetTestHand", c => c.TestHand("[101,102]"), FailureRule.Recover, ["SetTestHand"], true, "TestHand"),
#endif
        new("ExitGameMatch", c => c.ExitGameMatch(), FailureRule.Recover, ["ExitRoom Exception"], true, "ExitGameMatch"),
        new("GetPlayerSettings", c => c.GetPlayerSettings(), FailureRule.Recover, [], true, "GetPlayerSettings"),
        new("ChangePlayerSettings", c => c.ChangePlayerSettings(Settings), FailureRule.Recover, [], true, "ChangePlayerSettings"),
        new("ExitRoom", c => c.ExitRoom(), FailureRule.Recover, ["ExitRoom Exception"], true, "ExitRoom"),
        new("PlayerInfo", c => c.PlayerInfo(), FailureRule.Recover, [], false, "PlayerInfo"),
        new("SendChatMessage", c => c.SendChatMessage("hi"), FailureRule.Quiet, [], Fallback: ""),
        new("GetRewardSetting", c => c.GetRewardSettings(), FailureRule.Quiet, [], Fallback: "Error"),
        new("ChatSettings", c => c.ViewChatSettings(), FailureRule.PassOn, []),
        new("CheckIfComPlayingClient", c => c.CheckIfComPlaying(), FailureRule.PassOn, ["CheckIfComPlayingException"], true),
        new("SearchForFriends", c => c.SearchForFriends("Ali"), FailureRule.PassOn, []),
        new("UserFriends", c => c.UserFriends(), FailureRule.PassOn, []),
        new("ViewBlockedUsers", c => c.ViewBlockedUsers(), FailureRule.PassOn, []),
        new("ViewFriendRequests", c => c.ViewFriendRequests(), FailureRule.PassOn, []),
        new("SetupPrivateRoom", c => c.SetupPrivateTable(new SetupPrivateRoomDto { NumberOfPlayers = 2 }), FailureRule.PassOn, []),
        new("AcceptPrivateMatchInvitation", c => c.AcceptPrivateMatchInvitation("7"), FailureRule.PassOn, []),
        new("RewardVideoShowed", c => c.RewardVideoShowed(), FailureRule.PassOn, ["RewardVideoShowedException"]),
        new("CallReconnect", c => c.CallReconnect(), FailureRule.PassOn, []),
        new("PlayerBlockUser", c => Started(() => c.BlockUser("player-9")), FailureRule.Escape, []),
        new("PlayerUnBlockUser", c => Started(() => c.UnBlockUser("player-9")), FailureRule.Escape, []),
        new("SendFriendRequest", c => Started(() => c.SendFriendRequest("player-9")), FailureRule.Escape, []),
        new("AcceptFriendRequest", c => Started(() => c.AcceptFriendRequest("player-9")), FailureRule.Escape, []),
        new("RejectFriendRequest", c => Started(() => c.RejectFriendRequest("player-9")), FailureRule.Escape, []),
        new("RejectPrivateMatchInvitation", c => Started(() => c.RejectPrivateMatchInvitation("7")), FailureRule.Escape, []),
        new("ExitPrivateMatch", c => Started(c.ExitPriavteMatch), FailureRule.Escape, []),
        new("ExitPublicMatch", c => Started(c.ExitPublicMatch), FailureRule.Escape, []),
        new("AskToStartAiAfterHalt", c => Started(c.AskToStartAiAfterHalt), FailureRule.Escape, ["AskToStartAiAfterHalt", "AskToStartAiAfterHaltException"], true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_server_error_follows_the_requests_failure_rule(RuleCase c)
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.Server.Script.Next(c.Method, ScriptedAnswer.Error("refused by the test"));
        int before = h.Log.Count;

        var task = c.Call(client);
        h.Await(task);
        if (c.Rule == FailureRule.Escape)
            Assert.True(h.Host.RunUntil(() => h.Log.Skip(before).Any(e => e.Level == LogLevel.Exception), 5));
        if (c.Rule == FailureRule.Recover)
            Assert.True(h.Host.RunUntil(() => h.Lines.Contains("Caller name : " + c.Caller), 5));

        Assert.Equal(c.Method, h.Server.Log.Calls.Last(call => call.Method != SignalRClient.KeepAliveMethod).Method);
        var lines = h.Log.Skip(before).Select(e => e.Message).ToList();
        Assert.Equal(c.Lines, lines.Take(c.Lines.Length));
        int next = c.Lines.Length;
        if (c.StackTrace) Assert.Contains("refused by the test", lines[next++], StringComparison.Ordinal);
        switch (c.Rule)
        {
            case FailureRule.Recover:
                Assert.True(task.IsCompletedSuccessfully);
                Assert.Equal("Caller name : " + c.Caller, lines[next]);
                if (c.Method == "PlayerInfo") Assert.Null(Assert.IsType<PlayerInfoDto>(Result(task)).PlayerName);
                else Assert.Equal(c.Fallback, Result(task));
                break;
            case FailureRule.Quiet:
                Assert.Equal(c.Fallback, Result(task));
                Assert.Empty(lines);
                break;
            case FailureRule.PassOn:
                Assert.IsType<HubException>(task.Exception!.InnerException);
                Assert.Equal(next, lines.Count);
                break;
            case FailureRule.Escape:
                Assert.Contains(h.Log.Skip(before), e => e.Level == LogLevel.Exception && e.Exception is HubException);
                break;
        }
        Assert.DoesNotContain(h.Log.Skip(before), e => e.Level == LogLevel.Exception && c.Rule != FailureRule.Escape);
    }

    [Fact]
    public void On_a_hub_that_is_not_connected_a_request_fails_at_once_by_its_rule()
    {
        using var h = HubHarness.Start();
        var task = h.Client.PlayerDraw();

        Assert.True(task.IsCompleted);
        Assert.Null(Result(task));
        Assert.Equal("PlayerDrawException", h.Lines.First());
        Assert.Contains("Caller name : PlayerDraw", h.Lines);
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_request_when_its_time_out_fires()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        client.RequestTimeout = 1;
        h.Server.Script.Next("PlayerDraw", ScriptedAnswer.NoAnswer);

        Assert.Null(h.Await(client.PlayerDraw()));
        Assert.Equal("PlayerDrawException", h.Lines.SkipWhile(l => l != "PlayerDrawException").First());
        Assert.Contains(h.Lines, l => l.Contains(nameof(TaskCanceledException), StringComparison.Ordinal));
    }

    [Fact]
    public void The_host_clock_stands_still_while_a_slow_answer_is_on_its_way()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.Server.Script.Next("PlayerDraw", ScriptedAnswer.Answer("105").After(TimeSpan.FromMilliseconds(300)));
        double before = h.Host.Now;

        var draw = client.PlayerDraw();
        h.Host.Step();

        Assert.True(draw.IsCompleted);
        Assert.Equal("105", h.Await(draw));
        Assert.Equal(before + h.Host.FrameSeconds, h.Host.Now, 6);
    }

    [Fact]
    public void A_connection_dropped_during_a_request_fails_it_and_starts_one_recovery()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.Server.Script.Next("PlayerDraw", ScriptedAnswer.Drop);

        Assert.Null(h.Await(client.PlayerDraw()));
        Assert.True(h.Host.RunUntil(() => h.Lines.Contains(" >> Connected"), 30));

        Assert.Equal(1, h.LineCount("Notify Ping Falied"));
        Assert.Contains(h.Lines, l => l is "Caller name : PlayerDraw" or "Caller name : Hub_OnError");
        Assert.Equal(2, h.Server.Log.Connected.Count);
    }

    [Fact]
    public void An_answer_of_the_wrong_type_fails_the_request()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.Server.Script.Next("PlayerDraw", ScriptedAnswer.Raw("105"));

        Assert.Null(h.Await(client.PlayerDraw()));
        Assert.Contains("PlayerDrawException", h.Lines);
        Assert.True(h.Host.RunUntil(() => h.Lines.Contains("Caller name : PlayerDraw"), 5));
    }

    [Fact]
    public void Requests_send_their_arguments_in_order_with_the_trailing_empty_text()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();

        Assert.Equal("Success", h.Await(client.MakeMeld("[\"101\",\"102\",\"103\"]", "4")));
        Assert.Equal("Success", h.Await(client.UndoMelds("[\"4\",\"5\"]")));
        Assert.Equal("Success", h.Await(client.PlayerMadeCover("105", "2", "0")));

        Assert.Equal(["[\"101\",\"102\",\"103\"]", "4", ""], h.Server.Log.Of("MakeMeld").Single().Arguments);
        Assert.Equal([""], h.Server.Log.Of("UndoMelds").Single().Arguments);
        Assert.Equal(["105", "2", "0", ""], h.Server.Log.Of("PlayerMadeCover").Single().Arguments);
        Assert.Contains("Success", h.Lines);
    }

#if DEBUG
    [Fact]
    public void The_test_hand_reaches_the_server()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();

        Assert.Equal("Success", h.Await(client.TestHand("[101,102]")));
        Assert.Equal(["[101,102]"], h.Server.Match.TestHands);
    }
#endif

    [Fact]
    public void Two_draws_in_one_turn_answer_a_card_and_then_AlreadyDrawed()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();

        var card = h.Await(client.PlayerDraw());
        Assert.InRange(int.Parse(card!, System.Globalization.CultureInfo.InvariantCulture), 101, 154);
        Assert.Equal("AlreadyDrawed", h.Await(client.PlayerDraw()));
        Assert.DoesNotContain("Notify Ping Falied", h.Lines);
    }

    [Fact]
    public void List_answers_are_decoded_from_their_json_text()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.Server.Script.Next("UserFriends", ScriptedAnswer.Answer("[{\"UserId\":\"p2\",\"username\":\"علي\",\"NumberOfPoints\":\"12\"}]"));
        h.Server.Script.Next("ChatSettings", ScriptedAnswer.Answer("not json"));

        var friend = Assert.Single(h.Await(client.UserFriends()));
        Assert.Equal(("p2", "علي", "12", (string?)null), (friend.UserId, friend.UserName, friend.NumberOfPoints, friend.NumberOfWins));
        Task chat = client.ViewChatSettings();
        h.Await(chat);
        Assert.IsAssignableFrom<System.Text.Json.JsonException>(chat.Exception!.InnerException);
    }

    private static Task Started(Action start)
    {
        start();
        return Task.CompletedTask;
    }

    /// <summary>The task's result; null for a task without one.</summary>
    private static object? Result(Task task)
    {
        var value = task.GetType().GetProperty("Result")?.GetValue(task);
        return value?.GetType().Name == "VoidTaskResult" ? null : value;
    }
}
