using System.Collections.Concurrent;

namespace Zuvrat.Engine;

/// <summary>
/// The main thread's synchronization context. Await continuations and async void bodies posted here (from
/// any thread) run on the main thread in the frame's routine phase. An exception escaping a posted callback,
/// which is how an async void method reports its failure, is logged at exception level and the frame goes on.
/// </summary>
public sealed class EngineSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly ManualResetEventSlim workAvailable = new(false);
    private readonly EngineRuntime runtime;
    private int mainThreadId;
    private int pending;

    internal EngineSynchronizationContext(EngineRuntime runtime)
    {
        this.runtime = runtime;
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>True on the thread that runs the frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>
    /// Called on the posting thread after each post, so a host that sleeps on something else (a window on its
    /// display connection) can wake itself.
    /// </summary>
    internal Action? Posted { get; set; }

    /// <summary>Callbacks waiting for the next routine phase.</summary>
    public int PendingCount => Volatile.Read(ref pending);

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        queue.Enqueue((d, state));
        Interlocked.Increment(ref pending);
        workAvailable.Set();
        Posted?.Invoke();
    }

    /// <summary>Runs the callback on the main thread: inline when called there, otherwise posted and waited for.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim(false);
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes this the current context of the calling thread, which becomes the main thread.</summary>
    internal void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        if (!ReferenceEquals(Current, this)) SetSynchronizationContext(this);
    }

    /// <summary>
    /// Runs the callbacks queued before this call; those they post run at the next pump, so a continuation
    /// that keeps yielding cannot hold the frame.
    /// </summary>
    internal int RunPending()
    {
        // Reset before reading, so a post racing with this pump sets the signal again.
        workAvailable.Reset();
        // A counter, not queue.Count: counting a multi-segment queue freezes its segments and costs garbage.
        int n = Volatile.Read(ref pending);
        if (n == 0) return 0;
        int ran = 0;
        while (ran < n && queue.TryDequeue(out var item))
        {
            ran++;
            Interlocked.Decrement(ref pending);
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, "Unhandled exception in an async method");
            }
        }
        if (Volatile.Read(ref pending) > 0) workAvailable.Set();
        return ran;
    }

    /// <summary>Blocks until something is posted or <see cref="Wake"/> is called, at most <paramref name="timeout"/>.</summary>
    internal bool WaitForWork(TimeSpan timeout) => workAvailable.Wait(timeout);

    internal void Wake() => workAvailable.Set();
}
