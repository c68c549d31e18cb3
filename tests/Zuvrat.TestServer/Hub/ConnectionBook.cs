using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Zuvrat.TestServer.Hub;

/// <summary>The hub connections open now, so a test can drop them from the server's side.</summary>
public sealed class ConnectionBook
{
    private readonly ConcurrentDictionary<string, HubCallerContext> open = new(StringComparer.Ordinal);

    public int Count => open.Count;

    /// <summary>Closes every open connection as a lost network would.</summary>
    public void DropAll()
    {
        foreach (var context in open.Values) context.Abort();
    }

    /// <summary>Closes one player's open connections as a lost network would.</summary>
    public void Drop(string playerId)
    {
        foreach (var context in open.Values.Where(c => ScriptFilter.PlayerOf(c)?.PlayerId == playerId)) context.Abort();
    }

    /// <summary>The open connections of one player.</summary>
    public IReadOnlyList<string> Of(string playerId) =>
        open.Values.Where(c => ScriptFilter.PlayerOf(c)?.PlayerId == playerId).Select(c => c.ConnectionId).ToList();

    internal void Opened(HubCallerContext context) => open[context.ConnectionId] = context;

    internal void Closed(HubCallerContext context) => open.TryRemove(context.ConnectionId, out _);
}
