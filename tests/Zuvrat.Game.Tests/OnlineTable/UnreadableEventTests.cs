/*
 * Sends events whose payload does not have the expected shape and checks that the table recovers
 * by rebuilding itself from the server's state, then plays another full turn in step with it.
 */
using Zuvrat.Engine.Platform;
using Zuvrat.Game.OnlineTable;

namespace Zuvrat.Game.Tests.OnlineTable;

public class UnreadableEventTests
{
    [Theory]
    [InlineData("OtherPlayerDrawed", "{\"id\":\"bot-2\"}")]
    [InlineData("RoundEnded", "{\"MatchEnded\":null}")]
    [InlineData("UpdateFirstMeldValue", "63")]
    [InlineData("OtherPlayerTookThrownCard", "7")]
    [InlineData("OtherPlayerDisconnected", "[\"bot-2\"]")]
    public void An_unreadable_event_is_dropped_and_the_table_is_rebuilt_from_the_servers_snapshot_and_plays_on(string eventName, string payload)
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 12);
        Assert.True(f.RunToLocalTurn(60));

        // Sent raw, so the malformed text reaches the client's own reader unchanged.
        RebuildTests.CutAndRebuild(f, () => f.H.PushRaw(eventName, payload));

        Assert.Equal(GameState.SceneName, f.H.Scene);
        Assert.Contains("Caller name : " + eventName, f.H.Lines);
        RebuildTests.AssertTableIsServers(f);
        f.Draw();
        f.ThrowByDrag(f.ChooseThrow());
        Assert.True(f.RunToLocalTurn(60));
        RebuildTests.AssertTableIsServers(f);
        Assert.DoesNotContain(f.H.Log, e => e.Level >= LogLevel.Error);
        // Exactly one problem is expected: the dropped event is reported once, and neither the
        // rebuild nor the turn played afterwards adds another.
        Assert.StartsWith($"Server event {eventName} is unreadable", Assert.Single(f.Problems).Message);
    }
}
