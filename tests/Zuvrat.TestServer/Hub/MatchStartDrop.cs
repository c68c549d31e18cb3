namespace Zuvrat.TestServer.Hub;

/// <summary>
/// While on, the server drops a player's connections right after sending it "StartPrivateMatch", while
/// its client is still loading the match scene; the player's next connection gets the match's snapshot.
/// </summary>
public sealed class MatchStartDrop(ConnectionBook connections)
{
    private int drops;

    public bool Enabled { get; set; }

    /// <summary>Match starts followed by a drop so far.</summary>
    public int Drops => Volatile.Read(ref drops);

    internal void AfterStart(string playerId)
    {
        if (!Enabled) return;
        connections.Drop(playerId);
        Interlocked.Increment(ref drops);
    }
}
