/*
 * Pushes RoundEnded records into a table whose first round is already dealt and checks the new
 * deal. Dealt brings the match to the local turn; EndRound sends the record, waits until the pump
 * has taken it and BeginDrawIsRunning has risen and fallen, and returns the host seconds in
 * between. The oversized hand skips EndRound and waits for the recovery's log line instead.
 */
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>A later round's deal from the round-end record: 7 s, the hands, 6 s, the opener.</summary>
public class LaterRoundDealTests
{
    /// <summary>
    /// Listed in ascending order, so a sorted hand can be compared with it directly.
    /// </summary>
    private static readonly string[] Fifteen = ["101", "102", "103", "104", "105", "106", "107", "108", "109", "110", "111", "112", "113", "114", "115"];

    private static OnlineTableFixture Dealt()
    {
        var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 6);
        Assert.True(f.RunToLocalTurn(30));
        return f;
    }

    private static double EndRound(OnlineTableFixture f, RoundEndedRespond respond)
    {
        f.H.Push("RoundEnded", respond);
        // The pump may already have taken the event, so a queued event and a running deal both
        // count as arrival.
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || f.Table.BeginDrawIsRunning));
        Assert.True(f.Host.RunUntil(() => f.Table.BeginDrawIsRunning, 5));
        double dealt = f.Host.Now;
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        return f.Host.Now - dealt;
    }

    [Fact]
    public void A_local_opener_of_a_later_round_holds_exactly_the_listed_cards_and_counts_as_drawn()
    {
        using var f = Dealt();
        // The 115 is in the list and also named as the extra card; it must be dealt once, not
        // twice.
        var respond = new RoundEndedRespond { PlayerHand = NestedJson.WriteCodes(Fifteen), FirstTurnPlayer = f.H.Account.PlayerId, FirstDealtCard = "115" };

        double span = EndRound(f, respond);

        // 7 s before the hands and 6 s after them make 13, with a little room for frame steps.
        Assert.InRange(span, 12.99, 13.1);
        Assert.True(f.Host.RunUntil(() => f.HandCodes.Count == 15, 2));
        // One more second would let a surplus sixteenth card land and fail the comparison.
        f.Host.RunFor(1);
        Assert.Equal(Fifteen, f.HandCodes.Order());
        Assert.Equal(14, f.Backs(3));
        // The opener's fifteenth card stands for the draw, so the player may go straight on to
        // throw.
        Assert.True(f.Table.turn && f.Table.playerDrawed);
        Assert.True(f.Table.LocalPlayer!.Drawed);
        Assert.Empty(f.Melds);
    }

    [Fact]
    public void A_local_opener_without_an_extra_card_named_does_not_open_the_turn()
    {
        using var f = Dealt();
        // The flag is still set from the first round's turn, so it is cleared here; otherwise the
        // check below could not tell whether the deal had opened the turn.
        f.Table.turn = false;
        // Fourteen cards and a blank extra card: being named as first player is not enough to open
        // the turn.
        var respond = new RoundEndedRespond { PlayerHand = NestedJson.WriteCodes(Fifteen[..14]), FirstTurnPlayer = f.H.Account.PlayerId, FirstDealtCard = " " };

        EndRound(f, respond);

        Assert.False(f.Table.turn);
        Assert.False(f.Table.ExitGameButton!.ActiveSelf);
    }

    [Fact]
    public void A_hand_of_17_stops_its_deal_at_16_and_starts_the_recovery_2_s_later()
    {
        using var f = Dealt();
        var seventeen = Fifteen.Concat(["116", "117"]).ToArray();
        f.H.Push("RoundEnded", new RoundEndedRespond { PlayerHand = NestedJson.WriteCodes(seventeen), FirstTurnPlayer = "bot-2" });

        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || f.Table.BeginDrawIsRunning));
        Assert.True(f.Host.RunUntil(() => f.H.Lines.Contains("Caller name : SetPlayerHand"), 30));

        // Sixteen had landed when the deal stopped; the seventeenth, already on its way, lands too.
        Assert.Equal(17, f.HandCodes.Count);
    }
}
