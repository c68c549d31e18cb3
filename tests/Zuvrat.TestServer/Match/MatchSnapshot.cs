using System.Globalization;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.TestServer.Match;

/// <summary>
/// The snapshot the test server sends a player who returns to a running match: the seats, the player's
/// hand, the other hands' sizes, the melds with their ids, the turn and the thrown card. <c>ThrownCard</c>
/// is the card in the throw zone, except while the player on turn holds the card it took from there: then
/// it names that card (in the hand now) and <c>PlayerTookThrownCard</c> is set.
/// </summary>
public static class MatchSnapshot
{
    public static MatchStateDto For(TableMatch match, string playerId) => match.Read(m => Build(m, playerId));

    private static MatchStateDto Build(TableMatch m, string playerId)
    {
        var me = m.Seat(playerId) ?? throw new InvalidOperationException("No seat for " + playerId + ".");
        var current = m.Current;
        var dto = new MatchStateDto
        {
            NumberOfPlayers = m.Seats.Count,
            CurrentPlayerNumber = me.Number,
            CurrentPlayerName = me.Name,
            CurrentPlayerId = me.Id,
            CurrentPlayerHand = NestedJson.WriteCodes(me.Hand),
            CurrentPlayerTurn = current.Id,
            FirstMeldValue = m.FirstMeldValue.ToString(CultureInfo.InvariantCulture),
            MeldsWithId = m.Melds.Select(meld => NestedJson.WriteMeldWithId(meld.Cards, meld.Id.ToString(CultureInfo.InvariantCulture))).ToList(),
            PlayerDrawed = m.DrawnThisTurn,
            PlayerTookThrownCard = m.TookThrownThisTurn,
            ThrownCard = m.TakenCard ?? m.ThrownCard ?? "",
        };
        foreach (var seat in m.Seats)
        {
            bool down = seat.HasDown || m.Melds.Any(x => x.OwnerId == seat.Id);
            switch (seat.Number)
            {
                case 1:
                    (dto.Player_1_Name, dto.Player_1_Id, dto.Player_1_Hand_Cards_Count, dto.Player_1_HasDown) = (seat.Name, seat.Id, seat.Hand.Count, down);
                    break;
                case 2:
                    (dto.Player_2_Name, dto.Player_2_Id, dto.Player_2_Hand_Cards_Count, dto.Player_2_HasDown) = (seat.Name, seat.Id, seat.Hand.Count, down);
                    break;
                case 3:
                    (dto.Player_3_Name, dto.Player_3_Id, dto.Player_3_Hand_Cards_Count, dto.Player_3_HasDown) = (seat.Name, seat.Id, seat.Hand.Count, down);
                    break;
                default:
                    (dto.Player_4_Name, dto.Player_4_Id, dto.Player_4_Hand_Cards_Count, dto.Player_4_HasDown) = (seat.Name, seat.Id, seat.Hand.Count, down);
                    break;
            }
        }
        return dto;
    }
}
