using System.Globalization;
using System.Text.Json;
using Zuvrat.Game.Online.Scripts.Responds;

namespace Zuvrat.TestServer.Match;

/// <summary>
/// The test server's scorer of rounds. It keeps each seated player's total by server number, scores a round
/// from the cards left in every hand (a card one point, the winner one point off, not below 0), marks a
/// player reaching 31 "Eliminated", ends the match when at most one player is left (the winner is that
/// one, or nobody), and deals each recipient its next hand. A stock that ran out scores nothing.
/// </summary>
public sealed class RoundReferee
{
    public const int EliminationTotal = 31;
    public const int HandSize = 14;
    public const string Eliminated = "Eliminated";

    private readonly object gate = new();
    private readonly List<SeatedPlayer> seats = new();
    private int round;

    /// <summary>Seats the match's players by server number 1..4, with zero totals.</summary>
    public void Seat(params (string Id, string Name)[] players)
    {
        lock (gate)
        {
            seats.Clear();
            round = 0;
            foreach (var (id, name) in players) seats.Add(new SeatedPlayer(id, name));
        }
    }

    /// <summary>Sets a player's running total, as earlier rounds would have.</summary>
    public void SetTotal(string playerId, int total)
    {
        lock (gate) Of(playerId).Total = total;
    }

    /// <summary>The cards the player holds when the round ends; left unset, a player holds 14.</summary>
    public void SetCardsLeft(string playerId, int count)
    {
        lock (gate) Of(playerId).CardsLeft = count;
    }

    public int RoundsPlayed
    {
        get { lock (gate) return round; }
    }

    public int TotalOf(string playerId)
    {
        lock (gate) return Of(playerId).Total;
    }

    /// <summary>
    /// Scores the round won by <paramref name="winnerId"/> (none: every hand counts) and returns the record
    /// each seated player receives, by player id. With <paramref name="outOfCards"/> nothing is scored.
    /// </summary>
    public IReadOnlyDictionary<string, RoundEndedRespond> EndRound(string? winnerId, bool fifty = false, bool outOfCards = false)
    {
        lock (gate)
        {
            if (!outOfCards)
            {
                foreach (var seat in seats.Where(s => !s.IsOut))
                {
                    if (seat.Id == winnerId) seat.Total = Math.Max(0, seat.Total - 1);
                    else seat.Total += seat.CardsLeft ?? HandSize;
                    if (seat.Total >= EliminationTotal) seat.IsOut = true;
                }
            }
            foreach (var seat in seats) seat.CardsLeft = null;
            round++;

            var left = seats.Where(s => !s.IsOut).ToList();
            bool matchEnded = left.Count <= 1;
            var opener = left.FirstOrDefault(s => s.Id == winnerId) ?? left.FirstOrDefault();
            var hands = Deal(seats.Count);
            var records = new Dictionary<string, RoundEndedRespond>(StringComparer.Ordinal);
            for (int i = 0; i < seats.Count; i++)
            {
                var hand = hands[i];
                bool opens = opener?.Id == seats[i].Id;
                records[seats[i].Id] = Record(matchEnded, matchEnded ? left.FirstOrDefault()?.Id ?? "" : "", fifty, outOfCards,
                    hand.Take(HandSize).ToList(), opener?.Id ?? "", opens ? hand[HandSize] : "");
            }
            return records;
        }
    }

    private RoundEndedRespond Record(bool matchEnded, string winner, bool fifty, bool outOfCards,
        List<string> hand, string firstTurn, string firstDealt)
    {
        var r = new RoundEndedRespond
        {
            MatchEnded = matchEnded,
            MatchWinner = winner,
            Fifty = fifty,
            OutOfCards = outOfCards,
            PlayerHand = JsonSerializer.Serialize(hand),
            FirstTurnPlayer = firstTurn,
            FirstDealtCard = firstDealt,
        };
        string Name(int n) => n <= seats.Count ? seats[n - 1].Name : "";
        string Score(int n) => n <= seats.Count ? seats[n - 1].Total.ToString(CultureInfo.InvariantCulture) : "";
        string Status(int n) => n <= seats.Count && seats[n - 1].IsOut ? Eliminated : "";
        (r.Player_1_Name, r.Player_2_Name, r.Player_3_Name, r.Player_4_Name) = (Name(1), Name(2), Name(3), Name(4));
        (r.Player_1_Score, r.Player_2_Score, r.Player_3_Score, r.Player_4_Score) = (Score(1), Score(2), Score(3), Score(4));
        (r.Player_1_Status, r.Player_2_Status, r.Player_3_Status, r.Player_4_Status) = (Status(1), Status(2), Status(3), Status(4));
        return r;
    }

    // Two packs and four jokers, shuffled by round: fifteen cards a hand, the fifteenth for the opener.
    private List<List<string>> Deal(int players)
    {
        var cards = new List<string>();
        for (int pack = 0; pack < 2; pack++)
            for (int code = 101; code <= 152; code++) cards.Add(code.ToString(CultureInfo.InvariantCulture));
        cards.AddRange(["153", "154", "153", "154"]);
        var random = new Random(1000 + round);
        for (int i = cards.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        return Enumerable.Range(0, players).Select(p => cards.Skip(p * (HandSize + 1)).Take(HandSize + 1).ToList()).ToList();
    }

    private SeatedPlayer Of(string playerId)
        => seats.FirstOrDefault(s => s.Id == playerId) ?? throw new ArgumentException("No seated player " + playerId + ".", nameof(playerId));

    private sealed class SeatedPlayer(string id, string name)
    {
        public string Id { get; } = id;
        public string Name { get; } = name;
        public int Total { get; set; }
        public int? CardsLeft { get; set; }
        public bool IsOut { get; set; }
    }
}
