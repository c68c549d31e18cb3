/*
 * Sends one malformed server event at a time and checks that the client reacts as the table of
 * cases says and goes on handling events. The theory brings the client to the lobby or the table,
 * pushes the raw JSON and waits for the trace its outcome leaves in the log. It then pushes a
 * well-formed probe event and waits for that to come through. Only after the probe does it check
 * what must be absent, such as queued events or warnings, because by then the malformed event has
 * been dealt with. ForceKick ends earlier, as it destroys the client that would receive the probe.
 */
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Net;
using Zuvrat.Game.OnlineTable;

namespace Zuvrat.Game.Tests.Net;

/// <summary>What becomes of a server event whose payload is malformed.</summary>
public enum MalformedOutcome
{
    /// <summary>Readable after all (missing members, nested text passed on as it is): queued at the table.</summary>
    Queued,

    /// <summary>The handler logs the stack trace and starts the recovery with the caller name of the row.</summary>
    Recovers,

    /// <summary>Dropped without a log line.</summary>
    Dropped,

    /// <summary>Dropped with a warning; at the table the recovery, named after the event, brings the server's snapshot.</summary>
    Resyncs,

    /// <summary>Dropped with a warning, and nothing else follows.</summary>
    DroppedWithWarning,

    /// <summary>The handler's error reaches the hub client, which logs it and goes on.</summary>
    LoggedByClient,

    /// <summary>The payload is not read; the event does what it always does.</summary>
    NotRead,
}

public class MalformedEventTests
{
    /// <summary>
    /// Marks the later, well-formed event. No case may use this text as its payload, or IsProbe
    /// would take the event under test for the probe.
    /// </summary>
    private const string Probe = "probe";

    /// <summary>
    /// A valid JSON string of 1,048,576 sevens between quotes: only its length is unusual.
    /// UpdateFirstMeldValue must still queue it.
    /// </summary>
    private static readonly string Oversized = "\"" + new string('7', 1 << 20) + "\"";

    /// <summary>Event, whether it arrives at the table (else in the lobby), raw JSON arguments, outcome, caller name.</summary>
    public static TheoryData<string, bool, string[], MalformedOutcome, string?> Cases => new()
    {
        { "UpdateActivePlayersNumber", false, ["37"], MalformedOutcome.Dropped, null },
        { "UpdateActivePlayersNumber", false, [Oversized], MalformedOutcome.NotRead, null },
        { "StartPrivateMatch", false, ["{\"NumberOfPlayers\":\"2\"}"], MalformedOutcome.LoggedByClient, null },
        { "StartPrivateMatch", false, ["null"], MalformedOutcome.LoggedByClient, null },
        { "TurnShift", true, ["{\"NextPlayerId\":5}"], MalformedOutcome.Recovers, "TurnShift" },
        { "TurnShift", true, ["\"p2\""], MalformedOutcome.Recovers, "TurnShift" },
        { "TurnShift", true, ["{}"], MalformedOutcome.Queued, null },
        { "RoundEnded", true, ["{\"MatchEnded\":null}"], MalformedOutcome.Resyncs, "RoundEnded" },
        { "RoundEnded", true, ["{\"Player_1_Score\":12}"], MalformedOutcome.Resyncs, "RoundEnded" },
        { "OtherPlayerDrawed", true, ["{\"id\":\"p2\"}"], MalformedOutcome.Resyncs, "OtherPlayerDrawed" },
        { "OtherPlayerMakeMeld", true, ["\"[101,\"", "\"4\"", "\"p2\""], MalformedOutcome.Queued, null },
        { "OtherPlayerMakeMeld", true, ["[\"101\"]", "\"4\"", "\"p2\""], MalformedOutcome.Resyncs, "OtherPlayerMakeMeld" },
        { "OtherPlayerUndoMelds", true, ["true", "\"p2\""], MalformedOutcome.Resyncs, "OtherPlayerUndoMelds" },
        { "OtherPlayerTookThrownCard", true, ["7"], MalformedOutcome.Resyncs, "OtherPlayerTookThrownCard" },
        { "OtherPlayerTookThrownCard", false, ["{\"id\":\"p2\"}"], MalformedOutcome.DroppedWithWarning, null },
        { "OtherPlayerMadeFault", true, ["{\"x\":[1,2]}"], MalformedOutcome.NotRead, null },
        { "OtherPlayerReturnedThrownCard", true, ["\"not json\""], MalformedOutcome.Resyncs, "OtherPlayerReturnedThrownCard" },
        { "OtherPlayerReturnedThrownCard", true, ["\"[\\\"115\\\"]\""], MalformedOutcome.Resyncs, "OtherPlayerReturnedThrownCard" },
        { "OtherPlayerReturnedThrownCard", false, ["\"{\\\"card\\\":115}\""], MalformedOutcome.DroppedWithWarning, null },
        { "OtherPlayerMadeCover", true, ["\"p2\"", "\"104\"", "1", "\"3\""], MalformedOutcome.Resyncs, "OtherPlayerMadeCover" },
        { "OtherPlayerTookJoker", true, ["\"p2\"", "\"105\"", "\"0\"", "false"], MalformedOutcome.Resyncs, "OtherPlayerTookJoker" },
        { "OtherPlayerDisconnected", true, ["[]"], MalformedOutcome.Resyncs, "OtherPlayerDisconnected" },
        { "OtherPlayerDisconnected", false, ["false"], MalformedOutcome.DroppedWithWarning, null },
        { "PlayerDisconnectedFromPublicRoomLobby", false, ["{\"Success\":\"yes\"}"], MalformedOutcome.LoggedByClient, null },
        { "PlayerDisconnectedFromPrivateRoomLobby", false, ["\"full\""], MalformedOutcome.LoggedByClient, null },
        { "OtherPlayerReconnected", true, ["1.5"], MalformedOutcome.Resyncs, "OtherPlayerReconnected" },
        // Unreadable, the snapshot is only dropped: a recovery would bring the same one again, for ever.
        { "ReconnectedToMatch", true, ["{\"Player_1_Disconnected\":\"no\"}"], MalformedOutcome.DroppedWithWarning, null },
        { "UpdateFirstMeldValue", true, ["63"], MalformedOutcome.Resyncs, "UpdateFirstMeldValue" },
        { "UpdateFirstMeldValue", true, [Oversized], MalformedOutcome.Queued, null },
        { "NotifyPingFailed", false, ["{\"any\":1}"], MalformedOutcome.Recovers, "InitializeHub" },
        { "ShowRateUsMenu", false, ["[1,2]"], MalformedOutcome.NotRead, null },
        { "OtherPlayerExitPrivateRoom", false, ["{\"name\":\"Huda\"}"], MalformedOutcome.Recovers, "OtherPlayerExitPrivateRoom" },
        { "SendInvitationsNotification", false, ["[{\"RoomId\":\"7\"}]"], MalformedOutcome.Dropped, null },
        { "SendInvitationsNotification", false, ["{}"], MalformedOutcome.Dropped, null },
        { "ReceiveChatMessage", true, ["{\"PlayerNumber\":\"two\"}"], MalformedOutcome.Dropped, null },
        { "ForceKick", true, ["{\"reason\":[]}"], MalformedOutcome.NotRead, null },
        { "ExtendIdelTime", true, ["42"], MalformedOutcome.NotRead, null },
    };

    /// <summary>
    /// What counts is the type of each argument, not the sense of its text. OtherPlayerMakeMeld is
    /// queued with the broken text "[101," because that is still a string, but a real array in the
    /// same place cannot be read and leads to a resync. Likewise TurnShift accepts an empty object
    /// and recovers from a number where the player id should be text. The caller is null in rows
    /// that expect no recovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_malformed_payload_follows_the_events_error_rule_and_loses_no_later_event(
        string eventName, bool atTable, string[] args, MalformedOutcome outcome, string? caller)
    {
        using var h = HubHarness.Start();
        // A null table marks a run in the lobby from here on and decides which probe is sent.
        GameState? table = atTable ? h.AtTable() : null;
        var client = atTable ? h.Client : h.Connect();

        // Takes JSON text as it stands; arguments serialised from objects would come out well
        // formed.
        h.PushRaw(eventName, args);
        // Queued, Dropped and NotRead have no case because they leave nothing to wait for here;
        // they are judged after the probe.
        switch (outcome)
        {
            case MalformedOutcome.Recovers:
                // The caller line must be awaited first. The running flag is still false before
                // the recovery begins, so waiting for it alone could succeed at once.
                Assert.True(h.PumpUntil(() => h.Lines.Contains("Caller name : " + caller)));
                Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 30));
                Assert.Contains(" >> Connected", h.Lines);
                break;
            case MalformedOutcome.Resyncs:
                Assert.True(h.PumpUntil(() => h.Lines.Contains("Caller name : " + caller)));
                Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 30));
                Assert.Contains(" >> Connected", h.Lines);
                // A resync leaves the same warning as a plain drop. Checking it after the recovery
                // also shows that the recovery added no second one.
                goto case MalformedOutcome.DroppedWithWarning;
            case MalformedOutcome.DroppedWithWarning:
                Assert.True(h.PumpUntil(() => h.Log.Any(e => e.Level == LogLevel.Warning)));
                // Single demands exactly one warning, so an event reported twice fails as well.
                Assert.StartsWith($"Server event {eventName} is unreadable", Assert.Single(h.Log, e => e.Level == LogLevel.Warning).Message);
                break;
            case MalformedOutcome.LoggedByClient:
                // Here the handler itself throws and the hub client reports it, hence "failed"
                // where an unreadable payload gives "is unreadable".
                Assert.True(h.PumpUntil(() => h.Log.Any(e => e.Level == LogLevel.Warning)));
                Assert.Contains($"Server event {eventName} failed", Assert.Single(h.Log, e => e.Level == LogLevel.Warning).Message);
                break;
        }
        // The kick happens whatever the payload holds. With the client destroyed nothing could
        // receive a probe, so the test ends here.
        if (eventName == "ForceKick")
        {
            Assert.True(h.PumpUntil(() => client.IsDestroyed));
            return;
        }

        // A later event still arrives and is handled.
        if (table is not null)
        {
            // Searched for anywhere in the queue, since a malformed event that was accepted may
            // stand ahead of it.
            h.Push("OtherPlayerDrawed", Probe);
            Assert.True(h.PumpUntil(() => table.MainQueue.Any(IsProbe)));
        }
        else
        {
            // The lobby has no queue, so the probe is a player count, whose label shows the pushed
            // text unchanged.
            h.Push("UpdateActivePlayersNumber", Probe);
            Assert.True(h.PumpUntil(() => MatchEventTests.ActivePlayers(h) == Probe));
        }

        // The probe is left out because it has the same kind as one of the events under test: in
        // the OtherPlayerDrawed row it would otherwise look as if the malformed event had been
        // queued. In the lobby the list is empty.
        var queued = table?.MainQueue.Where(e => !IsProbe(e)).Select(e => e.Kind.ToString()).ToList() ?? [];
        // Works both ways: the event must be in the queue for Queued and must be missing for the
        // other outcomes.
        Assert.Equal(outcome == MalformedOutcome.Queued, queued.Contains(eventName));
        // Nothing reaches the error router, which would send the player to the first page.
        Assert.DoesNotContain(h.Log, e => e.Level >= LogLevel.Error);
        // Resyncs keeps its own value after the goto above, so it is not held to this check, which
        // its caller line would break.
        if (outcome == MalformedOutcome.DroppedWithWarning) Assert.DoesNotContain(h.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
        // These two outcomes are silent: neither a warning nor a recovery may appear.
        if (outcome is MalformedOutcome.Dropped or MalformedOutcome.Queued)
        {
            Assert.DoesNotContain(h.Log, e => e.Level >= LogLevel.Warning);
            Assert.DoesNotContain(h.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
        }
        if (outcome == MalformedOutcome.Recovers)
        {
            // The cause has to be logged before the recovery starts, so only the lines ahead of
            // the caller line are searched. For TurnShift that is a JsonException;
            // NotifyPingFailed starts a recovery by its nature, so it has its own line instead.
            var before = h.Lines.TakeWhile(l => l != "Caller name : " + caller).ToList();
            string expected = eventName switch
            {
                "ReconnectedToMatch" => "ReconnectedToMatch Expception",
                "NotifyPingFailed" => "notifyPingFailedCalledByServer",
                _ => "JsonException",
            };
            Assert.Contains(before, l => l.Contains(expected, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The kind is tested first, so the payload is indexed only for a draw, which carries the
    /// player as its first element. The static Equals compares the text by value and accepts null.
    /// </summary>
    private static bool IsProbe(MatchEvent e) => e.Kind == MatchEventKind.OtherPlayerDrawed && Equals(e.Payload[0], Probe);
}
