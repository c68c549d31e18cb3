using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine;

/// <summary>
/// Helpers for async code on the engine's main thread: delays measured on the host clock (virtual in the
/// headless host) and flows launched without waiting, whose failures are logged at exception level. Every
/// wait and every flow belongs to something, as a routine belongs to its component: an owner
/// (<see cref="FlowOwner"/>: a component's <see cref="Component.Flows"/>, a scene's, a scope such as a round),
/// or the token an owner hands its flows. It ends with the owner, and a flow ended that way logs nothing.
/// Flows that belong to no object and outlive every scene run on <see cref="EngineRuntime.ApplicationFlows"/>.
/// </summary>
public static class EngineTask
{
    /// <summary>
    /// Completes after <paramref name="milliseconds"/> of unscaled host time, in the routine phase of the
    /// frame where it falls due, unless <paramref name="cancellation"/> (the token of the owner whose flow
    /// waits) is cancelled first. Delays with equal deadlines complete in the order they were started. Must
    /// be called on the main thread.
    /// </summary>
    public static Task Delay(int milliseconds, CancellationToken cancellation)
        => EngineRuntime.Current.Scheduler.Delay(milliseconds, cancellation);

    /// <summary><see cref="Delay(int, CancellationToken)"/> that is cancelled when <paramref name="owner"/> ends.</summary>
    public static Task Delay(int milliseconds, FlowOwner owner) => Delay(milliseconds, TokenOf(owner));

    /// <summary>
    /// Completes after <paramref name="milliseconds"/> of scaled game time, like a routine's wait for seconds:
    /// a time scale of 0 holds it (a paused game). Must be called on the main thread.
    /// </summary>
    public static Task GameDelay(int milliseconds, CancellationToken cancellation)
        => EngineRuntime.Current.Scheduler.Delay(milliseconds, cancellation, scaled: true);

    /// <summary><see cref="GameDelay(int, CancellationToken)"/> that is cancelled when <paramref name="owner"/> ends.</summary>
    public static Task GameDelay(int milliseconds, FlowOwner owner) => GameDelay(milliseconds, TokenOf(owner));

    /// <summary>Completes in the routine phase of the next frame, unless cancelled first.</summary>
    public static Task NextFrame(CancellationToken cancellation) => EngineRuntime.Current.Scheduler.NextFrame(cancellation);

    /// <summary><see cref="NextFrame(CancellationToken)"/> that is cancelled when <paramref name="owner"/> ends.</summary>
    public static Task NextFrame(FlowOwner owner) => NextFrame(TokenOf(owner));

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

    /// <summary>The failure of a task that did not run to completion, unwrapped when it is a single one.</summary>
    internal static Exception ErrorOf(Task task) => task.IsCanceled
        ? new TaskCanceledException(task)
        : task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;

    internal static void Report(Exception error, PlatformLog? log)
    {
        const string failureMessage = "Unhandled exception in an async method";
        if (log is null)
        {
            Console.Error.WriteLine($"{failureMessage}: {error}");
            return;
        }
        log.Exception(error, failureMessage);
    }

    private static CancellationToken TokenOf(FlowOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Token;
    }
}
