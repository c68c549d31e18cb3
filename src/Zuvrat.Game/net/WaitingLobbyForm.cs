namespace Zuvrat.Game.Net;

/// <summary>Which answer fills the waiting lobby; the forms differ in the panels they hide.</summary>
public enum WaitingLobbyForm
{
    /// <summary>The answer of "JoinPrivateRoom": hides the set-up menu and the play-with-friends lobby.</summary>
    PrivateJoin,

    /// <summary>The answer of "RequestToJoinPublicRoom": hides the main lobby panel and swaps the leave buttons.</summary>
    PublicJoin,

    /// <summary>The event "PlayerDisconnectedFromPublicRoomLobby": hides the main lobby panel and the seats left empty.</summary>
    PublicEvent,

    /// <summary>The event "PlayerDisconnectedFromPrivateRoomLobby": hides the set-up menu.</summary>
    PrivateEvent,
}
