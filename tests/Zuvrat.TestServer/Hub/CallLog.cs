namespace Zuvrat.TestServer.Hub;

/// <summary>
/// Every hub call in the order received, and every connection opened and closed. Tests read it, or wait
/// for it in real time, from any thread.
/// </summary>
public sealed class CallLog
{
    private readonly object gate = new();
    private readonly List<HubCall> calls = new();
    private readonly List<string> connected = new();
    private readonly List<string> disconnected = new();
    private readonly List<string> frames = new();
    private long sequence;

    public IReadOnlyList<HubCall> Calls
    {
        get { lock (gate) return calls.ToList(); }
    }

    /// <summary>Connection ids in the order they connected.</summary>
    public IReadOnlyList<string> Connected
    {
        get { lock (gate) return connected.ToList(); }
    }

    public IReadOnlyList<string> Disconnected
    {
        get { lock (gate) return disconnected.ToList(); }
    }

    /// <summary>The text of every invocation frame received, as it travelled.</summary>
    public IReadOnlyList<string> Frames
    {
        get { lock (gate) return frames.ToList(); }
    }

    public IReadOnlyList<HubCall> Of(string method)
    {
        lock (gate) return calls.Where(c => c.Method == method).ToList();
    }

    public int Count(string method)
    {
        lock (gate) return calls.Count(c => c.Method == method);
    }

    public void Clear()
    {
        lock (gate) calls.Clear();
    }

    /// <summary>Waits in real time until the condition holds; false after <paramref name="timeout"/>.</summary>
    public bool WaitUntil(Func<CallLog, bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (true)
            {
                if (condition(this)) return true;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
    }

    internal HubCall Add(string connectionId, string? playerId, string method, IReadOnlyList<object?> arguments)
    {
        lock (gate)
        {
            var call = new HubCall(++sequence, connectionId, playerId, method, arguments.ToArray());
            calls.Add(call);
            Monitor.PulseAll(gate);
            return call;
        }
    }

    internal void AddFrame(string frame)
    {
        lock (gate) frames.Add(frame);
    }

    internal void AddConnection(string connectionId, bool opened)
    {
        lock (gate)
        {
            (opened ? connected : disconnected).Add(connectionId);
            Monitor.PulseAll(gate);
        }
    }
}
