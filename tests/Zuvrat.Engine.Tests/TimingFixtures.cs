/*
 * Holds what the timing tests share: a log recorder, two components that write into a trace, and
 * the extension that puts a probe on a headless host. Tests reach several of the component methods
 * by name, so method names, letter case, visibility and parameter types are part of what is tested
 * and cannot be changed freely.
 */
using System.Collections;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests;

/// <summary>Collects log lines of one runtime.</summary>
internal sealed class LogRecorder
{
    /// <summary>
    /// Only lines logged after construction are seen, so create the recorder before the action
    /// under test.
    /// </summary>
    public LogRecorder(EngineRuntime runtime) => runtime.Log.MessageLogged += Entries.Add;

    public List<LogEntry> Entries { get; } = new();

    /// <summary>
    /// A lazy query, evaluated again at each read, so later entries show up.
    /// </summary>
    public IEnumerable<LogEntry> Exceptions => Entries.Where(e => e.Level == LogLevel.Exception);
}

/// <summary>A component whose routines and messages write into a shared trace.</summary>
internal sealed class Probe : Component
{
    public List<string> Trace { get; set; } = new();

    /// <summary>
    /// The first entry is written before the first yield. A count of 2 writes 0 at the start and 1
    /// in the next frame, and ends in the frame after that.
    /// </summary>
    public IEnumerator Tick(string label, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Trace.Add($"{label}{i}");
            yield return null;
        }
    }

    public IEnumerator WaitThenMark(string label, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Trace.Add($"{label}@{Runtime.Time.Time:0.000}");
    }

    // Started by name with one argument, as the table's turns are.
    public IEnumerator Play(string seat)
    {
        Trace.Add("Play " + seat);
        yield return new WaitForSeconds(0.5f);
        Trace.Add("Play done " + seat);
    }

    /// <summary>
    /// Private and in lower case on purpose, for the lookup by name. The yield break makes it an
    /// iterator that ends without waiting.
    /// </summary>
    private IEnumerator win()
    {
        Trace.Add("win");
        yield break;
    }

    public void turnEnded() => Trace.Add($"{Name}.turnEnded");

    public void Score(int points) => Trace.Add($"Score {points}");

    /// <summary>
    /// The throw comes after the await, so it lands in the returned task and not in the caller.
    /// </summary>
    public async Task FailLater()
    {
        await EngineTask.Delay(100, CancellationToken.None);
        throw new InvalidOperationException("late failure");
    }

    public void Boom() => throw new InvalidOperationException("receiver failed");

    public async Task WaitOnOwnFlows()
    {
        // If Flows is cancelled during the delay, the await throws and "waited" is not written.
        await EngineTask.Delay(1000, Flows);
        Trace.Add("waited");
    }
}

/// <summary>Another receiver type, to show messages reach every component of an object.</summary>
internal sealed class SecondReceiver : Component
{
    public List<string> Trace { get; set; } = new();

    public void turnEnded() => Trace.Add("second.turnEnded");

    public void Boom() => Trace.Add("second.Boom");
}

internal static class HostExtensions
{
    public static Probe AddProbe(this HeadlessHost host, string name, List<string>? trace = null)
    {
        // The GameObject constructor takes no runtime, so this host's runtime has to be the
        // current one before the object is created.
        host.Runtime.MakeCurrent();
        var probe = new GameObject(name).AddComponent<Probe>();
        if (trace is not null) probe.Trace = trace;
        return probe;
    }
}
