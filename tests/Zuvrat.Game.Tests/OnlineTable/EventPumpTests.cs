/*
 * Pushes hub events into a dealt two-player table and checks when the pump takes them and what
 * they leave behind. DealtTable first brings the match to the local player's turn. Arrival and
 * handling are separate steps, so the tests pump the hub until the events are queued or taken and
 * then run the host clock for the pump itself. The last two tests cover its exits: a cleared run
 * flag, and a handler that fails on its payload.
 */
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.OnlineTable;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>The table's event pump on the host clock: one event a cycle, each followed by its kind's pause.</summary>
public class EventPumpTests
{
    private static OnlineTableFixture DealtTable()
    {
        var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 7);
        Assert.True(f.RunToLocalTurn(30));
        return f;
    }

    [Fact]
    public void Queued_events_start_a_cycle_plus_the_earlier_kinds_pause_apart()
    {
        using var f = DealtTable();
        var starts = new List<(MatchEventKind Kind, double At)>();
        f.Table.EventTaken += e => starts.Add((e.Kind, f.Host.Now));

        f.H.Push("OtherPlayerDrawed", "bot-2");
        f.H.Push("OtherPlayerReconnected", "bot-2");
        f.H.Push("OtherPlayerMakeMeld", "[\"102\",\"103\",\"104\"]", "0", "bot-2");
        f.H.Push("OtherPlayerDisconnected", "bot-2");
        f.H.Push("OtherPlayerTookThrownCard", "bot-2");
        f.H.Push("UpdateFirstMeldValue", "60");
        // The pump may take the first event while the others are still arriving, so queued and
        // started ones are added up to six.
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count + starts.Count == 6));
        Assert.True(f.Host.RunUntil(() => starts.Count == 6, 30));

        var gaps = starts.Zip(starts.Skip(1), (a, b) => b.At - a.At).ToList();
        // Six events give five gaps, each set by the earlier event: 1.5 s after the draw, 3 after
        // the reconnect, 4 after the meld, and so on. The last event's own pause is not measured.
        double[] expected = [1.5, 3, 4, 3, 2.3];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - 0.02, expected[i] + 0.05);
        Assert.Equal(60, f.Table.FirstMeldsTotalValue);
        Assert.Empty(f.Problems);
    }

    [Theory]
    [InlineData("0", "51")]
    [InlineData("18", "51")]
    [InlineData("77", "77")]
    public void The_first_meld_box_shows_the_value_the_check_asks_for_as_offline(string sent, string shown)
    {
        using var f = DealtTable();
        var box = f.Find(TableObjects.FirstMeldValue).GetComponent<Text>()!;
        // After the deal the server's value is 0, and a first meld must still reach 51.
        Assert.Equal("51", box.Value);

        // Read before the push, because the event may start while the hub is still being pumped.
        int started = f.Table.EventsStarted;
        f.H.Push("UpdateFirstMeldValue", sent);
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || f.Table.EventsStarted > started));
        Assert.True(f.Host.RunUntil(() => f.Table.EventsStarted > started, 5));
        // The table keeps the sent number as it is; only the box lifts it to 51, so 18 is stored
        // and 51 is shown.
        Assert.Equal(int.Parse(sent, System.Globalization.CultureInfo.InvariantCulture), f.Table.FirstMeldsTotalValue);
        Assert.Equal(shown, box.Value);
    }

    [Fact]
    public void A_run_flag_cleared_while_the_pump_waits_still_runs_the_oldest_event_and_then_stops()
    {
        using var f = DealtTable();
        f.H.Push("OtherPlayerDisconnected", "bot-2");
        f.H.Push("OtherPlayerReconnected", "bot-2");
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count == 2));

        f.Table.MainDequeueIsRunning = false;
        // Eight seconds is well past the 3 s gap that follows a disconnect, so a pump that was
        // still running would have taken the second event too.
        f.Host.RunFor(8);

        Assert.Single(f.Table.MainQueue);
        Assert.Equal("Bot 2 Disconnected", f.LabelText(3));
    }

    [Fact]
    public void A_bad_payload_in_a_plain_handler_is_logged_and_resynchronises_the_table_instead_of_stopping_it_quietly()
    {
        using var f = DealtTable();

        // The payload is text where the handler parses a number, so the handler throws.
        f.H.Push("UpdateFirstMeldValue", "sixty");
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count == 1));
        // The recovery logs its caller's name, and that line is what shows that the
        // resynchronising began.
        Assert.True(f.Host.RunUntil(() => f.H.Lines.Contains("Caller name : " + GameState.PumpRecoveryCaller), 5));

        Assert.Contains(f.H.Lines, l => l.Contains("was not in a correct format", StringComparison.Ordinal));
        Assert.DoesNotContain(f.H.Log, e => e.Level >= LogLevel.Error);
    }
}
