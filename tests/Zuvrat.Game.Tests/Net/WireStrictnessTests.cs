using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.Net;

/// <summary>The hub form's reading rules as the live client applies them to a record answer.</summary>
public class WireStrictnessTests
{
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

        Assert.Null(info.PlayerName);
        Assert.Null(info.privateMatchInvitations);
        Assert.True(h.Host.RunUntil(() => h.Lines.Contains("Caller name : PlayerInfo"), 5));
    }
}
