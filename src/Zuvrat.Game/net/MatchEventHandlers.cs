using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Net;

/// <summary>
/// The hub client's handlers of a running match's server events. Twelve become queued match events on the
/// table found at queueing time, only while "PrivateOnlineMatch" is active, and while a reconnect is under
/// way each first waits in steps of 2000 ms ("TurnShift" at most 20, "OtherPlayerDisconnected" at most 7,
/// the rest until the reconnect ends). The others act at once. Each handler keeps its own error rule:
/// recover (stack trace logged, recovery started), drop (silently), or escape (an async handler's error is
/// logged at exception level). An event whose arguments cannot be read is never an escape: it is dropped
/// with a warning and, at the table, which has now missed a move, the table is resynchronised from the
/// server's snapshot.
/// <para>
/// The waits are flows of the hub client: they span the reload of the table, and the event goes to the
/// table there is when they end. Once queued, an event is the table's: its queue, its pump and the flows
/// its handler starts end with it.
/// </para>
/// </summary>
public sealed class MatchEventHandlers
{
    public const int ReconnectWaitMilliseconds = 2000;
    public const int TurnShiftMaxWaits = 20;
    public const int DisconnectedMaxWaits = 7;
    public const float ReloadSeconds = 3;

    private readonly SignalRClient client;

    internal MatchEventHandlers(SignalRClient client) => this.client = client;

    private PlatformLog Log => client.Runtime.Log;

    // ---- queued match events ----

    internal async Task TurnShift(object?[] args, CancellationToken ct)
    {
        try
        {
            Log.Info(">>TurnShift");
            var turnShift = HubArguments.Record<TurnShiftRespond>(args, 0);
            for (int waits = 0; client.ReconnectingToMatch && waits < TurnShiftMaxWaits; waits++)
            {
                Log.Info(">>TurnShift Redo");
                await EngineTask.Delay(ReconnectWaitMilliseconds, ct);
            }
            Queue(MatchEventKind.TurnShift, [turnShift], table => () => table.TurnShift(turnShift));
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
            client.NotifyPingFailed("TurnShift");
        }
    }

    internal async Task RoundEnded(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(RoundEnded), () => HubArguments.Record<RoundEndedRespond>(args, 0), out var respond)) return;
        await WhileReconnecting(int.MaxValue, ct);
        Queue(MatchEventKind.RoundEnded, [respond], table => () => table.RoundEnded(respond));
    }

    internal async Task OtherPlayerDrawed(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(OtherPlayerDrawed), () => HubArguments.Text(args, 0), out var playerId)) return;
        await WhileReconnecting(int.MaxValue, ct);
        Queue(MatchEventKind.OtherPlayerDrawed, [playerId], table => () => table.OtherPlayerDrawed(playerId));
    }

    internal async Task OtherPlayerMakeMeld(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(OtherPlayerMakeMeld), () => (HubArguments.Text(args, 0), HubArguments.Text(args, 1), HubArguments.Text(args, 2)), out var respond))
            return;
        await WhileReconnecting(int.MaxValue, ct);
        Queue(MatchEventKind.OtherPlayerMakeMeld, [respond.Item1, respond.Item2, respond.Item3],
            table => () => table.OtherPlayerMakeMeld(respond));
    }

    internal async Task OtherPlayerUndoMelds(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(OtherPlayerUndoMelds), () => (HubArguments.Text(args, 0), HubArguments.Text(args, 1)), out var respond)) return;
        await WhileReconnecting(int.MaxValue, ct);
        Queue(MatchEventKind.OtherPlayerUndoMelds, [respond.Item1, respond.Item2], table => () => table.OtherPlayerUndoMelds(respond));
    }

    internal async Task OtherPlayerTookThrownCard(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(OtherPlayerTookThrownCard), () => HubArguments.Text(args, 0), out var playerId)) return;
        try
        {
            await WhileReconnecting(int.MaxValue, ct);
            Queue(MatchEventKind.OtherPlayerTookThrownCard, [playerId], table => () => table.OtherPlayerTookThrownCard(playerId));
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            // A match scene without its table: dropped without a log line.
        }
    }

    /// <summary>The payload is the JSON text of an array of two texts: the card code, then the player's id.</summary>
    internal async Task OtherPlayerReturnedThrownCard(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(OtherPlayerReturnedThrownCard), () => ReturnedCard(HubArguments.Text(args, 0)), out var returned)) return;
        await WhileReconnecting(int.MaxValue, ct);
        var (cardName, playerId) = returned;
        Queue(MatchEventKind.OtherPlayerReturnedThrownCard, [cardName, playerId],
            table => () => table.OtherPlayerReturnedThrownCard(cardName, playerId));
    }

    internal async Task OtherPlayerMadeCover(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(OtherPlayerMadeCover), () => FourTexts(args), out var texts)) return;
        var (playerId, cardName, dropZoneId, cardPosition) = texts;
        await WhileReconnecting(int.MaxValue, ct);
        Queue(MatchEventKind.OtherPlayerMadeCover, [playerId, cardName, dropZoneId, cardPosition],
            table => () => table.OtherPlayerMadeCover(playerId, cardName, dropZoneId, cardPosition));
    }

    internal async Task OtherPlayerTookJoker(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(OtherPlayerTookJoker), () => FourTexts(args), out var texts)) return;
        var (playerId, cardName, dropZoneId, jokerPosition) = texts;
        await WhileReconnecting(int.MaxValue, ct);
        Log.Info("OTHER PLAYER TOOK JOKER");
        Queue(MatchEventKind.OtherPlayerTookJoker, [playerId, cardName, dropZoneId, jokerPosition],
            table => () => table.OtherPlayerTookJoker(playerId, cardName, dropZoneId, jokerPosition));
    }

    internal async Task OtherPlayerDisconnected(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(OtherPlayerDisconnected), () => HubArguments.Text(args, 0), out var playerId)) return;
        try
        {
            await WhileReconnecting(DisconnectedMaxWaits, ct);
            Queue(MatchEventKind.OtherPlayerDisconnected, [playerId], table => () => table.OtherPlayerDisconnected(playerId));
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            // A match scene without its table: dropped without a log line.
        }
    }

    internal async Task OtherPlayerReconnected(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(OtherPlayerReconnected), () => HubArguments.Text(args, 0), out var playerId)) return;
        await WhileReconnecting(int.MaxValue, ct);
        Queue(MatchEventKind.OtherPlayerReconnected, [playerId], table => () => table.OtherPlayerReconnected(playerId));
    }

    internal async Task UpdateFirstMeldValue(object?[] args, CancellationToken ct)
    {
        if (!Readable(nameof(UpdateFirstMeldValue), () => HubArguments.Text(args, 0), out var firstMeldValue)) return;
        await WhileReconnecting(int.MaxValue, ct);
        Queue(MatchEventKind.UpdateFirstMeldValue, [firstMeldValue], table => () => table.UpdateFirstMeldValue(firstMeldValue));
    }

    private static (string?, string?, string?, string?) FourTexts(object?[] args)
        => (HubArguments.Text(args, 0), HubArguments.Text(args, 1), HubArguments.Text(args, 2), HubArguments.Text(args, 3));

    private static (string CardName, string PlayerId) ReturnedCard(string? respond)
    {
        var decoded = NestedJson.ReadCodes(respond);
        if (decoded is not { Count: >= 2 })
            throw new System.Text.Json.JsonException("A returned thrown card is an array of two texts: the card and the player's id.");
        return (decoded[0], decoded[1]);
    }

    /// <summary>
    /// Reads an event's arguments. Unreadable ones drop the event with a warning (an error line would send
    /// the player to the first page); at the table, unless <paramref name="resync"/> is cleared, the
    /// recovery then brings the server's snapshot, as the table has missed what the event said.
    /// </summary>
    private bool Readable<T>(string eventName, Func<T> read, out T value, bool resync = true)
    {
        try
        {
            value = read();
            return true;
        }
        catch (Exception e)
        {
            value = default!;
            Log.Warning($"Server event {eventName} is unreadable and was dropped ({e.GetType().Name}: {e.Message})");
            if (resync && !client.IsDestroyed && client.Runtime.Scenes.ActiveScene.Name == SceneNames.PrivateOnlineMatch)
                client.NotifyPingFailed(eventName);
            return false;
        }
    }

    private Task WhileReconnecting(int maxWaits, CancellationToken ct) => client.WhileReconnecting(maxWaits, ct);

    /// <summary>
    /// Appends the event to the table's queue when the match scene is active: the event is for the match
    /// scene, and in any other it is dropped. A match scene without a table is an error.
    /// </summary>
    private void Queue(MatchEventKind kind, object?[] payload, Func<IMatchTable, Action> call)
    {
        if (client.Runtime.Scenes.ActiveScene.Name != SceneNames.PrivateOnlineMatch) return;
        var table = Table();
        table.Enqueue(new MatchEvent(kind, payload, call(table)));
    }

    private IMatchTable Table()
        => client.Screen<IMatchTable>()
            ?? throw new InvalidOperationException("The table controller \"GameState\" is missing.");

    // ---- events that act at once ----

    /// <summary>Hands the chat line to the table; an error (no table, an unreadable line) is dropped.</summary>
    internal void ReceiveChatMessage(object?[] args)
    {
        try
        {
            Table().ReceiveChatMessage(HubArguments.Record<ChatMessageDto>(args, 0));
        }
        catch (Exception)
        {
            // Dropped without a log line.
        }
    }

    /// <summary>Restarts the table's idle allowance; without a table only the log line is written.</summary>
    internal void ExtendIdelTime(object?[] args)
    {
        Log.Info(" > ExtendIdelTime");
        try
        {
            Table().LastTurnShift = client.Runtime.Time.RealTime;
        }
        catch (Exception)
        {
            // Dropped without a log line.
        }
    }

    internal void ForceKick(object?[] args) => client.ExitToFirstPage();

    internal void NotifyPingFailed(object?[] args)
    {
        Log.Info("notifyPingFailedCalledByServer");
        client.NotifyPingFailed("InitializeHub");
    }

    /// <summary>Received and ignored.</summary>
    internal void OtherPlayerMadeFault(object?[] args) { }

    /// <summary>
    /// Starts the reload of the match on the hub client's object; a failure to start is logged and starts
    /// the recovery. An unreadable snapshot is only dropped with a warning: a recovery would bring the same
    /// snapshot again, and again.
    /// </summary>
    internal void ReconnectedToMatch(object?[] args)
    {
        if (!Readable(nameof(ReconnectedToMatch), () => HubArguments.Record<MatchStateDto>(args, 0), out var matchState, resync: false)) return;
        try
        {
            client.StartCoroutine(ReconnectedToMatch(matchState));
        }
        catch (Exception)
        {
            Log.Info("ReconnectedToMatch Expception");
            client.NotifyPingFailed("InitializeHub");
        }
    }

    /// <summary>
    /// Marks the reconnect as under way, stops the old table's routines, loads the match scene afresh and,
    /// 3 s later, hands the snapshot to the new table, whose rebuild clears the mark.
    /// </summary>
    public IEnumerator ReconnectedToMatch(MatchStateDto matchStateDto)
    {
        Log.Info("ReconnectedToMatch");
        client.ReconnectingToMatch = true;
        client.Screen<IMatchTable>()?.StopAllCoroutines();
        client.Runtime.Scenes.LoadScene(SceneNames.PrivateOnlineMatch);
        yield return new WaitForSeconds(ReloadSeconds);
        // The snapshot is for the match scene loaded for it; a scene left meanwhile has no table to take it.
        if (client.Runtime.Scenes.ActiveScene.Name != SceneNames.PrivateOnlineMatch) yield break;
        Table().ReconnectedToMatch(matchStateDto);
    }
}
