using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Net;

// The recovery routine: after a lost connection, up to four reconnection attempts in the lobby or at the table.
public sealed partial class SignalRClient
{
    public const string TokenRefusedLine = "The server refused the stored token: the login must be done again";
    public const string FollowsTableLine = "The match scene loaded during the recovery: it goes on at the table";
    public const string NoMatchToReturnLine = "No match to return to after the reconnect: the lobby loads";
    public const string LobbyNotFoundLine = "RequestsCaller not found go to login and register";
    public const string TableNotFoundLine = "GameState not found go to login and register";

    /// <summary>How long after a reconnect at the table the server's snapshot of the match may take.</summary>
    public const int SnapshotWaitMilliseconds = 5000;

    /// <summary>
    /// The recovery, started by whatever noticed a failed exchange; <paramref name="callerName"/> only goes
    /// to the log. A start while a run is under way only stops every active routine again. It is a flow of
    /// this client, which is kept across the scenes it reloads, and ends with it at the return to the first page.
    /// </summary>
    public void NotifyPingFailed(string callerName) => EngineTask.Run(Flows, ct => NotifyPingFailedAsync(callerName, ct));

    internal async Task NotifyPingFailedAsync(string callerName, CancellationToken ct)
    {
        bool guardSet = false;
        try
        {
            Runtime.Scheduler.StopAllActive();
            // The rebuild routine that would clear this flag has just been stopped; left set, every match
            // event would wait for it for as long as the client lives.
            ReconnectingToMatch = false;
            if (NotifyPingFailedIsRunning) return;
            NotifyPingFailedIsRunning = true;
            guardSet = true;
            await CloseHubAsync().WaitAsync(ct);
        }
        catch
        {
            if (guardSet) NotifyPingFailedIsRunning = false;
            throw;
        }

        try
        {
            Log.Info("Caller name : " + callerName);
            Log.Info("Notify Ping Falied");
            var scene = Runtime.Scenes.ActiveScene.Name;
            if (scene == SceneNames.OnlineScene)
            {
                await RecoverInLobby(ct);
            }
            else if (scene == SceneNames.PrivateOnlineMatch)
            {
                await RecoverAtTable(ct);
            }
            else
            {
                Log.Info("Notify Ping Failed From Else");
                ExitToFirstPage();
                NotifyPingFailedIsRunning = false;
            }
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
            try
            {
                ExitToFirstPage();
            }
            catch (Exception exitError)
            {
                Log.Info(exitError.ToString());
            }
            NotifyPingFailedIsRunning = false;
        }
    }

    private async Task RecoverInLobby(CancellationToken ct)
    {
        var lobby = FindScreen<ILobbyScreen>("On OnlineScene", LobbyNotFoundLine);
        if (lobby is null) return;
        lobby.NotificationMenu?.SetActive(true);
        if (!await WaitBeforeAttempts(ct)) return;

        bool lobbyStayed = await Attempts<ILobbyScreen>(LobbyNotFoundLine, now => now.ReloadOnlineSceneOnDisconnect(), ct);
        if (lobbyStayed) return;
        if (Runtime.Scenes.ActiveScene.Name != SceneNames.PrivateOnlineMatch)
        {
            NotifyPingFailedIsRunning = false;
            return;
        }
        // The match started as the connection dropped: its table has loaded meanwhile, with no hub behind it.
        Log.Info(FollowsTableLine);
        Runtime.Scheduler.StopAllActive();
        ReconnectingToMatch = false;
        await RecoverAtTable(ct);
    }

    private async Task RecoverAtTable(CancellationToken ct)
    {
        var table = FindScreen<IMatchTable>("On PrivateOnlineMatch", TableNotFoundLine);
        if (table is null) return;
        table.StopForRecovery();
        int snapshots = MatchSnapshotsReceived;
        if (!await WaitBeforeAttempts(ct)) return;

        // The server sends the running match again; its handler reloads and rebuilds the table. The wait for
        // it is the match scene's: the reload or any other way out of the scene ends it.
        if (!await Attempts<IMatchTable>(TableNotFoundLine, now => EngineTask.Run(now.SceneFlows, wait => LobbyUnlessMatchReturns(snapshots, wait)), ct))
        {
            NotifyPingFailedIsRunning = false;
        }
    }

    /// <summary>
    /// After a reconnect at the table: a match the server no longer runs (it ended meanwhile) sends no
    /// snapshot, and the table would wait on its reconnect notice for good. When the server says the player
    /// has no match, or no snapshot has come <see cref="SnapshotWaitMilliseconds"/> after the reconnect, the
    /// lobby loads. A snapshot counted already has its reload asked for, at the end of this frame.
    /// </summary>
    private async Task LobbyUnlessMatchReturns(int snapshotsBefore, CancellationToken ct)
    {
        double deadline = Runtime.Time.RealTime + SnapshotWaitMilliseconds / 1000.0;
        bool Returned() => MatchSnapshotsReceived != snapshotsBefore;
        PlayerInfoDto? info;
        try
        {
            // An answer later than the snapshot's wait would come too late to matter.
            info = await InvokeAsync<PlayerInfoDto>("PlayerInfo", [], TimeSpan.FromMilliseconds(SnapshotWaitMilliseconds), ct);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info("PlayerInfo after the reconnect failed: " + e.Message);
            info = null;
        }
        if (Returned()) return;
        if (info is not { PlayerHasActiveMatch: false })
        {
            int left = (int)Math.Ceiling((deadline - Runtime.Time.RealTime) * 1000);
            if (left > 0) await EngineTask.Delay(left, ct);
            if (Returned()) return;
        }
        // A recovery under way now has its own way on.
        if (NotifyPingFailedIsRunning) return;
        Log.Info(NoMatchToReturnLine);
        Runtime.Scenes.LoadScene(SceneNames.OnlineScene);
    }

    /// <summary>
    /// The screen there is now, when its object is active: a reload has replaced the one a recovery or an
    /// event's wait started on.
    /// </summary>
    internal T? Screen<T>() where T : class, IHubScreen
        => Runtime.Services.TryGet<T>() is { } screen && (screen is not Component c || c.GameObject.ActiveInHierarchy) ? screen : null;

    /// <summary>Finds the screen's controller; without one, returns to the first page.</summary>
    private T? FindScreen<T>(string sceneLine, string notFoundLine) where T : class, IHubScreen
    {
        Log.Info(sceneLine);
        var screen = Screen<T>();
        Log.Info(hub.State.ToString());
        if (screen is null) LeaveWithoutScreen(notFoundLine);
        return screen;
    }

    private void LeaveWithoutScreen(string notFoundLine)
    {
        Log.Info(notFoundLine);
        NotifyPingFailedIsRunning = false;
        ExitToFirstPage();
    }

    /// <summary>Returns to the first page when no token is stored; otherwise waits 1000 ms and answers true.</summary>
    private async Task<bool> WaitBeforeAttempts(CancellationToken ct)
    {
        if (string.IsNullOrEmpty(await StoredToken().WaitAsync(ct)))
        {
            NotifyPingFailedIsRunning = false;
            ExitToFirstPage();
            return false;
        }
        await EngineTask.Delay(1000, ct);
        return true;
    }

    /// <summary>
    /// Up to four attempts; false when the screen's controller was gone before one, with the guard still
    /// set for the caller to clear or carry on with.
    /// </summary>
    private async Task<bool> Attempts<T>(string notFoundLine, Action<T> onConnected, CancellationToken ct) where T : class, IHubScreen
    {
        int attempt = 0;
        bool checkController = true;
        while (true)
        {
            if (checkController && Screen<T>() is null) return false;
            checkController = true;
            try
            {
                if (attempt >= AttemptsPerRecovery)
                {
                    Log.Info("Coudn't Connect");
                    NotifyPingFailedIsRunning = false;
                    if (Screen<T>() is { } screen) screen.ShowConnectionFailed();
                    else LeaveWithoutScreen(notFoundLine);
                    return true;
                }
                var outcome = await Reconnect("NotifyPingFailed", ct);
                if (outcome == ReconnectOutcome.Connected)
                {
                    if (Screen<T>() is { } now) onConnected(now);
                    NotifyPingFailedIsRunning = false;
                    return true;
                }
                if (outcome == ReconnectOutcome.TokenRefused)
                {
                    // Every later attempt would be refused the same way: only a new login gets a token.
                    Log.Info(TokenRefusedLine);
                    NotifyPingFailedIsRunning = false;
                    FirstPageNote.Of(Runtime).Leave(FirstPagePhrases.LoginAgain);
                    ExitToFirstPage();
                    return true;
                }
                Log.Info("Failed to reconnect - " + attempt.ToString(CultureInfo.InvariantCulture));
                attempt++;
                await EngineTask.Delay(2000, ct);
            }
            catch (Exception e) when (!ct.IsCancellationRequested)
            {
                Log.Info($"Failed to reconnect - {attempt} {hub.State} {e}");
                attempt++;
                await EngineTask.Delay(2000, ct);
                checkController = false;
            }
        }
    }
}
