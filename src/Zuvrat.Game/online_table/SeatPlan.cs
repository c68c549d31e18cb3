using System.Globalization;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// Where each player of a match-start record sits: the filled slots' names and ids in server order, the
/// labels to hide, and for each seated player its list index and seat. The local player is seat 1; the
/// others follow it in server order, wrapping round; a 2-player opponent sits in seat 3.
/// </summary>
public sealed class SeatPlan
{
    private SeatPlan(List<string> names, List<string> ids, List<int> hiddenLabels, List<(int Index, int Seat)> seats)
    {
        Names = names;
        Ids = ids;
        HiddenLabels = hiddenLabels;
        Seats = seats;
    }

    /// <summary>Names of the filled slots, in slot order.</summary>
    public List<string> Names { get; }

    /// <summary>Ids parallel to <see cref="Names"/>.</summary>
    public List<string> Ids { get; }

    /// <summary>Seat numbers whose name label is hidden.</summary>
    public List<int> HiddenLabels { get; }

    /// <summary>The other players: list index and seat, in seat order (the local player is not listed).</summary>
    public List<(int Index, int Seat)> Seats { get; }

    /// <summary>The seat map key of the player at list index <paramref name="index"/>.</summary>
    public static string HandKey(int index) => "Player_" + (index + 1).ToString(CultureInfo.InvariantCulture) + "_Current_Hand_Name";

    /// <summary>The seat map key of the server number <paramref name="number"/>.</summary>
    public static string NumberKey(int number) => "Player_" + number.ToString(CultureInfo.InvariantCulture) + "_Current_Hand_Name";

    public static SeatPlan Of(StartPrivateMatchRespond record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string?[] names = [record.Player_1_Name, record.Player_2_Name, record.Player_3_Name, record.Player_4_Name];
        string?[] ids = [record.Player_1_Id, record.Player_2_Id, record.Player_3_Id, record.Player_4_Id];
        var nameList = new List<string>();
        var idList = new List<string>();
        var hidden = new List<int>();
        bool two = record.NumberOfPlayers == 2;
        int slots = two ? 2 : 4;
        for (int slot = 1; slot <= slots; slot++)
        {
            bool empty = string.IsNullOrWhiteSpace(names[slot - 1]);
            if (empty)
            {
                if (!two || slot == 1) hidden.Add(slot);
                continue;
            }
            nameList.Add(names[slot - 1]!);
            idList.Add(ids[slot - 1] ?? "");
            // At two the opponent sits in seat 3, so the second slot's own label is not used.
            if (two && slot == 2) hidden.Add(2);
        }
        if (two) hidden.Add(4);

        int n = nameList.Count;
        int k = -1;
        for (int i = 0; i < n; i++)
        {
            if (nameList[i] == record.CurrentPlayerName && idList[i] == record.CurrentPlayerId)
            {
                k = i;
                break;
            }
        }

        var seats = new List<(int Index, int Seat)>();
        if (two)
        {
            if (n > 1) seats.Add((k < n - 1 ? 1 : 0, 3));
        }
        else
        {
            int seat = 2;
            for (int j = k + 1; j < n; j++) seats.Add((j, seat++));
            for (int j = 0; j < k; j++) seats.Add((j, seat++));
        }
        return new SeatPlan(nameList, idList, hidden.Distinct().Order().ToList(), seats);
    }
}
