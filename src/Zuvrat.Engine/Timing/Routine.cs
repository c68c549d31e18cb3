using System.Collections;

namespace Zuvrat.Engine;

/// <summary>
/// A running step routine, owned by the component that started it. It ends when its iterator ends, when
/// it is stopped (alone or with its owner's routines), when an exception escapes it, or when its owner's object
/// goes inactive or the owner is destroyed (disabling the owner alone does not stop it). A routine can be yielded by another routine to wait for its end.
/// </summary>
public sealed class Routine : IWaitCondition
{
    private IEnumerator[]? outer;
    private int outerCount;

    internal Routine(Component owner, IEnumerator body, string name)
    {
        Owner = owner;
        Current = body;
        Name = name;
    }

    public Component Owner { get; }

    /// <summary>The routine's method name, used in log lines and by name-based stops.</summary>
    public string Name { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the iterator ran to its end (not stopped, no exception).</summary>
    public bool IsCompleted { get; internal set; }

    bool IWaitCondition.KeepWaiting => IsRunning;

    /// <summary>Stops this routine; its pending wait is dropped and its iterators are disposed.</summary>
    public void Stop() => Owner.Runtime.Scheduler.Stop(this);

    /// <summary>The iterator being stepped: the body, or the innermost nested iterator it yielded.</summary>
    internal IEnumerator Current { get; private set; }

    /// <summary>Identifies the pending wait; entries carrying another token are stale.</summary>
    internal long WaitToken { get; set; }

    internal bool Executing { get; set; }

    internal bool WaitsOnTimer { get; set; }

    internal bool IteratorsDisposed { get; set; }

    /// <summary>Routines that yielded this one and wait for its end.</summary>
    internal List<(Routine Waiter, long Token)>? Waiters { get; set; }

    internal void PushNested(IEnumerator inner)
    {
        outer ??= new IEnumerator[4];
        if (outerCount == outer.Length) Array.Resize(ref outer, outer.Length * 2);
        outer[outerCount++] = Current;
        Current = inner;
    }

    /// <summary>Returns to the iterator that yielded the finished one; false when the body itself finished.</summary>
    internal bool PopNested()
    {
        if (outerCount == 0) return false;
        Current = outer![--outerCount];
        outer[outerCount] = null!;
        return true;
    }

    /// <summary>Disposes the iterators innermost first, so their finally blocks run.</summary>
    internal void DisposeIterators(Action<Exception> report)
    {
        while (true)
        {
            try { (Current as IDisposable)?.Dispose(); }
            catch (Exception e) { report(e); }
            if (!PopNested()) break;
        }
    }

    public override string ToString() => $"{Name} on '{Owner.GameObject?.Name}'";
}
