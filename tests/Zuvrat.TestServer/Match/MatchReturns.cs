using Microsoft.AspNetCore.SignalR;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.TestServer.Match;

/// <summary>
/// Sends "ReconnectedToMatch" with the match's snapshot to the human seat's player whenever it connects
/// while its match runs and it is still in it, as after a lost connection or a new login. The match itself waits meanwhile: the
/// server's seats move only after the human's turn.
/// </summary>
public sealed class MatchReturns(MatchEngine engine)
{
    private int sent;

    /// <summary>Off: a returning player gets no snapshot.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Snapshots sent so far.</summary>
    public int Sent => Volatile.Read(ref sent);

    internal async Task OnConnected(HubCallerContext context, IClientProxy caller)
    {
        if (!Enabled || engine.Table is not { } table) return;
        var player = ScriptFilter.PlayerOf(context);
        if (player is null || table.Human.Id != player.PlayerId) return;
        // An ended match, or one the player is out of, has nothing to return to.
        if (table.Read(m => m.RoundEnds.LastOrDefault()?.MatchEnded == true || m.Human.IsEliminated)) return;
        table.ForgetTurnChanges();
        await caller.SendCoreAsync("ReconnectedToMatch", [MatchSnapshot.For(table, player.PlayerId)]);
        Interlocked.Increment(ref sent);
    }
}
