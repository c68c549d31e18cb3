namespace Zuvrat.Game.Names;

/// <summary>The names of the lobby's objects that the lobby, the hub client and the advert manager look up by name.</summary>
public static class LobbyObjects
{
    public const string Canvas = "Canvas";

    public const string PlayerNameLabel = "PlayerNameLabel";
    public const string PlayerPointsNumber = "PlayerPointsNumber";
    public const string PlayerWinsNumber = "PlayerWinsNumber";
    public const string ActivePlayersNumber = "ActivePlayersNumber";

    /// <summary>The carousel's three slots and the three places they slide between.</summary>
    public const string TopPlayerOfYearSlot = "TopPlayerOfYearSlot";
    public const string TopPlayerOfMonthSlot = "TopPlayerOfMonthSlot";
    public const string TopPlayerOfDaySlot = "TopPlayerOfDaySlot";
    public const string TopPlayerSlotStartPosition = "TopPlayerSlotStartPosition";
    public const string TopPlayerSlotMiddlePosition = "TopPlayerSlotMiddlePosition";
    public const string TopPlayerSlotEndPosition = "TopPlayerSlotEndPosition";

    /// <summary>The join form's room name and password.</summary>
    public const string RoomNameInput = "RoomNameInput";
    public const string PrivateRoomPasswordToJoin = "PrivateRoomPasswordToJoin";

    /// <summary>The waiting lobby, with the name and password of its room.</summary>
    public const string PrivateTableWaitingLobby = "PrivateTableWaitingLobby";
    public const string PrivateRoomName = "PrivateRoomName";
    public const string PrivateRoomPassword = "PrivateRoomPassword";

    public const string ShowRewardAdDialog = "ShowRewardAdDialog";

    /// <summary>The advert manager's advert and new-version panels, which its close buttons send to the back.</summary>
    public const string AdsPanel = "Ads";
    public const string NewVersionPanel = "New Version";
}
