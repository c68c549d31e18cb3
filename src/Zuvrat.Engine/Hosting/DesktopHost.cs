using System.Diagnostics;

namespace Zuvrat.Engine.Hosting;

/// <summary>
/// Runs the frame loop on the real clock. The window code calls <see cref="Frame"/> once per presented
/// frame (or hands its per-frame work to <see cref="Run"/>); the measured time between frames is capped at
/// <see cref="MaxFrameSeconds"/> so a stall (a dragged window, a debugger) does not jump the game ahead.
/// </summary>
public sealed class DesktopHost : IDisposable, INetworkActivity
{
    private readonly SynchronizationContext? previousContext;
    private readonly Stopwatch watch = new();
    private double lastFrameAt;
    private double idleSeconds;
    private bool disposed;

    public DesktopHost()
    {
        previousContext = SynchronizationContext.Current;
        Runtime = new EngineRuntime();
        Runtime.Time.UsesSystemDate = true;
        Runtime.Time.TimeZone = TimeZoneInfo.Local;
        Loop = new FrameLoop(Runtime);
        Runtime.Services.Add<INetworkActivity>(this);
        Runtime.Scheduler.Context.Install();
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
    }

    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    /// <summary>Longest time step one frame may take.</summary>
    public double MaxFrameSeconds { get; set; } = 0.1;

    public Action<EngineRuntime>? Draw
    {
        get => Loop.Draw;
        set => Loop.Draw = value;
    }

    /// <summary>Runs one frame with the real time since the previous one (capped); returns the step used.</summary>
    public double Frame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        double delta;
        if (!watch.IsRunning)
        {
            watch.Start();
            delta = 0;
        }
        else
        {
            double now = watch.Elapsed.TotalSeconds;
            // Time spent waiting on purpose is no stall: the clock catches up with it in full.
            delta = Math.Clamp(now - lastFrameAt, 0, MaxFrameSeconds + idleSeconds);
            lastFrameAt = now;
            idleSeconds = 0;
        }
        Loop.Step(delta);
        return delta;
    }

    /// <summary>
    /// Real seconds from now the window may sleep before the next frame: the loop's wait after a quiet frame,
    /// less the time since that frame read the clock. 0 when the next frame should run now.
    /// </summary>
    public double SecondsUntilWake()
    {
        double wait = Loop.SecondsUntilWake();
        if (wait <= 0 || !watch.IsRunning) return 0;
        return Math.Max(0, wait - (watch.Elapsed.TotalSeconds - lastFrameAt));
    }

    /// <summary>
    /// Sleeps on the idle path, at most <paramref name="timeout"/>: a callback posted to the main context (a
    /// network answer) wakes it early. The time slept does not count against <see cref="MaxFrameSeconds"/>.
    /// </summary>
    public void WaitForWork(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero) return;
        var start = watch.Elapsed;
        Runtime.Scheduler.Context.WaitForWork(timeout);
        idleSeconds += (watch.Elapsed - start).TotalSeconds;
    }

    /// <summary>
    /// Called on the posting thread whenever a callback is posted to the main context: a window that sleeps in
    /// <see cref="WaitForWork(TimeSpan, Action{TimeSpan})"/> on its own wait uses it to wake that wait.
    /// </summary>
    public Action? WorkPosted
    {
        get => Runtime.Scheduler.Context.Posted;
        set => Runtime.Scheduler.Context.Posted = value;
    }

    /// <summary>
    /// Sleeps on the idle path with the window's own <paramref name="sleep"/> (which should end early on input
    /// and when <see cref="WorkPosted"/> is called), at most <paramref name="timeout"/>; returns at once when a
    /// posted callback already waits. The time slept counts as in <see cref="WaitForWork(TimeSpan)"/>.
    /// </summary>
    public void WaitForWork(TimeSpan timeout, Action<TimeSpan> sleep)
    {
        ArgumentNullException.ThrowIfNull(sleep);
        if (timeout <= TimeSpan.Zero || Runtime.Scheduler.Context.PendingCount > 0) return;
        var start = watch.Elapsed;
        sleep(timeout);
        idleSeconds += (watch.Elapsed - start).TotalSeconds;
    }

    /// <summary>
    /// Runs frames until <paramref name="keepRunning"/> says stop or the application quits.
    /// <paramref name="beforeFrame"/> feeds input in; <paramref name="afterFrame"/> presents.
    /// </summary>
    public void Run(Func<bool> keepRunning, Action<EngineRuntime>? beforeFrame = null, Action<EngineRuntime>? afterFrame = null)
    {
        ArgumentNullException.ThrowIfNull(keepRunning);
        while (!Runtime.QuitRequested && keepRunning())
        {
            beforeFrame?.Invoke(Runtime);
            Frame();
            afterFrame?.Invoke(Runtime);
        }
    }

    /// <summary>Real network time passes on the real clock; nothing to freeze.</summary>
    public IDisposable BeginNetworkRequest() => NoRequest.Instance;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
        if (ReferenceEquals(SynchronizationContext.Current, Runtime.Scheduler.Context))
            SynchronizationContext.SetSynchronizationContext(previousContext);
    }

    // A task that failed with nobody awaiting it is found by the finalizer thread; log it on the main thread.
    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        e.SetObserved();
        var error = e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerException! : e.Exception;
        Runtime.Scheduler.Context.Post(static s =>
        {
            var (log, ex) = ((Platform.PlatformLog, Exception))s!;
            log.Exception(ex, "Unobserved exception in an async method");
        }, (Runtime.Log, error));
    }

    private sealed class NoRequest : IDisposable
    {
        public static readonly NoRequest Instance = new();

        public void Dispose() { }
    }
}
