using System.Text.Json;
using Zuvrat.Engine;

namespace Zuvrat.Game.Net;

// The 25 server events every hub subscribes to, in subscription order, and their handlers.
public sealed partial class SignalRClient
{
    private MatchEventHandlers? matchEvents;
    private LobbyEventHandlers? lobbyEvents;

    /// <summary>"ReconnectedToMatch" events received, readable or not; the recovery at the table waits for the next.</summary>
    public int MatchSnapshotsReceived { get; private set; }

    /// <summary>The handlers of a running match's events.</summary>
    public MatchEventHandlers MatchEvents => matchEvents ??= new MatchEventHandlers(this);

    /// <summary>The handlers of the lobby's and the app's events.</summary>
    public LobbyEventHandlers LobbyEvents => lobbyEvents ??= new LobbyEventHandlers(this);

    /// <summary>Queues an "OtherPlayerDisconnected" for the table, as the event would; the table's rebuild calls it.</summary>
    public void OtherPlayerDisconnected(string? playerId) => MatchEvents.OtherPlayerDisconnected(playerId).Forget();

    private void AddServerEvents()
    {
        var match = MatchEvents;
        var lobby = LobbyEvents;
        Event("UpdateActivePlayersNumber", 1, args => lobby.UpdateActivePlayersNumber(args).Forget());
        Event("StartPrivateMatch", 1, lobby.StartPrivateMatch);
        Event("TurnShift", 1, args => match.TurnShift(args).Forget());
        Event("RoundEnded", 1, args => match.RoundEnded(args).Forget());
        Event("OtherPlayerDrawed", 1, args => match.OtherPlayerDrawed(args).Forget());
        Event("OtherPlayerMakeMeld", 3, args => match.OtherPlayerMakeMeld(args).Forget());
        Event("OtherPlayerUndoMelds", 2, args => match.OtherPlayerUndoMelds(args).Forget());
        Event("OtherPlayerTookThrownCard", 1, args => match.OtherPlayerTookThrownCard(args).Forget());
        Event("OtherPlayerMadeFault", 1, match.OtherPlayerMadeFault);
        Event("OtherPlayerReturnedThrownCard", 1, args => match.OtherPlayerReturnedThrownCard(args).Forget());
        Event("OtherPlayerMadeCover", 4, args => match.OtherPlayerMadeCover(args).Forget());
        Event("OtherPlayerTookJoker", 4, args => match.OtherPlayerTookJoker(args).Forget());
        Event("OtherPlayerDisconnected", 1, args => match.OtherPlayerDisconnected(args).Forget());
        Event("PlayerDisconnectedFromPublicRoomLobby", 1, lobby.PlayerDisconnectedFromPublicRoomLobby);
        Event("PlayerDisconnectedFromPrivateRoomLobby", 1, lobby.PlayerDisconnectedFromPrivateRoomLobby);
        Event("OtherPlayerReconnected", 1, args => match.OtherPlayerReconnected(args).Forget());
        Event("ReconnectedToMatch", 1, args =>
        {
            MatchSnapshotsReceived++;
            match.ReconnectedToMatch(args);
        });
        Event("UpdateFirstMeldValue", 1, args => match.UpdateFirstMeldValue(args).Forget());
        Event("NotifyPingFailed", 1, match.NotifyPingFailed);
        Event("ShowRateUsMenu", 1, lobby.ShowRateUsMenuEvent);
        Event("OtherPlayerExitPrivateRoom", 1, lobby.OtherPlayerExitPrivateRoom);
        Event("SendInvitationsNotification", 1, lobby.PrivateMatchInvitationNotification);
        Event("ReceiveChatMessage", 1, match.ReceiveChatMessage);
        Event("ForceKick", 1, match.ForceKick);
        Event("ExtendIdelTime", 1, match.ExtendIdelTime);
    }

    /// <summary>Arguments arrive as raw JSON and are read by the handler, so an unreadable one is the handler's error.</summary>
    private void Event(string name, int argumentCount, Action<object?[]> handler)
        => AddServerEvent(new HubEventSubscription(name, Enumerable.Repeat(typeof(JsonElement), argumentCount).ToArray(), handler));
}
