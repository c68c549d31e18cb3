using System.Collections;
using Microsoft.AspNetCore.SignalR.Client;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Net;

// The shape every hub request shares, and the requests the online table sends during a match.
public sealed partial class SignalRClient
{
    /// <summary>
    /// Invokes <paramref name="method"/> on the current hub and waits, at most <see cref="RequestTimeout"/>
    /// seconds, for an answer of type <typeparamref name="T"/>; the answer resumes on the main thread. Fails
    /// at once on a hub that is not connected. <paramref name="ct"/>, the token of the flow that waits, gives
    /// the answer up when that flow's owner ends: an answer for a table that is gone reaches no table.
    /// </summary>
    internal async Task<T> InvokeAsync<T>(string method, object?[] args, TimeSpan? timeout = null, CancellationToken ct = default)
    {
        var connection = hub;
        using var cancellation = CancellationTokenSource.CreateLinkedTokenSource(ct);
        cancellation.CancelAfter(timeout ?? TimeSpan.FromSeconds(RequestTimeout));
        using var scope = BeginNetworkRequest();
        return await connection.InvokeCoreAsync<T>(method, args, cancellation.Token);
    }

    /// <summary>
    /// A request with its failure rule: on failure it writes <paramref name="logLines"/> and, when
    /// <paramref name="logStackTrace"/> is set, the exception; then recovers (starting the recovery with
    /// <paramref name="callerName"/>) or stays quiet, both answering <paramref name="fallback"/>, or passes
    /// the exception on (pass on and escape). An answer given up through <paramref name="ct"/> is no failure:
    /// the cancellation ends the waiting flow quietly.
    /// </summary>
    internal async Task<T> Request<T>(string method, object?[] args, FailureRule rule, T fallback, CancellationToken ct = default,
        string? callerName = null, bool logStackTrace = false, params string[] logLines)
    {
        try
        {
            return await InvokeAsync<T>(method, args, ct: ct);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            if (rule == FailureRule.Quiet) return fallback;
            foreach (var line in logLines) Log.Info(line);
            if (logStackTrace) Log.Info(e.ToString());
            if (rule != FailureRule.Recover) throw;
            NotifyPingFailed(callerName ?? method);
            return fallback;
        }
    }

    /// <summary>A request answered with JSON text of a list, decoded into the list.</summary>
    internal async Task<List<T>> RequestList<T>(string method, object?[] args, CancellationToken ct = default)
    {
        var text = await InvokeAsync<string>(method, args, ct: ct);
        return NestedJson.Read<List<T>>(text) ?? new List<T>();
    }

    private Task<string?> MoveRequest(string method, string logLine, CancellationToken ct, params object?[] args)
        => Request<string?>(method, args, FailureRule.Recover, null, ct, method, true, logLine);

    /// <summary>The drawn card's code, "OutOfCards" or "AlreadyDrawed"; null after a failed exchange.</summary>
    public Task<string?> PlayerDraw(CancellationToken ct = default) => MoveRequest("PlayerDraw", "PlayerDrawException", ct, "");

    public Task<string?> PlayerMadeFault(CancellationToken ct = default) => MoveRequest("PlayerMadeFault", "PlayerMadeFault Exception", ct);

    public Task<string?> MakeMeld(string meldCards, string meldId, CancellationToken ct = default)
        => MoveRequest("MakeMeld", "MakeMeld Exception", ct, meldCards, meldId, "");

    /// <summary>Sends "UndoMelds" with its one argument ""; <paramref name="meldsIds"/> is not sent. The answer is logged.</summary>
    public async Task<string?> UndoMelds(string meldsIds, CancellationToken ct = default)
    {
        _ = meldsIds;
        var answer = await MoveRequest("UndoMelds", "UndoMelds Exception", ct, "");
        if (answer is not null) Log.Info(answer);
        return answer;
    }

    public Task<string?> PlayerTookThrownCard(string cardName, CancellationToken ct = default)
        => MoveRequest("PlayerTookThrownCard", "PlayerTookThrownCard Exception", ct, cardName, "");

    /// <summary>The card drawn in place of the returned one, or "OutOfCards"; null after a failed exchange.</summary>
    public Task<string?> PlayerReturnedThrownCard(string cardName, CancellationToken ct = default)
        => Request<string?>("PlayerReturnedThrownCard", [cardName, ""], FailureRule.Recover, null, ct, "PlayerReturnedThrownCard", true);

    public Task<string?> PlayerMadeCover(string cardName, string dropZoneId, string cardPosition, CancellationToken ct = default)
        => Request<string?>("PlayerMadeCover", [cardName, dropZoneId, cardPosition, ""], FailureRule.Recover, null, ct, "PlayerMadeCover", true);

    public Task<string?> PlayerTookJoker(string cardName, string dropZoneId, string jokerPosition, CancellationToken ct = default)
        => MoveRequest("PlayerTookJoker", "PlayerTookJoker Exception", ct, cardName, dropZoneId, jokerPosition, "");

#if DEBUG
    /// <summary>A test aid that sets the local player's own hand on the server; left out of release builds.</summary>
    public Task<string?> TestHand(string cardsList)
        => Request<string?>("SetTestHand", [cardsList], FailureRule.Recover, null, callerName: "TestHand", logStackTrace: true, logLines: "SetTestHand");
#endif

    /// <summary>Leaves the match; a failure logs, starts the recovery and completes normally.</summary>
    public Task ExitGameMatch(CancellationToken ct = default)
        => Request<string?>("ExitGameMatch", [], FailureRule.Recover, null, ct, "ExitGameMatch", true, "ExitRoom Exception");

    /// <summary>"" when the exchange fails, without a log line.</summary>
    public Task<string> SendChatMessage(string message, CancellationToken ct = default) => Request("SendChatMessage", [message], FailureRule.Quiet, "", ct);

    /// <summary>The co-players' chat settings; a failure passes to the caller.</summary>
    public Task<List<ChatSettingsDto>> ViewChatSettings(CancellationToken ct = default) => RequestList<ChatSettingsDto>("ChatSettings", [], ct);

    /// <summary>"True" or "False"; a failure is logged and passes to the caller.</summary>
    public Task<string> CheckIfComPlaying(CancellationToken ct = default)
        => Request("CheckIfComPlayingClient", [], FailureRule.PassOn, "", ct, logStackTrace: true, logLines: "CheckIfComPlayingException");

    /// <summary>
    /// Asks the server to let its computer player go on after a halt, as a flow of this client: the request is
    /// the match's, whichever table asked; a failure escapes.
    /// </summary>
    public void AskToStartAiAfterHalt() => EngineTask.Run(Flows, AskToStartAiAfterHaltAsync);

    internal async Task AskToStartAiAfterHaltAsync(CancellationToken ct)
    {
        Log.Info("AskToStartAiAfterHalt");
        await Request<string?>("AskToStartAiAfterHalt", [], FailureRule.Escape, null, ct, logStackTrace: true, logLines: "AskToStartAiAfterHaltException");
        try
        {
            LoadingPanel!.SetActive(false);
        }
        catch (Exception)
        {
            // The panel belongs to a screen that is gone.
        }
    }

    /// <summary>
    /// The server's meld count, or -1 when it is not asked (another scene, an undo or the deal animating)
    /// or the exchange fails at the table, and -2 when it fails after the table was left. Starts no recovery.
    /// </summary>
    public async Task<int> GetNumberOfMeldsFromServer(CancellationToken ct = default)
    {
        if (Runtime.Scenes.ActiveScene.Name != SceneNames.PrivateOnlineMatch)
        {
            Log.Info(">>> GetNumberOfMeldsFromServer not same scene ");
            return -1;
        }
        try
        {
            var table = Screen<IMatchTable>();
            if (table is { UndoMeldIsRunning: true }) return -1;
            if (table is { BeginDrawIsRunning: true }) return -1;
            return await InvokeAsync<int>("GetMeldsNumber", [""], ct: ct);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            if (Runtime.Scenes.ActiveScene.Name != SceneNames.PrivateOnlineMatch)
            {
                Log.Info("GetNumberOfMeldsFromServer Exception");
                return -2;
            }
            // A time-out is told by its type, not by words in the stack trace (every invoke's trace has them).
            if (e is OperationCanceledException) return -1;
            Log.Info("GetNumberOfMeldsFromServer Exception");
            Log.Info(e.ToString());
            return -1;
        }
    }

    /// <summary>
    /// The end-of-turn report, a routine that does its work at once: hides the withdraw button and sends the
    /// record from a worker task that nobody waits for, cancelled after 90 s. Its answer is not used. A report
    /// that fails or times out on the current hub leaves the server waiting for a turn the table has handed
    /// on, so it starts the recovery, which resynchronises the table; so does a failure before the send.
    /// </summary>
    public IEnumerator PlayerTurnEnded(PlayerTurnEndedDto dto)
    {
        try
        {
            var table = Screen<IMatchTable>()!;
            if (table.ExitGameButton) table.ExitGameButton!.SetActive(false);
            var s = session ?? throw new InvalidOperationException("No hub to report the turn end on.");
            var timeout = TurnEndedTimeout;
            var scope = BeginNetworkRequest();
            _ = Task.Run(async () =>
            {
                using var cancellation = new CancellationTokenSource(timeout);
                try
                {
                    await s.Connection.InvokeCoreAsync<string>("PlayerTurnEnded", [dto], cancellation.Token).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    // A hub closed on purpose or replaced meanwhile is being taken care of already.
                    Post(s, () =>
                    {
                        if (s.CloseRequested) return;
                        Log.Info("PlayerTurnEnded failed: " + e.Message);
                        NotifyPingFailed("PlayerTurnEnded");
                    });
                }
                finally
                {
                    scope.Dispose();
                }
            });
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            NotifyPingFailed("PlayerTurnEnded");
        }
        yield break;
    }
}
