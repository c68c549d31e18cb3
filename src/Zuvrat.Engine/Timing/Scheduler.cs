using System.Collections;

namespace Zuvrat.Engine;

/// <summary>
/// Runs step routines and posted continuations on the main thread. Each routine belongs to the component
/// that started it and runs synchronously up to its first wait. In the routine phase of a frame the
/// scheduler resumes, in order: due timers (earliest deadline first; equal deadlines in the order their
/// waits began), routines whose condition now holds, routines whose awaited routine ended, and then the
/// callbacks posted to <see cref="Context"/>. A wait begun during a frame is never resumed in that same
/// frame, so a routine that yields in a loop cannot hold the frame.
/// </summary>
public sealed class Scheduler
{
    private const int StaleCompactionThreshold = 64;

    // Waits end this much early so that a frame landing on the deadline up to rounding (0.3f as a double,
    // sums of 1/60) is counted as due rather than one frame late.
    private const double DeadlineTolerance = 1e-6;

    private readonly EngineRuntime runtime;
    private readonly Clock clock;
    private readonly TimerHeap scaledTimers = new();
    private readonly TimerHeap realTimers = new();
    private readonly List<ConditionEntry> conditions = new();
    private readonly List<(Routine Routine, long Token)> ready = new();
    private readonly Dictionary<Component, List<Routine>> byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<FlowOwner> ownersWithFlows = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Routine>> listPool = new();
    private readonly List<Component> ownerBuffer = new();
    private readonly Action<Exception> reportDisposeFailure;
    private List<(Routine Routine, long Token)> endOfFrame = new();
    private List<(Routine Routine, long Token)> endOfFrameRunning = new();
    private bool ownerBufferInUse;
    private long sequence;
    private int staleTimers;

    internal Scheduler(EngineRuntime runtime)
    {
        this.runtime = runtime;
        clock = runtime.Time;
        Context = new EngineSynchronizationContext(runtime);
        reportDisposeFailure = e => runtime.Log.Exception(e, "Exception while stopping a routine");
    }

    /// <summary>The main-thread synchronization context this scheduler pumps in the routine phase.</summary>
    public EngineSynchronizationContext Context { get; }

    /// <summary>Number of routines currently running.</summary>
    public int RunningCount { get; private set; }

    /// <summary>Timers (routine waits and delays) still queued, including ones already stopped.</summary>
    internal int QueuedTimerCount => scaledTimers.Count + realTimers.Count;

    /// <summary>Grows whenever a routine steps, a delay completes or a posted callback runs.</summary>
    internal long WorkDone { get; private set; }

    /// <summary>True while something must be looked at every frame: conditions, end-of-frame waits, woken waiters.</summary>
    internal bool HasFrameWaits => conditions.Count > 0 || endOfFrame.Count > 0 || ready.Count > 0;

    /// <summary>Whether a timer would fall due in a frame that ends at these clock readings.</summary>
    internal bool AnyTimerDue(double scaledNow, double realNow, long frame)
        => (scaledTimers.Count > 0 && IsDue(scaledTimers.Peek(), scaledNow, frame))
        || (realTimers.Count > 0 && IsDue(realTimers.Peek(), realNow, frame));

    /// <summary>Real seconds from now until the earliest queued timer falls due (infinity when none is queued).</summary>
    internal double SecondsUntilNextTimer()
    {
        double wait = double.PositiveInfinity;
        if (realTimers.Count > 0) wait = realTimers.Peek().Due - clock.RealTime;
        if (scaledTimers.Count > 0 && clock.TimeScale > 0)
            wait = Math.Min(wait, (scaledTimers.Peek().Due - clock.Time) / clock.TimeScale);
        return wait;
    }

    // ---- starting and stopping ----

    /// <summary>
    /// Starts a routine owned by <paramref name="owner"/> and runs it at once up to its first wait. The owner
    /// must be on an active object (a disabled component may run routines); otherwise nothing runs, a warning
    /// is logged and the returned routine is not running.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body) => Start(owner, body, NameOf(body));

    internal Routine Start(Component owner, IEnumerator body, string name)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        EnsureMainThread();
        var r = new Routine(owner, body, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            r.IsRunning = false;
            r.IteratorsDisposed = true;
            runtime.Log.Warning($"Routine {name} was not started: {owner.GetType().Name} on '{owner.GameObject?.Name}' is inactive or destroyed.");
            return r;
        }
        if (!byOwner.TryGetValue(owner, out var list))
        {
            list = listPool.Count > 0 ? listPool.Pop() : new List<Routine>();
            byOwner.Add(owner, list);
        }
        list.Add(r);
        RunningCount++;
        Step(r);
        return r;
    }

    /// <summary>
    /// Calls a method of <paramref name="owner"/> by name with no argument or one. A method returning an
    /// iterator becomes a routine of the owner; an async method runs on as a flow of the owner's
    /// <see cref="Component.Flows"/> (a failure is logged).
    /// </summary>
    /// <exception cref="MissingMethodException">The owner has no such method taking that argument.</exception>
    public Routine? StartByName(Component owner, string methodName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(methodName);
        var method = MessageDispatch.FindMethod(owner.GetType(), methodName, argument, routinesOnly: true)
            ?? throw new MissingMethodException(
                $"{owner.GetType().Name} has no routine or async method '{methodName}' taking {DescribeArgument(argument)}.");
        var result = MessageDispatch.Invoke(method, owner, argument);
        switch (result)
        {
            case IEnumerator body:
                return Start(owner, body, methodName);
            case Task task:
                task.Forget(owner.Flows);
                return null;
            default:
                return null;
        }
    }

    /// <summary>Stops one routine. Its finally blocks run; routines waiting for it resume.</summary>
    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        if (routine.WaitsOnTimer) Interlocked.Increment(ref staleTimers);
        End(routine, completed: false);
        if (!routine.Executing) DisposeIterators(routine);
    }

    /// <summary>Stops every routine the component started; other components' routines go on.</summary>
    public void StopAll(Component owner)
    {
        if (owner is null) return;
        if (!byOwner.Remove(owner, out var list)) return;
        // The list is detached first, so routines started by finally blocks land in a fresh one and survive.
        for (int i = 0; i < list.Count; i++) Stop(list[i]);
        list.Clear();
        listPool.Push(list);
    }

    /// <summary>Stops the routines of every component on an active object.</summary>
    public void StopAllActive()
    {
        var buffer = ownerBufferInUse ? new List<Component>() : ownerBuffer;
        bool owned = !ownerBufferInUse;
        ownerBufferInUse = true;
        try
        {
            foreach (var pair in byOwner)
                if (!pair.Key.IsDestroyed && pair.Key.GameObject.ActiveInHierarchy) buffer.Add(pair.Key);
            foreach (var owner in buffer) StopAll(owner);
        }
        finally
        {
            buffer.Clear();
            if (owned) ownerBufferInUse = false;
        }
    }

    /// <summary>Number of running routines owned by the component.</summary>
    public int CountOf(Component owner) => owner is not null && byOwner.TryGetValue(owner, out var list) ? list.Count : 0;

    // ---- delays for async code ----

    /// <summary>
    /// A task that completes on the main thread after <paramref name="milliseconds"/> of host time, real or
    /// (<paramref name="scaled"/>) scaled.
    /// </summary>
    internal Task Delay(int milliseconds, CancellationToken cancellation, bool scaled = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(milliseconds, Timeout.Infinite);
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        if (milliseconds == 0) return Task.CompletedTask;
        EnsureMainThread();
        if (milliseconds == Timeout.Infinite) return Wait(null, 0, cancellation);
        return scaled
            ? Wait(scaledTimers, DueAfter(clock.Time, milliseconds / 1000.0), cancellation)
            : Wait(realTimers, DueAfter(clock.RealTime, milliseconds / 1000.0), cancellation);
    }

    /// <summary>A task that completes in the next frame's routine phase.</summary>
    internal Task NextFrame(CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        EnsureMainThread();
        return Wait(realTimers, clock.RealTime, cancellation);
    }

    private Task Wait(TimerHeap? heap, double due, CancellationToken cancellation)
    {
        var completion = new TaskCompletionSource();
        if (heap is not null) PushTimer(heap, due, null, completion);
        if (cancellation.CanBeCanceled)
        {
            // A cancelled wait's timer stays queued until it is due or the stale timers are compacted away.
            var registration = cancellation.Register(() =>
            {
                if (completion.TrySetCanceled(cancellation) && heap is not null) Interlocked.Increment(ref staleTimers);
            });
            completion.Task.ContinueWith(static (_, r) => ((CancellationTokenRegistration)r!).Dispose(), registration,
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        return completion.Task;
    }

    // ---- flows of owners ----

    /// <summary>
    /// Number of flows launched on <paramref name="owner"/> or on its scopes that have not ended. Once the owner
    /// ends it falls to 0 as the flows' cancelled waits return.
    /// </summary>
    public int FlowCountOf(FlowOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        int count = 0;
        foreach (var o in ownersWithFlows)
            if (o.IsWithin(owner)) count += o.RunningFlows;
        return count;
    }

    /// <summary>
    /// Number of running flows that belong to the scene: its own, and those of the components in it (destroyed
    /// ones included until their flows end) and of their scopes.
    /// </summary>
    public int FlowCountOf(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        int count = 0;
        foreach (var o in ownersWithFlows)
            if (ReferenceEquals(o.HomeScene, scene)) count += o.RunningFlows;
        return count;
    }

    internal void FlowStarted(FlowOwner owner)
    {
        if (owner.RunningFlows++ == 0) ownersWithFlows.Add(owner);
    }

    internal void FlowEnded(FlowOwner owner)
    {
        if (--owner.RunningFlows == 0) ownersWithFlows.Remove(owner);
    }

    internal void ReportFlowFailure(Exception error) => EngineTask.Report(error, runtime.Log);

    // ---- frame phases ----

    /// <summary>The routine phase: due timers, satisfied conditions, woken waiters, posted callbacks.</summary>
    internal void RunDue()
    {
        RunTimers();
        RunConditions();
        RunReady();
        PumpPosted();
    }

    /// <summary>Runs what was posted to the context (and the routines that it wakes).</summary>
    internal void PumpPosted()
    {
        WorkDone += Context.RunPending();
        RunReady();
    }

    /// <summary>Resumes the routines that yielded <see cref="WaitForEndOfFrame"/>; called after drawing.</summary>
    internal void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        (endOfFrame, endOfFrameRunning) = (endOfFrameRunning, endOfFrame);
        for (int i = 0; i < endOfFrameRunning.Count; i++)
        {
            var (r, token) = endOfFrameRunning[i];
            Resume(r, token);
        }
        endOfFrameRunning.Clear();
        RunReady();
    }

    private void RunTimers()
    {
        int stale = Volatile.Read(ref staleTimers);
        if (stale > StaleCompactionThreshold && stale * 2 > QueuedTimerCount)
        {
            scaledTimers.RemoveStale();
            realTimers.RemoveStale();
            Interlocked.Exchange(ref staleTimers, 0);
        }
        long frame = clock.FrameCount;
        while (true)
        {
            double nowScaled = clock.Time, nowReal = clock.RealTime;
            bool scaledDue = scaledTimers.Count > 0 && IsDue(scaledTimers.Peek(), nowScaled, frame);
            bool realDue = realTimers.Count > 0 && IsDue(realTimers.Peek(), nowReal, frame);
            if (!scaledDue && !realDue) return;
            TimerHeap heap;
            if (scaledDue && realDue)
            {
                // Two clocks: the timer that fell due longer ago goes first, ties in start order.
                ref readonly var s = ref scaledTimers.Peek();
                ref readonly var r = ref realTimers.Peek();
                double lateS = nowScaled - s.Due, lateR = nowReal - r.Due;
                heap = lateS > lateR || (lateS == lateR && s.Seq < r.Seq) ? scaledTimers : realTimers;
            }
            else
            {
                heap = scaledDue ? scaledTimers : realTimers;
            }
            Fire(heap.Pop());
        }
    }

    private static bool IsDue(in TimerEntry e, double now, long frame) => e.Due <= now && e.Frame < frame;

    private void Fire(in TimerEntry e)
    {
        if (e.IsStale)
        {
            // Counted when its routine stopped or its wait was cancelled (possibly after the last compaction).
            if (Volatile.Read(ref staleTimers) > 0) Interlocked.Decrement(ref staleTimers);
            return;
        }
        if (e.Routine is not null)
        {
            Resume(e.Routine, e.Seq);
            return;
        }
        WorkDone++;
        try
        {
            // Continuations captured on the engine context run inline here, in deadline order.
            e.Completion?.TrySetResult();
        }
        catch (Exception ex)
        {
            runtime.Log.Exception(ex, "Unhandled exception in an async method");
        }
    }

    private void RunConditions()
    {
        int n = conditions.Count;
        if (n == 0) return;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var c = conditions[i];
            if (!c.Routine.IsRunning || c.Routine.WaitToken != c.Token) continue;
            bool keepWaiting;
            try
            {
                keepWaiting = c.Task is not null ? !c.Task.IsCompleted : c.Condition!.KeepWaiting;
            }
            catch (Exception e)
            {
                Fail(c.Routine, e);
                continue;
            }
            if (keepWaiting) conditions[w++] = c;
            else Resume(c.Routine, c.Token);
        }
        // Waits begun while checking were appended; keep them for the next frame.
        int total = conditions.Count;
        for (int i = n; i < total; i++) conditions[w++] = conditions[i];
        conditions.RemoveRange(w, total - w);
    }

    private void RunReady()
    {
        for (int i = 0; i < ready.Count; i++)
        {
            var (r, token) = ready[i];
            Resume(r, token);
        }
        ready.Clear();
    }

    // ---- stepping ----

    private void Resume(Routine r, long token)
    {
        if (!r.IsRunning || r.WaitToken != token) return;
        r.WaitToken = 0;
        r.WaitsOnTimer = false;
        Step(r);
    }

    private void Step(Routine r)
    {
        if (r.Executing) return;
        r.Executing = true;
        WorkDone++;
        try
        {
            while (r.IsRunning)
            {
                var it = r.Current;
                bool moved;
                try
                {
                    moved = it.MoveNext();
                }
                catch (Exception e)
                {
                    runtime.Log.Exception(e, $"Exception in routine {r}");
                    End(r, completed: false);
                    return;
                }
                if (!r.IsRunning) return;
                if (!moved)
                {
                    if (r.PopNested()) continue;
                    End(r, completed: true);
                    return;
                }
                if (BeginWait(r, it.Current)) return;
            }
        }
        finally
        {
            r.Executing = false;
            if (!r.IsRunning) DisposeIterators(r);
        }
    }

    /// <summary>Registers the wait a routine yielded; false when the routine should go on at once.</summary>
    private bool BeginWait(Routine r, object? yielded)
    {
        switch (yielded)
        {
            case null:
                PushTimer(scaledTimers, clock.Time, r, null);
                return true;
            case WaitForSeconds w:
                PushTimer(scaledTimers, DueAfter(clock.Time, w.Seconds), r, null);
                return true;
            case WaitForSecondsRealtime w:
                PushTimer(realTimers, DueAfter(clock.RealTime, w.Seconds), r, null);
                return true;
            case WaitForEndOfFrame:
                endOfFrame.Add((r, NewToken(r)));
                return true;
            case IEnumerator inner:
                r.PushNested(inner);
                return false;
            case Routine other:
                if (!other.IsRunning) return false;
                if (ReferenceEquals(other, r))
                {
                    runtime.Log.Warning($"Routine {r} yielded itself; treated as one frame.");
                    PushTimer(scaledTimers, clock.Time, r, null);
                    return true;
                }
                (other.Waiters ??= new()).Add((r, NewToken(r)));
                return true;
            case Task task:
                if (task.IsCompleted) return false;
                conditions.Add(new ConditionEntry(r, NewToken(r), null, task));
                return true;
            case IWaitCondition condition:
                if (!condition.KeepWaiting) return false;
                conditions.Add(new ConditionEntry(r, NewToken(r), condition, null));
                return true;
            default:
                // Anything else waits one frame.
                PushTimer(scaledTimers, clock.Time, r, null);
                return true;
        }
    }

    private static double DueAfter(double now, double seconds)
        => double.IsNaN(seconds) || seconds <= DeadlineTolerance ? now : now + seconds - DeadlineTolerance;

    private long NewToken(Routine r)
    {
        long token = ++sequence;
        r.WaitToken = token;
        r.WaitsOnTimer = false;
        return token;
    }

    private void PushTimer(TimerHeap heap, double due, Routine? r, TaskCompletionSource? completion)
    {
        long token = ++sequence;
        if (r is not null)
        {
            r.WaitToken = token;
            r.WaitsOnTimer = true;
        }
        heap.Push(new TimerEntry { Due = due, Seq = token, Frame = clock.FrameCount, Routine = r, Completion = completion });
    }

    private void Fail(Routine r, Exception e)
    {
        runtime.Log.Exception(e, $"Exception in routine {r}");
        End(r, completed: false);
        if (!r.Executing) DisposeIterators(r);
    }

    private void End(Routine r, bool completed)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.IsCompleted = completed;
        r.WaitToken = 0;
        RunningCount--;
        if (byOwner.TryGetValue(r.Owner, out var list))
        {
            list.Remove(r);
            if (list.Count == 0)
            {
                byOwner.Remove(r.Owner);
                listPool.Push(list);
            }
        }
        if (r.Waiters is { } waiters)
        {
            r.Waiters = null;
            ready.AddRange(waiters);
        }
    }

    private void DisposeIterators(Routine r)
    {
        if (r.IteratorsDisposed) return;
        r.IteratorsDisposed = true;
        r.DisposeIterators(reportDisposeFailure);
    }

    internal void EnsureMainThread()
    {
        if (!Context.IsMainThread)
            throw new InvalidOperationException("Routines, engine delays and owned flows must be started on the engine's main thread.");
    }

    private static string DescribeArgument(object? argument)
        => argument is null ? "no argument (or a null one)" : $"an argument of type {argument.GetType().Name}";

    /// <summary>The method name of a compiler-made iterator ("&lt;ComAI&gt;d__4" gives "ComAI").</summary>
    private static string NameOf(IEnumerator body)
    {
        var typeName = body.GetType().Name;
        if (typeName.Length > 1 && typeName[0] == '<')
        {
            int end = typeName.IndexOf('>');
            if (end > 1) return typeName[1..end];
        }
        return typeName;
    }

    private readonly record struct ConditionEntry(Routine Routine, long Token, IWaitCondition? Condition, Task? Task);
}
