/*
 * Scripts raw JSON as the hub's answer to a PlayerInfo request and checks what reaches the
 * client's record, then checks in the other direction the exact argument text of the frames the
 * client sends. Each test starts its own harness and must script the answer before making the
 * call. The log line "Caller name : PlayerInfo" tells a refused answer from one that was read.
 */
using Zuvrat.Game.Net.Wire;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.Net;

/// <summary>The hub form's reading rules as the live client applies them to a record answer.</summary>
public class WireStrictnessTests
{
    /// <summary>
    /// Member names match in any case, unknown members are skipped and absent ones stay null. A
    /// fractional RoomId is rounded with halves going up here: 2.5 gives 3, where rounding to even
    /// would give 2, and 2.4 gives 2.
    /// </summary>
    [Theory]
    [InlineData("""{"playername":"Ali"}""", "Ali", null)]
    [InlineData("""{"PlayerName":"Ali","Unknown":5}""", "Ali", null)]
    [InlineData("""{}""", null, null)]
    [InlineData("""{"PrivateMatchInvitations":[{"roomid":2.5,"InvitorName":"Bo"}]}""", null, 3)]
    [InlineData("""{"privateMatchInvitations":[{"RoomId":2.4}]}""", null, 2)]
    public void A_readable_answer_fills_the_record(string json, string? name, int? firstRoom)
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.Server.Script.Next("PlayerInfo", ScriptedAnswer.Raw(json));

        var info = h.Await(client.PlayerInfo());

        Assert.Equal(name, info.PlayerName);
        Assert.Equal(firstRoom, info.privateMatchInvitations?.FirstOrDefault()?.RoomId);
        Assert.DoesNotContain("Caller name : PlayerInfo", h.Lines);
    }

    /// <summary>
    /// One value of the wrong kind spoils the whole answer: nothing is converted from quoted text,
    /// so "2" is refused as a RoomId although 2.5 is read.
    /// </summary>
    [Theory]
    [InlineData("""{"PlayerName":12}""")]
    [InlineData("""{"PlayerPoints":true}""")]
    [InlineData("""{"ShowDailyAwardNotification":null}""")]
    [InlineData("""{"ShowDailyAwardNotification":"true"}""")]
    [InlineData("""{"privateMatchInvitations":[{"RoomId":null}]}""")]
    [InlineData("""{"privateMatchInvitations":[{"RoomId":"2"}]}""")]
    [InlineData("""{"privateMatchInvitations":"[]"}""")]
    public void An_unreadable_answer_fails_the_request_by_its_rule(string json)
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.Server.Script.Next("PlayerInfo", ScriptedAnswer.Raw(json));

        var info = h.Await(client.PlayerInfo());

        // The failed call still completes and hands back a record, only with these members null.
        Assert.Null(info.PlayerName);
        Assert.Null(info.privateMatchInvitations);
        Assert.True(h.Host.RunUntil(() => h.Lines.Contains("Caller name : PlayerInfo"), 5));
    }

    [Fact]
    public void Records_are_sent_with_their_exact_member_names_in_declaration_order()
    {
        using var h = HubHarness.Start();
        var client = h.ConnectAtTable();

        h.Await(client.ChangePlayerSettings(new PlayerSettingsDto { PlayerName = "Sami", AllowFriendRequests = true }));
        h.Await(client.SetupPrivateTable(new SetupPrivateRoomDto { NumberOfPlayers = 3, Player_2_Id = "p2" }));
        // Started without being awaited, so the hub's log is polled until the frame is in;
        // ArgumentsOf would throw before that.
        client.StartCoroutine(client.PlayerTurnEnded(new PlayerTurnEndedDto { ThrownCard = "112", OutOfCards = true }));
        Assert.True(h.PumpUntil(() => h.Server.Log.Count("PlayerTurnEnded") == 1));

        // Raw text is compared, so member order counts and unset members must appear as false or
        // null. SetupPrivateTable goes out under the target SetupPrivateRoom.
        Assert.Equal(
            [
                """[{"PlayerName":"Sami","AllowChat":false,"AllowFriendRequests":true}]""",
                """[{"NumberOfPlayers":3,"Player_2_Id":"p2","Player_3_Id":null,"Player_4_Id":null}]""",
                """[{"ThrownCard":"112","PlayerWon":false,"WonWithFifty":false,"OutOfCards":true}]""",
            ],
            new[] { "ChangePlayerSettings", "SetupPrivateRoom", "PlayerTurnEnded" }.Select(m => ArgumentsOf(h, m)));
    }

    [Fact]
    public void Texts_outside_printable_ascii_travel_escaped()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();

        h.Await(client.SendChatMessage("سلام \\ \"ok\""));

        // Case is ignored because the hex digits of an escape may be written either way.
        Assert.Equal("""["\u0633\u0644\u0627\u0645 \\ \"ok\""]""", ArgumentsOf(h, "SendChatMessage"), ignoreCase: true);
        Assert.Equal("سلام \\ \"ok\"", h.Server.Log.Of("SendChatMessage").Single().Arguments[0]);
    }

    /// <summary>The "arguments" array of the one frame that invoked <paramref name="method"/>.</summary>
    private static string ArgumentsOf(HubHarness h, string method)
    {
        // Single throws unless exactly one frame matches, so a test may invoke the method only
        // once.
        var frame = h.Server.Log.Frames.Single(f => f.Contains("\"target\":\"" + method + "\"", StringComparison.Ordinal));
        using var document = System.Text.Json.JsonDocument.Parse(frame);
        return document.RootElement.GetProperty("arguments").GetRawText();
    }
}
