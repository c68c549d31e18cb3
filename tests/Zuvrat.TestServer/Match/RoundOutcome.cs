using Zuvrat.Game.Net.Wire;

namespace Zuvrat.TestServer.Match;

/// <summary>
/// What a scored round means for the match: a total of 31 or more puts a player out ("Eliminated"), the
/// match ends when at most one player is left, and its winner is that player, or nobody.
/// </summary>
public static class RoundOutcome
{
    public const int EliminationTotal = 31;
    public const string Eliminated = "Eliminated";

    public static void Eliminate(IEnumerable<MatchSeat> seats)
    {
        foreach (var seat in seats)
            if (seat.Score >= EliminationTotal) seat.IsEliminated = true;
    }

    public static bool MatchOver(IReadOnlyList<MatchSeat> seats) => seats.Count(s => !s.IsEliminated) <= 1;

    /// <summary>The next seat after <paramref name="index"/> still in play (the same one when it is the last).</summary>
    public static int NextInPlay(IReadOnlyList<MatchSeat> seats, int index)
    {
        for (int step = 1; step <= seats.Count; step++)
        {
            int next = (index + step) % seats.Count;
            if (!seats[next].IsEliminated) return next;
        }
        return (index + 1) % seats.Count;
    }

    /// <summary>Writes the statuses, the "Fifty" flag and, once the match is over, its end and winner into the record.</summary>
    public static void Settle(IReadOnlyList<MatchSeat> seats, bool fifty, RoundEndedRespond respond)
    {
        string Status(int i) => i < seats.Count && seats[i].IsEliminated ? Eliminated : "";
        (respond.Player_1_Status, respond.Player_2_Status, respond.Player_3_Status, respond.Player_4_Status)
            = (Status(0), Status(1), Status(2), Status(3));
        respond.Fifty = fifty;
        respond.MatchEnded = MatchOver(seats);
        if (respond.MatchEnded) respond.MatchWinner = seats.FirstOrDefault(s => !s.IsEliminated)?.Id ?? "";
    }
}
