using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine;

/// <summary>
/// Helpers for async code on the engine's main thread: delays measured on the host clock (virtual in the
/// headless host) and launching without waiting, whose failures are logged at exception level. The forms that
/// take a <see cref="FlowOwner"/> bind the wait or the flow to it: they end with the owner, and a flow ended
/// that way logs nothing.
/// </summary>
public static class EngineTask
{
    private const string FailureMessage = "Unhandled exception in an async method";

    /// <summary>
    /// Completes after <paramref name="milliseconds"/> of unscaled host time, in the routine phase of the
    /// frame where it falls due. Delays with equal deadlines complete in the order they were started.
    /// Must be called on the main thread.
    /// </summary>
    public static Task Delay(int milliseconds, CancellationToken cancellation = default)
        => EngineRuntime.Current.Scheduler.Delay(milliseconds, cancellation);

    /// <summary><see cref="Delay(int, CancellationToken)"/> that is cancelled when <paramref name="owner"/> ends.</summary>
    public static Task Delay(int milliseconds, FlowOwner owner) => Delay(milliseconds, TokenOf(owner));

    /// <summary>
    /// Completes after <paramref name="milliseconds"/> of scaled game time, like a routine's wait for seconds:
    /// a time scale of 0 holds it (a paused game). Must be called on the main thread.
    /// </summary>
    public static Task GameDelay(int milliseconds, CancellationToken cancellation = default)
        => EngineRuntime.Current.Scheduler.Delay(milliseconds, cancellation, scaled: true);

    /// <summary><see cref="GameDelay(int, CancellationToken)"/> that is cancelled when <paramref name="owner"/> ends.</summary>
    public static Task GameDelay(int milliseconds, FlowOwner owner) => GameDelay(milliseconds, TokenOf(owner));

    /// <summary>Completes in the routine phase of the next frame.</summary>
    public static Task NextFrame() => NextFrame(CancellationToken.None);

    /// <summary>Completes in the routine phase of the next frame, unless cancelled first.</summary>
    public static Task NextFrame(CancellationToken cancellation) => EngineRuntime.Current.Scheduler.NextFrame(cancellation);

    /// <summary><see cref="NextFrame(CancellationToken)"/> that is cancelled when <paramref name="owner"/> ends.</summary>
    public static Task NextFrame(FlowOwner owner) => NextFrame(TokenOf(owner));

    /// <summary>
    /// Starts an async body on the calling (main) thread without waiting for it. An exception escaping it,
    /// at once or later, is logged at exception level and nothing else happens.
    /// </summary>
    public static void Run(Func<Task> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var log = EngineRuntime.Current.Log;
        Task task;
        try
        {
            task = body();
        }
        catch (Exception e)
        {
            log.Exception(e, FailureMessage);
            return;
        }
        Observe(task, log);
    }

    /// <summary>
    /// Starts a flow of <paramref name="owner"/> on the calling (main) thread, handing the body the owner's token
    /// for its waits, and counts it until it ends. On an owner that has ended the body does not run: whatever
    /// it was for is gone. A cancellation that ends the flow once the owner has ended is quiet; any other
    /// failure is logged at exception level.
    /// </summary>
    public static void Run(FlowOwner owner, Func<CancellationToken, Task> body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsEnded) return;
        var token = owner.Token;
        int generation = owner.Generation;
        Task task;
        try
        {
            task = body(token);
        }
        catch (Exception e)
        {
            owner.Report(e, generation);
            return;
        }
        if (task is not null) owner.Watch(task, generation);
    }

    /// <summary>Lets a task run on unobserved; if it fails, the exception is logged at exception level.</summary>
    public static void Forget(this Task? task)
    {
        if (task is null || task.IsCompletedSuccessfully) return;
        Observe(task, EngineRuntime.HasCurrent ? EngineRuntime.Current.Log : null);
    }

    /// <summary>
    /// Lets a task started for <paramref name="owner"/> (its waits given the owner's token) run on as a flow of
    /// the owner: counted until it ends, quiet if cancelled once the owner has ended, logged at exception
    /// level if it fails otherwise.
    /// </summary>
    public static void Forget(this Task? task, FlowOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (task is null || task.IsCompletedSuccessfully) return;
        owner.Watch(task, owner.Generation);
    }

    internal static void Observe(Task task, PlatformLog? log)
    {
        if (task.IsCompletedSuccessfully) return;
        if (task.IsCompleted)
        {
            Report(ErrorOf(task), log);
            return;
        }
        // The continuation runs on the captured context: the main thread, when called from there.
        task.ContinueWith(static (t, state) => Report(ErrorOf(t), (PlatformLog?)state), log, CancellationToken.None,
            TaskContinuationOptions.NotOnRanToCompletion,
            SynchronizationContext.Current is EngineSynchronizationContext
                ? TaskScheduler.FromCurrentSynchronizationContext()
                : TaskScheduler.Default);
    }

    /// <summary>The failure of a task that did not run to completion, unwrapped when it is a single one.</summary>
    internal static Exception ErrorOf(Task task) => task.IsCanceled
        ? new TaskCanceledException(task)
        : task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;

    internal static void Report(Exception error, PlatformLog? log)
    {
        if (log is null)
        {
            Console.Error.WriteLine($"{FailureMessage}: {error}");
            return;
        }
        log.Exception(error, FailureMessage);
    }

    private static CancellationToken TokenOf(FlowOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Token;
    }
}
