using System.Globalization;
using System.Text.Json;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.TestServer.Lobby;

/// <summary>
/// Seats a match: the players in server order (numbers 1..N), a shuffled stock of 108 cards (two packs and
/// four jokers), 14 cards each and a 15th for the opener, and one match-start record per seat as that seat's
/// client sees it. The stock left after the deal is handed back for the match to draw from.
/// </summary>
public static class MatchSeating
{
    public const int HandSize = 14;

    public static SeatedMatch Seat(IReadOnlyList<LobbySeat> seats, int seed, int openerIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(seats);
        if (seats.Count is < 2 or > 4) throw new ArgumentException("A match seats 2 to 4 players.", nameof(seats));
        var stock = new Queue<string>(Shuffled(seed));
        var hands = seats.Select(_ => Enumerable.Range(0, HandSize).Select(_ => stock.Dequeue()).ToList()).ToList();
        var extra = stock.Dequeue();
        var opener = seats[openerIndex];
        var records = new List<StartPrivateMatchRespond>();
        for (int i = 0; i < seats.Count; i++)
        {
            var record = new StartPrivateMatchRespond
            {
                NumberOfPlayers = seats.Count,
                CurrentPlayerNumber = i + 1,
                CurrentPlayerName = seats[i].Name,
                CurrentPlayerId = seats[i].Id,
                PlayerHand = JsonSerializer.Serialize(hands[i]),
                FirstPlayerTurn = opener.Id,
                FirstDealtCard = i == openerIndex ? extra : string.Empty,
            };
            for (int n = 0; n < seats.Count; n++) SetPlayer(record, n + 1, seats[n]);
            records.Add(record);
        }
        return new SeatedMatch(seats, records, stock.ToList(), opener.Id);
    }

    private static void SetPlayer(StartPrivateMatchRespond record, int number, LobbySeat seat)
    {
        switch (number)
        {
            case 1: record.Player_1_Name = seat.Name; record.Player_1_Id = seat.Id; break;
            case 2: record.Player_2_Name = seat.Name; record.Player_2_Id = seat.Id; break;
            case 3: record.Player_3_Name = seat.Name; record.Player_3_Id = seat.Id; break;
            default: record.Player_4_Name = seat.Name; record.Player_4_Id = seat.Id; break;
        }
    }

    private static List<string> Shuffled(int seed)
    {
        var cards = new List<string>();
        for (int pack = 0; pack < 2; pack++)
            for (int code = 101; code <= 152; code++) cards.Add(code.ToString(CultureInfo.InvariantCulture));
        cards.AddRange(["153", "154", "153", "154"]);
        var random = new Random(seed);
        for (int i = cards.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        return cards;
    }
}
