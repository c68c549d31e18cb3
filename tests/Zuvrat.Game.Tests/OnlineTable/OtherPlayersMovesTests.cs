/*
 * Pushes server events about the opponent's seat to the client and checks what the table then
 * shows. Dealt gives a settled local turn, and Apply sends one event and waits until it has been
 * taken from the queue and its animations have had time to end. Tests that look inside an event,
 * at its delays or at a reload in the middle of it, push it themselves, because Apply returns too
 * late for that. Counts of backs are read before the event under test, so the checks are
 * differences from the dealt table.
 */
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>Another seat's moves as the server's events report them, at a table of two (the opponent at seat 3).</summary>
public class OtherPlayersMovesTests
{
    private const string Bot = "bot-2";

    private static OnlineTableFixture Dealt()
    {
        var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 9);
        Assert.True(f.RunToLocalTurn(30));
        return f;
    }

    /// <summary>
    /// EventsStarted is read before the push, so an event that starts at once is still noticed. The
    /// first wait runs in real time until the event arrives, whether still queued or already
    /// started; the second runs the virtual clock until it has started and the queue is empty. The
    /// last 3.5 seconds are for the event's own animation, which goes on after its start.
    /// </summary>
    private static void Apply(OnlineTableFixture f, string name, params object?[] args)
    {
        int started = f.Table.EventsStarted;
        f.H.Push(name, args);
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || f.Table.EventsStarted > started));
        Assert.True(f.Host.RunUntil(() => f.Table.EventsStarted > started && f.Table.MainQueue.Count == 0, 10));
        f.Host.RunFor(3.5);
    }

    [Fact]
    public void A_meld_takes_the_tables_next_id_and_its_undo_gives_the_backs_back()
    {
        using var f = Dealt();
        int backs = f.Backs(3);

        // The event carries "41", yet the meld is found under 0: the table numbers melds by its
        // own count.
        Apply(f, "OtherPlayerMakeMeld", "[\"102\",\"103\",\"104\"]", "41", Bot);
        Assert.Equal(["102", "103", "104"], f.Melds[0]);
        Assert.Equal(backs - 3, f.Backs(3));
        Assert.Equal(1, f.Table.NumberOfMelds);

        // Meld 0 exists and 9 does not; the unknown id is passed over without a warning in the
        // log.
        Apply(f, "OtherPlayerUndoMelds", "[\"0\",\"9\"]", Bot);
        Assert.Empty(f.Melds);
        Assert.Equal(backs, f.Backs(3));
        Assert.Equal(0, f.Table.NumberOfMelds);
        Assert.False(f.Table.UndoMeldIsRunning);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void The_backs_a_seat_lays_down_or_throws_leave_the_table_for_good()
    {
        using var f = Dealt();
        var row = f.Find(TableObjects.CloneHand(3));
        // Copied to an array before the events, because the row's children change as backs leave
        // it.
        var backs = row.Children.ToArray();

        Apply(f, "OtherPlayerMakeMeld", "[\"102\",\"103\",\"104\"]", "41", Bot);
        Apply(f, "TurnShift", new TurnShiftRespond { NextPlayerId = f.H.Account.PlayerId, LastTurnPlayerId = Bot, ThrownCard = "120" });

        // Three backs go with the meld and one with the throw, hence 4. A back that was moved out
        // of the row but not destroyed would fail the next check.
        var gone = backs.Where(b => b.Parent != row).ToList();
        Assert.Equal(4, gone.Count);
        Assert.All(gone, b => Assert.True(b.IsDestroyed));
    }

    [Fact]
    public void A_meld_is_placed_hidden_after_500_ms_and_flies_in_and_takes_its_id_200_ms_later()
    {
        using var f = Dealt();
        double taken = double.NaN;
        // NaN means not yet taken. The handler is attached before the push, so the delays below
        // are measured from the very moment the event is taken.
        f.Table.EventTaken += e => { if (e.Kind == Zuvrat.Game.Net.MatchEventKind.OtherPlayerMakeMeld) taken = f.Host.Now; };
        f.H.Push("OtherPlayerMakeMeld", "[\"102\",\"103\",\"104\"]", "41", Bot);
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || !double.IsNaN(taken)));
        var click = f.Table.ClickClass!;
        var gathering = f.Find(TableObjects.SeatTempMeldZone(3));

        Assert.True(f.Host.RunUntil(() => click.GetAllMelds().Count == 1, 10));
        double placed = f.Host.Now;
        var meld = click.GetAllMelds()[0];
        Assert.Equal(3, meld.ChildCount);
        // Between placing and flight the meld already has its three cards but is not counted yet;
        // its id comes with the flight.
        Assert.Equal(0, f.Table.NumberOfMelds);

        Assert.True(f.Host.RunUntil(() => gathering.ChildCount > 0, 1));
        double flying = f.Host.Now;
        Assert.Equal(1, f.Table.NumberOfMelds);
        Assert.Equal(0, meld.GetComponent<Zuvrat.Game.OnlineTable.OnlineDropZone>()!.Id);

        // The ranges leave room for frame steps: an event taken at 10.00 must be placed between
        // 10.49 and 10.52, and fly 0.19 to 0.22 after that.
        Assert.InRange(placed - taken, 0.49, 0.52);
        Assert.InRange(flying - placed, 0.19, 0.22);
    }

    [Fact]
    public void A_reload_while_a_meld_waits_for_its_flight_ends_the_meld_quietly_and_the_rebuilt_table_stays()
    {
        using var f = Dealt();
        int started = f.Table.EventsStarted;
        f.H.Push("OtherPlayerMakeMeld", "[\"102\",\"103\",\"104\"]", "0", Bot);
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || f.Table.EventsStarted > started));
        // This waits just for the start; Apply would run 3.5 seconds on, past the delay in which
        // the reload has to fall.
        Assert.True(f.Host.RunUntil(() => f.Table.EventsStarted > started, 10));
        var old = f.Table;

        // The server sends the match again within the meld's first 500 ms: the scene reloads under it.
        RebuildTests.PushSnapshot(f, RebuildTests.Snapshot(f, _ => { }));
        Assert.True(f.Host.RunUntil(() => old.IsDestroyed, 1));
        Assert.True(f.Host.RunUntil(() => f.H.Table is { } t && !ReferenceEquals(t, old) && !f.H.Client.ReconnectingToMatch, 30));
        // Longer than the 700 ms the interrupted meld had ahead of it, so a leftover step acting
        // on the destroyed table would show in the log or the scene.
        f.Host.RunFor(3);

        Assert.Equal(Zuvrat.Game.OnlineTable.GameState.SceneName, f.H.Scene);
        Assert.DoesNotContain(f.Problems, e => e.Level >= Zuvrat.Engine.Platform.LogLevel.Error);
    }

    [Theory]
    [InlineData("1", new[] { "101", "102", "103", "104" })]
    [InlineData("4", new[] { "102", "103", "104", "105" })]
    public void A_lay_off_goes_to_the_front_at_position_1_and_to_the_end_otherwise(string position, string[] meld)
    {
        using var f = Dealt();
        Apply(f, "OtherPlayerMakeMeld", "[\"102\",\"103\",\"104\"]", "0", Bot);
        int backs = f.Backs(3);

        // The card is chosen to fit the end it goes to: 101 in front of 102 for position 1, or 105
        // after 104 for position 4.
        Apply(f, "OtherPlayerMadeCover", Bot, position == "1" ? "101" : "105", "0", position);

        Assert.Equal(meld, f.Melds[0]);
        Assert.Equal(backs - 1, f.Backs(3));
    }

    [Theory]
    [InlineData("[\"153\",\"103\",\"104\"]", "0", new[] { "102", "103", "104" })]
    // The laying seat put its lay-off in the middle, so its joker's place is not this table's: the joker still goes.
    [InlineData("[\"102\",\"103\",\"154\"]", "1", new[] { "102", "103", "104" })]
    public void A_joker_exchange_puts_the_card_in_the_jokers_place_and_keeps_the_seats_backs(string laid, string position, string[] after)
    {
        using var f = Dealt();
        Apply(f, "OtherPlayerMakeMeld", laid, "0", Bot);
        int backs = f.Backs(3);

        // The exchanged card is the one code in the expected meld that was not laid: 102 in the
        // first case, 104 in the second. In the second, position 1 points at 103 while the joker
        // 154 lies at index 2, and 104 must still replace the joker.
        Apply(f, "OtherPlayerTookJoker", Bot, after.Except(laid.Trim('[', ']').Split(',').Select(c => c.Trim('"'))).Single(), "0", position);

        Assert.Equal(after, f.Melds[0]);
        // The seat gives a card and receives the joker, so its number of backs does not change.
        Assert.Equal(backs, f.Backs(3));
        Assert.DoesNotContain(f.Find(TableObjects.Canvas).Children, c => c.Name is "153" or "154");
    }

    [Fact]
    public void A_taken_thrown_card_given_back_leaves_the_seat_one_back_up_and_the_throw_zone_empty()
    {
        using var f = Dealt();
        // The server seat's throw of "120", shown as a turn change back to the local player.
        Apply(f, "TurnShift", new TurnShiftRespond { NextPlayerId = f.H.Account.PlayerId, LastTurnPlayerId = Bot, ThrownCard = "120" });
        // Read after the throw, which itself takes a back from the seat.
        int backs = f.Backs(3);
        var thrown = f.ThrowZoneCodes.Single();

        Apply(f, "OtherPlayerTookThrownCard", Bot);
        Assert.Empty(f.ThrowZoneCodes);
        Assert.Equal(backs + 1, f.Backs(3));

        // This event packs the card and the player into one JSON string, unlike the take before
        // it. The back gained by the take stays, and the card does not reappear on the throw zone.
        Apply(f, "OtherPlayerReturnedThrownCard", "[\"" + thrown + "\",\"" + Bot + "\"]");
        Assert.Empty(f.ThrowZoneCodes);
        Assert.Equal(backs + 1, f.Backs(3));
    }

    [Fact]
    public void A_disconnection_marks_the_seats_name_and_the_return_restores_it()
    {
        using var f = Dealt();

        Apply(f, "OtherPlayerDisconnected", Bot);
        Assert.Equal("Bot 2 Disconnected", f.LabelText(3));
        Apply(f, "OtherPlayerReconnected", Bot);
        Assert.Equal("Bot 2", f.LabelText(3));
        // The same event naming the local player must leave that seat's label without the
        // disconnected mark.
        Apply(f, "OtherPlayerDisconnected", f.H.Account.PlayerId);
        Assert.Equal(f.H.Account.UserName, f.LabelText(1));
    }

    [Fact]
    public void A_lay_off_flight_that_finds_no_meld_starts_the_hub_clients_recovery()
    {
        using var f = Dealt();
        var flights = f.Table.CardsAnimationsClass!;
        var card = f.Hand.GetChild(0);

        // The flight is started directly, past the queue, to give it a null meld; any card will
        // do, so the first in the hand is used.
        flights.StartCoroutine(flights.OtherPlayerMadeCoverAni(f.Find(TableObjects.Hand(3)), card, meld: null, postion: 0));

        Assert.True(f.Host.RunUntil(() => f.H.Lines.Contains("Caller name : OtherPlayerMadeCoverAni"), 5), "no recovery was started");
    }
}
