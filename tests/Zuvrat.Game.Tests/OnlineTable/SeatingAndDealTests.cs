/*
 * Checks how the online table seats its players, deals the first hands and treats turn changes
 * that arrive while it is still dealing. Seats are numbered from the local player, who has seat 1,
 * while the server numbers players on its own, so many checks translate between the two. Most
 * tests start a fixture with a fixed seed, run the virtual clock past the deal and compare the
 * shown cards with the server's match. The seat plan is tested on a bare record, and the reconnect
 * case loads the scene through the harness without a fixture.
 */
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;

namespace Zuvrat.Game.Tests.OnlineTable;

public class SeatingAndDealTests
{
    /// <summary>
    /// Both buttons follow their switches once the local opener's turn begins; with no switches set
    /// they are shown.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("True", true)]
    [InlineData("False", false)]
    public void The_first_pages_fetched_switches_decide_the_withdraw_and_chat_buttons_of_a_local_opener(string? value, bool shown)
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 8);
        // The first page's own controller on "ApiRequest", kept from starting its page routine.
        var api = f.Find(ServiceObjects.ApiRequest).AddComponent<ApiRequests>();
        api.Enabled = false;
        if (value is not null) api.NewFeatures = [new("AllowWithdraw", value), new("AllowChatSettings", value)];

        // The pattern also fails on a null table, so the wait covers the table's creation, the
        // deal and the start of the local turn.
        Assert.True(f.Host.RunUntil(() => f.Table is { BeginDrawIsRunning: false, turn: true }, 30));

        Assert.Equal(shown, f.Table.ExitGameButton!.ActiveSelf);
        Assert.Equal(shown, f.Table.ChatSettingsButton!.ActiveSelf);
        if (shown) Pictures.Save(f.Host, "switched-buttons");
    }

    /// <summary>
    /// Seats follow the server numbers upward from the local player and wrap round: local number 3
    /// of four gives 4, 1, 2 at seats 2 to 4. With two players the other sits at seat 3, which
    /// leaves labels 2 and 4 hidden.
    /// </summary>
    public static TheoryData<int, int, int[], int[]> Seatings => new()
    {
        // players, local server number, server number at seats 2..4 (0: empty), hidden labels
        { 2, 1, [0, 2, 0], [2, 4] },
        { 2, 2, [0, 1, 0], [2, 4] },
        { 3, 1, [2, 3, 0], [4] },
        { 3, 3, [1, 2, 0], [4] },
        { 4, 3, [4, 1, 2], [] },
    };

    [Theory]
    [MemberData(nameof(Seatings))]
    public void The_local_player_sits_at_seat_1_and_the_others_follow_in_server_order(int players, int local, int[] atSeats, int[] hidden)
    {
        var record = new StartPrivateMatchRespond { NumberOfPlayers = players, CurrentPlayerNumber = local };
        for (int n = 1; n <= players; n++)
        {
            var (name, id) = ("P" + n, "id" + n);
            // The record has separate numbered properties, so each n fills its own pair; the
            // default branch is player 4.
            switch (n)
            {
                case 1: (record.Player_1_Name, record.Player_1_Id) = (name, id); break;
                case 2: (record.Player_2_Name, record.Player_2_Id) = (name, id); break;
                case 3: (record.Player_3_Name, record.Player_3_Id) = (name, id); break;
                default: (record.Player_4_Name, record.Player_4_Id) = (name, id); break;
            }
        }
        (record.CurrentPlayerName, record.CurrentPlayerId) = ("P" + local, "id" + local);

        var plan = SeatPlan.Of(record);

        // The plan pairs a zero-based server index with a seat, so [2, 3, 0] becomes (1, 2) and
        // (2, 3), and the 0 adds no pair.
        var expected = new List<(int, int)>();
        for (int seat = 2; seat <= 4; seat++)
            if (atSeats[seat - 2] != 0) expected.Add((atSeats[seat - 2] - 1, seat));
        Assert.Equal(expected, plan.Seats);
        Assert.Equal(hidden, plan.HiddenLabels);
    }

    [Fact]
    public void A_table_that_starts_during_a_reconnect_seats_nobody_and_deals_nothing_yet_pumps()
    {
        using var h = Net.HubHarness.StartWithTable();
        var client = h.Connect();
        // Must be set before the scene loads, so that the table finds the client reconnecting when
        // it starts.
        client.ReconnectingToMatch = true;

        h.Host.Runtime.Scenes.LoadScene(GameState.SceneName);
        h.Host.RunFor(3);

        var table = h.Table!;
        // The event pump runs even without a match record, while the empty stock and the loading
        // panel show that no deal has begun.
        Assert.True(table.MainDequeueIsRunning);
        Assert.Null(table.StartPrivateMatchRespond);
        Assert.Empty(table.Match.Players);
        Assert.Equal(0, h.Find(TableObjects.Draw)!.ChildCount);
        Assert.True(table.LoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void A_local_opener_holds_15_cards_after_the_first_deal_and_the_opponent_14_backs_at_seat_3()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 2, openerNumber: 2, seed: 3);
        var table = f.Table;
        double seated = f.Host.Now;

        // The local player has id 0 and the other the number of its seat, 3. The hand names stay
        // keyed by server number, so player 1 maps to seat 3 and player 2 to the local hand.
        Assert.Equal([0, 3], table.Match.Players.Select(p => p.PlayerId));
        Assert.Equal(TableObjects.Hand(3), table.PlayersHandsDictionary["Player_1_Current_Hand_Name"]);
        Assert.Equal(TableObjects.LocalHand, table.PlayersHandsDictionary["Player_2_Current_Hand_Name"]);
        Assert.False(f.Find(TableObjects.Canvas).GetComponentsInChildren<Engine.UI.Text>(true).Single(t => t.GameObject.Name == "Player_2_Name").GameObject.ActiveSelf);
        Assert.True(table.BeginDrawIsRunning);
        Assert.Equal(108, f.Find(TableObjects.Draw).ChildCount);

        Assert.True(f.Host.RunUntil(() => !table.BeginDrawIsRunning, 20));
        Assert.InRange(f.Host.Now - seated, 11.99, 12.1);
        // The rows get up to 2 s more after the dealing flag drops.
        Assert.True(f.Host.RunUntil(() => f.HandCodes.Count == 15 && f.Backs(3) == 14, 2));
        Assert.Equal(f.Match.Human.Hand.Order(), f.HandCodes.Order());
        // Face-down cards draw the card back, not a plain rectangle.
        var backs = f.Find(TableObjects.Draw).Children.Concat(f.Find(TableObjects.CloneHand(3)).Children);
        Assert.All(backs, b => Assert.Equal("CardBack", b.GetComponent<Engine.UI.Image>()!.Sprite));
        Assert.True(table.turn);
        // The opener's fifteenth card stands for its draw, whereas a turn reached through a turn
        // change begins with this flag false.
        Assert.True(table.playerDrawed);
        Assert.Equal(0, table.CurrentPlayerTurn);
        Assert.Equal(0, f.Backs(2));
        Assert.Equal(0, f.Backs(4));
        Assert.Empty(f.Problems);
    }

    /// <summary>
    /// The event leaves the queue during the deal, but its effect must come after the deal's last
    /// step, which would otherwise hand the turn back to the opener.
    /// </summary>
    [Fact]
    public void A_turn_change_during_the_deal_waits_for_it_and_is_not_overwritten_by_the_opener_step()
    {
        // The server seat opens and throws while the client still deals; the turn change names the local player.
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 4, duringDeal: true);
        Assert.True(f.Host.RunUntil(() => f.Table.MainQueue.Count == 0, 5));
        Assert.True(f.Table.BeginDrawIsRunning);

        Assert.True(f.RunToLocalTurn(60));

        Assert.True(f.Table.turn);
        Assert.False(f.Table.playerDrawed);
        Assert.Equal(0, f.Table.CurrentPlayerTurn);
        // The opener was dealt 15 cards and has thrown one.
        Assert.Equal(14, f.Backs(3));
        Assert.Equal([f.Match.ThrownCard!], f.ThrowZoneCodes);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void Another_seats_turn_change_during_the_deal_is_held_back_so_the_opener_step_does_not_undo_it()
    {
        // Server number 1 opens; its throw hands the turn to number 2 while the client still deals.
        using var f = OnlineTableFixture.Start(players: 3, humanNumber: 3, openerNumber: 1, seed: 2, serverPlays: false);
        // Pushed by hand because the server seats do not play in this setup.
        f.H.Push("TurnShift", new TurnShiftRespond { NextPlayerId = "bot-2", LastTurnPlayerId = "bot-1", ThrownCard = "130" });
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count == 1));
        // The table has begun the event while dealing still runs, so it is held inside its
        // handling and not in the queue.
        Assert.True(f.Host.RunUntil(() => f.Table.EventsStarted == 1, 3));
        Assert.True(f.Table.BeginDrawIsRunning);

        Assert.True(f.Host.RunUntil(() => f.ThrowZoneCodes.Contains("130") && !f.Table.BeginDrawIsRunning, 30));
        f.Host.RunFor(2);

        // Seats: 2 is server number 1 (the opener), 3 is number 2.
        Assert.Equal(f.Find(TableObjects.TurnPosition(3)).Position, f.Find(TableObjects.TurnIndicator).Position);
        // Both rows show 14 for different reasons: seat 2 opened with 15 and threw one, seat 3 was
        // dealt 14 and has not drawn yet.
        Assert.Equal(14, f.Backs(2));
        Assert.Equal(14, f.Backs(3));
        Assert.False(f.Table.turn);
    }

    /// <summary>
    /// Local number 3 puts bot-4 at seat 2, bot-1 at seat 3 and bot-2 at seat 4. Hands are compared
    /// sorted, so the arrangement of the cards does not matter.
    /// </summary>
    [Fact]
    public void Four_players_the_server_seats_play_up_to_the_local_turn_and_every_hand_matches_the_server()
    {
        // Server number 1 opens; number 2 plays; then the local player (number 3).
        using var f = OnlineTableFixture.Start(players: 4, humanNumber: 3, openerNumber: 1, seed: 5);

        Assert.True(f.RunToLocalTurn(60));

        var table = f.Table;
        Assert.Equal(0, table.CurrentPlayerTurn);
        Assert.False(table.playerDrawed);
        Assert.Equal(f.Match.Human.Hand.Order(), f.HandCodes.Order());
        Assert.Equal(f.Match.Seat("bot-1")!.Hand.Count, f.Backs(3));
        Assert.Equal(f.Match.Seat("bot-2")!.Hand.Count, f.Backs(4));
        Assert.Equal(f.Match.Seat("bot-4")!.Hand.Count, f.Backs(2));
        Assert.Equal([f.Match.ThrownCard!], f.ThrowZoneCodes);
        Assert.Empty(f.Problems);
    }
}
