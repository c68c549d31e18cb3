/*
 * Checks what well-formed match events do on the client: join the table's MainQueue, wait out a
 * reconnect, get dropped, or act at once as a kick or an idle reset does. Three tests run through
 * the shared QueuedEvents rows, at the table, in the lobby, and in the match scene with the table
 * switched off. Events are pushed after Connect or AtTable has set the scene; PumpUntil then waits
 * for their effect, and the host's clock is run on where a delay is under test. Several tests set
 * ReconnectingToMatch by hand to hold events back and clear it to let them go.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;

namespace Zuvrat.Game.Tests.Net;

public class MatchEventTests
{
    /// <summary>
    /// Serves both as pushed argument and as expected payload in the rows, and is shared between
    /// tests, so no test may change it.
    /// </summary>
    private static readonly TurnShiftRespond Shift = new() { NextPlayerId = "p2", LastTurnPlayerId = "p1", ThrownCard = "115" };
    private static readonly RoundEndedRespond RoundEnd = new() { MatchWinner = "p1", Player_1_Score = "12" };

    /// <summary>Each queued event: its name, the pushed arguments, and the payload its call is bound to.</summary>
    public static TheoryData<string, object?[], object?[]> QueuedEvents => new()
    {
        { "TurnShift", [Shift], [Shift] },
        { "RoundEnded", [RoundEnd], [RoundEnd] },
        { "OtherPlayerDrawed", ["p2"], ["p2"] },
        { "OtherPlayerMakeMeld", ["[\"101\",\"102\",\"103\"]", "4", "p2"], ["[\"101\",\"102\",\"103\"]", "4", "p2"] },
        { "OtherPlayerUndoMelds", ["[\"3\",\"4\"]", "p2"], ["[\"3\",\"4\"]", "p2"] },
        { "OtherPlayerTookThrownCard", ["p3"], ["p3"] },
        { "OtherPlayerReturnedThrownCard", ["[\"115\",\"p2\"]"], ["115", "p2"] },
        { "OtherPlayerMadeCover", ["p2", "104", "1", "3"], ["p2", "104", "1", "3"] },
        { "OtherPlayerTookJoker", ["p2", "105", "0", "2"], ["p2", "105", "0", "2"] },
        { "OtherPlayerDisconnected", ["p4"], ["p4"] },
        { "OtherPlayerReconnected", ["p4"], ["p4"] },
        { "UpdateFirstMeldValue", ["63"], ["63"] },
    };

    /// <summary>
    /// The payload equals the arguments in each row except OtherPlayerReturnedThrownCard: its
    /// single argument is a JSON text, ["115","p2"], which is unpacked into the two values 115 and
    /// p2.
    /// </summary>
    [Theory]
    [MemberData(nameof(QueuedEvents))]
    public void At_the_table_each_match_event_is_queued_with_its_kind_and_payload(string name, object?[] args, object?[] payload)
    {
        using var h = HubHarness.Start();
        var table = h.AtTable();

        h.Push(name, args);
        Assert.True(h.PumpUntil(() => table.MainQueue.Count == 1));

        var queued = table.MainQueue.Peek();
        // Ties the wire name to the enum: renaming a MatchEventKind member without its event
        // breaks this.
        Assert.Equal(name, queued.Kind.ToString());
        Assert.Equal(payload.Select(Describe), queued.Payload.Select(Describe));
        // Running it applies the move to the table, which the online table tests cover; the stand-in is unseated.
    }

    [Fact]
    public void Outside_the_match_scene_every_match_event_is_dropped()
    {
        using var h = HubHarness.Start();
        h.Connect();

        foreach (var row in QueuedEvents) h.Push((string)row[0], (object?[])row[1]);
        // Pushed last as a marker. Once its text is on the label, the match events before it have
        // been handled, and the checks for missing warnings and recoveries mean something.
        h.Push("UpdateActivePlayersNumber", "after");

        Assert.True(h.PumpUntil(() => ActivePlayers(h) == "after"));
        Assert.DoesNotContain(h.Log, e => e.Level >= LogLevel.Warning);
        Assert.DoesNotContain(h.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
        Assert.Equal(RequestsCallerScene, h.Scene);
    }

    /// <summary>
    /// Of the twelve rows TurnShift catches the error and recovers, two events are dropped quietly,
    /// and the remaining 12 - 1 - 2 = 9 let the exception out to the log.
    /// </summary>
    [Fact]
    public void In_the_match_scene_without_a_table_turn_shift_recovers_two_events_drop_and_the_rest_escape()
    {
        using var h = HubHarness.Start();
        var table = h.AtTable();
        // The scene stays the match scene, but the inactive table can no longer be found by the
        // handlers. The reference held here still allows its queue to be read.
        table.GameObject.SetActive(false);

        foreach (var row in QueuedEvents.Where(r => (string)r[0] != "TurnShift")) h.Push((string)row[0], (object?[])row[1]);
        // Sent after the others, so that its caller line shows they have been handled too.
        h.Push("TurnShift", Shift);
        Assert.True(h.PumpUntil(() => h.Lines.Contains("Caller name : TurnShift")));

        var escaped = h.Log.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.Equal(9, escaped.Count);
        Assert.All(escaped, e => Assert.Contains("\"GameState\" is missing", e.Exception!.Message, StringComparison.Ordinal));
        // One line must hold both the message and a stack frame, which shows that TurnShift logged
        // the whole trace before recovering.
        Assert.Contains(h.Lines, l => l.Contains("\"GameState\" is missing", StringComparison.Ordinal) && l.Contains(" at ", StringComparison.Ordinal));
        Assert.Empty(table.MainQueue);
    }

    [Fact]
    public void During_a_reconnect_turn_shift_gives_up_after_20_waits_disconnected_after_7_and_the_rest_wait_for_the_end()
    {
        using var h = HubHarness.Start();
        var table = h.AtTable();
        var client = h.Client;
        // Set by hand, with no real reconnect behind it, so the test alone decides when it ends.
        client.ReconnectingToMatch = true;

        h.Push("OtherPlayerDrawed", "p2");
        h.Push("OtherPlayerDisconnected", "p3");
        h.Push("TurnShift", Shift);
        Assert.True(h.PumpUntil(() => h.LineCount(">>TurnShift") == 1));

        Assert.True(h.Host.RunUntil(() => table.MainQueue.Count == 2, 60));
        // The disconnect waits 7 times and the turn shift 20, so they enter the queue in that
        // order while the flag is still set.
        Assert.Equal([MatchEventKind.OtherPlayerDisconnected, MatchEventKind.TurnShift], table.MainQueue.Select(e => e.Kind));
        Assert.Equal(20, h.LineCount(">>TurnShift Redo"));

        // Ten more seconds change nothing: the draw has no such limit and waits for the flag.
        h.Host.RunFor(10);
        Assert.Equal(2, table.MainQueue.Count);
        client.ReconnectingToMatch = false;
        // The waiting event looks at the flag at intervals, so it needs a moment to notice; 2.1 s
        // must be enough.
        Assert.True(h.Host.RunUntil(() => table.MainQueue.Count == 3, 2.1));
        Assert.Equal(MatchEventKind.OtherPlayerDrawed, table.MainQueue.Last().Kind);
    }

    /// <summary>
    /// The draw is held by the first client when the kick destroys it. A new table is then loaded
    /// and the old client's flag cleared, which would release the draw if its wait had survived.
    /// The 4 s run is well over the 2.1 s in which a held event otherwise arrives.
    /// </summary>
    [Fact]
    public void Events_held_by_a_client_that_has_gone_are_dropped_not_fed_to_the_next_table()
    {
        using var h = HubHarness.Start();
        h.AtTable();
        var old = h.Client;
        old.ReconnectingToMatch = true;
        h.Push("OtherPlayerDrawed", "p2");
        h.Push("ForceKick", "");
        Assert.True(h.PumpUntil(() => old.IsDestroyed));

        h.Host.Runtime.Scenes.LoadScene(GameState.SceneName);
        // The scene load needs a host step before the new table can be found.
        h.Host.Step();
        var table = h.Table!;
        old.ReconnectingToMatch = false;
        h.Host.RunFor(4);

        Assert.Empty(table.MainQueue);
    }

    [Fact]
    public void Reconnected_to_match_reloads_the_table_and_hands_the_snapshot_to_the_new_controller_3_s_later()
    {
        using var h = HubHarness.Start();
        var old = h.AtTable();
        var client = h.Client;
        // An endless coroutine on the old table: it can stop only from outside, so finding it
        // stopped shows that the snapshot ended the old table's routines.
        var oldRoutine = old.StartCoroutine(Forever());

        h.Push("ReconnectedToMatch", new MatchStateDto { CurrentPlayerId = "p1", NumberOfPlayers = 2 });
        h.Push("OtherPlayerDrawed", "p2");
        // Logged on arrival even during a reconnect, so its line shows that the snapshot and the
        // draw before it have been received.
        h.Push("ExtendIdelTime", "");
        Assert.True(h.PumpUntil(() => h.Lines.Contains(" > ExtendIdelTime")));
        Assert.True(client.ReconnectingToMatch);
        Assert.False(oldRoutine.IsRunning);

        // The stand-in cannot be rebuilt: its busy panel shows that the snapshot reached it; the test ends the reconnect.
        Assert.True(h.Host.RunUntil(() => h.Table is { } t && !ReferenceEquals(t, old) && t.LoadingPanel!.ActiveSelf, 10));
        // Measured from the arrival of the snapshot event, not from the push.
        Assert.InRange(h.Host.Now - h.TimeOf("ReconnectedToMatch"), 2.99, 3.1);
        var table = h.Table!;
        Assert.NotSame(old, table);
        client.ReconnectingToMatch = false;
        Assert.Empty(table.MainQueue);

        // The draw waited out the reload and joins the new table's queue.
        Assert.True(h.Host.RunUntil(() => table.MainQueue.Count == 1, 2.1));
        Assert.Equal(MatchEventKind.OtherPlayerDrawed, table.MainQueue.Peek().Kind);
    }

    [Fact]
    public void The_tables_rebuild_queues_a_disconnected_player_once_the_reconnect_is_over()
    {
        using var h = HubHarness.Start();
        var table = h.AtTable();
        var client = h.Client;
        client.ReconnectingToMatch = true;

        // Called directly, as the table's rebuild would, with the table's own Flows. The event
        // must not enter the queue while the flag is set, and must follow within 1.1 s of its
        // clearing.
        client.OtherPlayerDisconnected("p3", table.Flows);
        Assert.Empty(table.MainQueue);
        h.Host.RunFor(1);
        client.ReconnectingToMatch = false;

        Assert.True(h.Host.RunUntil(() => table.MainQueue.Count == 1, 1.1));
        Assert.Equal(["p3"], table.MainQueue.Peek().Payload);
    }

    /// <summary>
    /// The first half runs in the lobby, where the log line is the only effect. The second loads
    /// the table and checks that LastTurnShift becomes the real time of arrival, to within 0.1 s.
    /// </summary>
    [Fact]
    public void Extend_idle_time_restarts_the_tables_idle_clock_and_without_a_table_only_logs()
    {
        using var h = HubHarness.Start();
        h.Connect();
        h.Push("ExtendIdelTime", "");
        Assert.True(h.PumpUntil(() => h.LineCount(" > ExtendIdelTime") == 1));
        Assert.DoesNotContain(h.Log, e => e.Level >= LogLevel.Warning);

        h.Host.Runtime.Scenes.LoadScene(GameState.SceneName);
        h.Host.RunFor(5);
        var table = h.Table!;
        h.Push("ExtendIdelTime", "");
        Assert.True(h.PumpUntil(() => table.LastTurnShift > 0));
        Assert.InRange(table.LastTurnShift, h.Host.Runtime.Time.RealTime - 0.1, h.Host.Runtime.Time.RealTime);
    }

    [Fact]
    public void Force_kick_returns_to_the_first_page()
    {
        using var h = HubHarness.Start();
        var table = h.AtTable();
        var client = h.Client;

        h.Push("ForceKick", "");
        Assert.True(h.PumpUntil(() => client.IsDestroyed));
        // The kick destroys the client first; the change of scene shows after one more step.
        h.Host.Step();
        Assert.Equal(HubHarness.FirstPage, h.Scene);
    }

    [Fact]
    public void The_servers_notify_ping_failed_starts_the_recovery()
    {
        using var h = HubHarness.Start();
        h.Connect();

        h.Push("NotifyPingFailed", "");
        Assert.True(h.PumpUntil(() => h.Lines.Contains("Notify Ping Falied")));
        // Comparing the whole filtered list checks the order and that neither line came twice. The
        // recovery carries the caller name InitializeHub here, not that of the event.
        Assert.Equal(["notifyPingFailedCalledByServer", "Caller name : InitializeHub"],
            h.Only("notifyPingFailedCalledByServer", "Caller name : InitializeHub"));
    }

    private const string RequestsCallerScene = RequestsCaller.SceneName;

    /// <summary>
    /// Gives null while the label or its Text is missing, so a test can poll it at any time, even
    /// with no lobby loaded.
    /// </summary>
    internal static string? ActivePlayers(HubHarness h) => h.Find("ActivePlayersNumber")?.GetComponent<Zuvrat.Engine.UI.Text>()?.Value;

    /// <summary>
    /// An object that came over the wire is a new instance, so it is compared by its JSON. Strings
    /// pass unchanged and null stays null, which keeps it apart from the text "null".
    /// </summary>
    private static string? Describe(object? value) => value switch
    {
        null => null,
        string text => text,
        _ => HubJson.Serialize(value),
    };

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
