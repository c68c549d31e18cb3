using Zuvrat.Engine;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Net;

/// <summary>
/// What the hub client hands the online table: the match's events, which the table queues and runs in
/// arrival order, the chat and the snapshot after a reconnect; and what its requests and recovery ask of it.
/// </summary>
public interface IMatchTable : IHubScreen
{
    /// <summary>Appends an event to the table's queue, which its pump runs.</summary>
    void Enqueue(MatchEvent matchEvent);

    // The calls the queued events make.
    void TurnShift(TurnShiftRespond turnShiftRespond);

    void RoundEnded(RoundEndedRespond respond);

    void UpdateFirstMeldValue(string? firstMeldValue);

    void OtherPlayerDrawed(string? playerId);

    void OtherPlayerMakeMeld((string? MeldCards, string? MeldId, string? PlayerId) respond);

    void OtherPlayerUndoMelds((string? MeldsIds, string? PlayerId) respond);

    void OtherPlayerTookThrownCard(string? playerId);

    void OtherPlayerReturnedThrownCard(string? cardName, string? playerId);

    void OtherPlayerMadeCover(string? playerId, string? cardName, string? dropZoneId, string? cardPosition);

    void OtherPlayerTookJoker(string? playerId, string? cardName, string? dropZoneId, string? jokerPosition);

    void OtherPlayerDisconnected(string? playerId);

    void OtherPlayerReconnected(string? playerId);

    void ReceiveChatMessage(ChatMessageDto dto);

    /// <summary>Rebuilds the table from the server's snapshot of the match.</summary>
    void ReconnectedToMatch(MatchStateDto matchStateDto);

    /// <summary>The host time of the last turn change, from which the idle allowance runs.</summary>
    double LastTurnShift { get; set; }

    void StopAllCoroutines();

    bool UndoMeldIsRunning { get; }

    bool BeginDrawIsRunning { get; }

    GameObject? ExitGameButton { get; }

    /// <summary>The owner of the match scene's flows, which end when the scene is left or reloaded.</summary>
    FlowOwner SceneFlows { get; }

    /// <summary>
    /// The recovery's start at the table: the pump and the table's steps stopped, the cards whose flight was
    /// cut short cleared, the reconnect notice and the busy panel up.
    /// </summary>
    void StopForRecovery();
}
