using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine;

/// <summary>
/// Helpers for async code on the engine's main thread: delays measured on the host clock (virtual in the
/// headless host) and fire-and-forget launching whose failures are logged at exception level.
/// </summary>
public static class EngineTask
{
    /// <summary>
    /// Completes after <paramref name="milliseconds"/> of unscaled host time, in the routine phase of the
    /// frame where it falls due. Delays with equal deadlines complete in the order they were started.
    /// Must be called on the main thread.
    /// </summary>
    public static Task Delay(int milliseconds, CancellationToken cancellation = default)
        => EngineRuntime.Current.Scheduler.Delay(milliseconds, cancellation);

    /// <summary>
    /// Completes after <paramref name="milliseconds"/> of scaled game time, like a routine's wait for seconds:
    /// a time scale of 0 holds it (a paused game). Must be called on the main thread.
    /// </summary>
    public static Task GameDelay(int milliseconds, CancellationToken cancellation = default)
        => EngineRuntime.Current.Scheduler.Delay(milliseconds, cancellation, scaled: true);

    /// <summary>Completes in the routine phase of the next frame.</summary>
    public static Task NextFrame() => EngineRuntime.Current.Scheduler.NextFrame();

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
            log.Exception(e, "Unhandled exception in an async method");
            return;
        }
        Observe(task, log);
    }

    /// <summary>Lets a task run on unobserved; if it fails, the exception is logged at exception level.</summary>
    public static void Forget(this Task? task)
    {
        if (task is null || task.IsCompletedSuccessfully) return;
        Observe(task, EngineRuntime.HasCurrent ? EngineRuntime.Current.Log : null);
    }

    internal static void Observe(Task task, PlatformLog? log)
    {
        if (task.IsCompletedSuccessfully) return;
        if (task.IsCompleted)
        {
            Report(task, log);
            return;
        }
        // The continuation runs on the captured context: the main thread, when called from there.
        task.ContinueWith(static (t, state) => Report(t, (PlatformLog?)state), log, CancellationToken.None,
            TaskContinuationOptions.NotOnRanToCompletion,
            SynchronizationContext.Current is EngineSynchronizationContext
                ? TaskScheduler.FromCurrentSynchronizationContext()
                : TaskScheduler.Default);
    }

    private static void Report(Task task, PlatformLog? log)
    {
        Exception error = task.IsCanceled
            ? new TaskCanceledException(task)
            : task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        if (log is null)
        {
            Console.Error.WriteLine($"Unhandled exception in an async method: {error}");
            return;
        }
        log.Exception(error, "Unhandled exception in an async method");
    }
}
