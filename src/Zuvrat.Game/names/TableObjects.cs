using System.Globalization;

namespace Zuvrat.Game.Names;

/// <summary>
/// Names of the scene objects that every table scene builds and that the shared table pieces, the card
/// flights and the rules find by name. Seats are numbered 1 to 4 on screen; seat 1 is the local player.
/// </summary>
public static class TableObjects
{
    /// <summary>The top layer: cards in flight and dragged cards are lifted into it.</summary>
    public const string Canvas = "Canvas";

    /// <summary>The layer of the local hand; a dragged card follows the pointer on it.</summary>
    public const string PlayGround = "PlayGround";

    /// <summary>The local player's hand, seat 1.</summary>
    public const string LocalHand = "Player_1_Hand";

    public const string ThrowZone = "ThrowZone";

    /// <summary>The stock: one back per card.</summary>
    public const string Draw = "Draw";

    /// <summary>The meld area's scroll view and the rows of melds inside it.</summary>
    public const string ScrollView = "Scroll View";

    public const string Content = "Content";

    /// <summary>The meld zone template, and a meld zone made from it.</summary>
    public const string MeldZoneTemplate = "Meld";

    public const string MeldZone = MeldZoneTemplate + "(Clone)";

    public const string TurnIndicator = "TurnIndicator";

    public const string FirstMeldText = "FirstMeldText";

    public const string FirstMeldValue = "FirstMeldValue";

    /// <summary>Where the local player's new meld gathers before it flies onto the table.</summary>
    public const string TempMeldZone = "TempMeldZone";

    /// <summary>Holds the local hand's cards while a sort flies them to their places.</summary>
    public const string TempSortHand = "TempSortHand";

    /// <summary>The online table's controller object.</summary>
    public const string GameState = "GameState";

    /// <summary>The hand of seat <paramref name="seat"/>: "Player_" + seat + "_Hand".</summary>
    public static string Hand(int seat) => Seat(seat, "_Hand");

    /// <summary>The face-down row that shows a seat's card count.</summary>
    public static string CloneHand(int seat) => Seat(seat, "_CloneHand");

    /// <summary>Where the turn marker stands for a seat.</summary>
    public static string TurnPosition(int seat) => Seat(seat, "_TurnImgPos");

    /// <summary>Where another seat's new meld gathers before it flies onto the table.</summary>
    public static string SeatTempMeldZone(int seat) => Seat(seat, "_TempMeldZone");

    public static string Info(int seat) => Seat(seat, "_Info");

    /// <summary>The label with a seat's player name: "Player_" + seat + "_Name".</summary>
    public static string NameLabel(int seat) => Seat(seat, "_Name");

    private static string Seat(int seat, string suffix) => "Player_" + seat.ToString(CultureInfo.InvariantCulture) + suffix;
}
