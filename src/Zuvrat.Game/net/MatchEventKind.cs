namespace Zuvrat.Game.Net;

/// <summary>
/// The hub event that produced a queued match event; each value's name is the event's name, and the kind
/// selects the pause the table's pump makes after running it.
/// </summary>
public enum MatchEventKind
{
    TurnShift,
    UpdateFirstMeldValue,
    OtherPlayerDrawed,
    OtherPlayerMakeMeld,
    OtherPlayerUndoMelds,
    OtherPlayerTookThrownCard,
    OtherPlayerReturnedThrownCard,
    OtherPlayerMadeCover,
    OtherPlayerTookJoker,
    OtherPlayerDisconnected,
    OtherPlayerReconnected,
    RoundEnded,
}
