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

    /// <summary>
    /// Queues an "OtherPlayerDisconnected" for the table, as the event would, in a flow of <paramref name="table"/>:
    /// the rebuild calls it for the snapshot's marks, which a table reloaded meanwhile drops with it.
    /// </summary>
    public void OtherPlayerDisconnected(string? playerId, FlowOwner table)
        => EngineTask.Run(table, ct => MatchEvents.OtherPlayerDisconnected([playerId], ct));

    /// <summary>
    /// Waits in 2000 ms steps while a reconnect is under way, at most <paramref name="maxWaits"/> steps; the
    /// events that arrive meanwhile wait so, in flows of this client, for the table the reconnect brings.
    /// </summary>
    internal async Task WhileReconnecting(int maxWaits, CancellationToken ct)
    {
        for (int waits = 0; ReconnectingToMatch && waits < maxWaits; waits++)
            await EngineTask.Delay(MatchEventHandlers.ReconnectWaitMilliseconds, ct);
    }

    private void AddServerEvents()
    {
        var match = MatchEvents;
        var lobby = LobbyEvents;
        Event("UpdateActivePlayersNumber", 1, args => Launch(lobby.UpdateActivePlayersNumber, args));
        Event("StartPrivateMatch", 1, lobby.StartPrivateMatch);
        Event("TurnShift", 1, args => Launch(match.TurnShift, args));
        Event("RoundEnded", 1, args => Launch(match.RoundEnded, args));
        Event("OtherPlayerDrawed", 1, args => Launch(match.OtherPlayerDrawed, args));
        Event("OtherPlayerMakeMeld", 3, args => Launch(match.OtherPlayerMakeMeld, args));
        Event("OtherPlayerUndoMelds", 2, args => Launch(match.OtherPlayerUndoMelds, args));
        Event("OtherPlayerTookThrownCard", 1, args => Launch(match.OtherPlayerTookThrownCard, args));
        Event("OtherPlayerMadeFault", 1, match.OtherPlayerMadeFault);
        Event("OtherPlayerReturnedThrownCard", 1, args => Launch(match.OtherPlayerReturnedThrownCard, args));
        Event("OtherPlayerMadeCover", 4, args => Launch(match.OtherPlayerMadeCover, args));
        Event("OtherPlayerTookJoker", 4, args => Launch(match.OtherPlayerTookJoker, args));
        Event("OtherPlayerDisconnected", 1, args => Launch(match.OtherPlayerDisconnected, args));
        Event("PlayerDisconnectedFromPublicRoomLobby", 1, lobby.PlayerDisconnectedFromPublicRoomLobby);
        Event("PlayerDisconnectedFromPrivateRoomLobby", 1, lobby.PlayerDisconnectedFromPrivateRoomLobby);
        Event("OtherPlayerReconnected", 1, args => Launch(match.OtherPlayerReconnected, args));
        Event("ReconnectedToMatch", 1, args =>
        {
            MatchSnapshotsReceived++;
            match.ReconnectedToMatch(args);
        });
        Event("UpdateFirstMeldValue", 1, args => Launch(match.UpdateFirstMeldValue, args));
        Event("NotifyPingFailed", 1, match.NotifyPingFailed);
        Event("ShowRateUsMenu", 1, lobby.ShowRateUsMenuEvent);
        Event("OtherPlayerExitPrivateRoom", 1, lobby.OtherPlayerExitPrivateRoom);
        Event("SendInvitationsNotification", 1, lobby.PrivateMatchInvitationNotification);
        Event("ReceiveChatMessage", 1, match.ReceiveChatMessage);
        Event("ForceKick", 1, match.ForceKick);
        Event("ExtendIdelTime", 1, match.ExtendIdelTime);
    }

    // A handler that may wait for a reconnect runs as a flow of this client.
    private void Launch(Func<object?[], CancellationToken, Task> handler, object?[] args) => EngineTask.Run(Flows, ct => handler(args, ct));

    /// <summary>Arguments arrive as raw JSON and are read by the handler, so an unreadable one is the handler's error.</summary>
    private void Event(string name, int argumentCount, Action<object?[]> handler)
        => AddServerEvent(new HubEventSubscription(name, Enumerable.Repeat(typeof(JsonElement), argumentCount).ToArray(), handler));
}
