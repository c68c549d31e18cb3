using System.Collections.Concurrent;

namespace Zuvrat.TestServer.Hub;

/// <summary>
/// Scripted replies by hub method name: replies queued with <see cref="Next"/> are used once each, in
/// order, before the standing reply set with <see cref="Always"/>; without either the method runs as usual.
/// </summary>
public sealed class HubScript
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ScriptedAnswer>> once = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ScriptedAnswer> always = new(StringComparer.Ordinal);

    /// <summary>Replies to the next call of <paramref name="method"/> (one reply per call, in order).</summary>
    public HubScript Next(string method, params ScriptedAnswer[] answers)
    {
        var queue = once.GetOrAdd(method, _ => new ConcurrentQueue<ScriptedAnswer>());
        foreach (var a in answers) queue.Enqueue(a);
        return this;
    }

    /// <summary>Replies to every call of <paramref name="method"/> once the queued replies are used up.</summary>
    public HubScript Always(string method, ScriptedAnswer answer)
    {
        always[method] = answer;
        return this;
    }

    public void Clear()
    {
        once.Clear();
        always.Clear();
    }

    internal ScriptedAnswer Take(string method)
    {
        if (once.TryGetValue(method, out var queue) && queue.TryDequeue(out var next)) return next;
        return always.TryGetValue(method, out var standing) ? standing : ScriptedAnswer.Default;
    }
}
