using System.Diagnostics;

namespace Zuvrat.Engine.Hosting;

/// <summary>
/// Runs the frame loop on a virtual clock with a fixed step and no window, for tests and tools. While a
/// network request is open (<see cref="BeginNetworkRequest"/>) virtual time stands still: the host keeps
/// running what the network threads post to the main context and waits, in real time and at most
/// <see cref="NetworkWaitLimit"/>, for the request to close before it lets the clock move again.
/// </summary>
public sealed class HeadlessHost : IDisposable, INetworkActivity
{
    private const double TimeEpsilon = 1e-6;

    private readonly SynchronizationContext? previousContext;
    private int openRequests;
    private bool disposed;

    public HeadlessHost(double frameSeconds = 1 / 60.0)
    {
        if (!(frameSeconds > 0) || double.IsInfinity(frameSeconds))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "The frame step must be a positive time.");
        FrameSeconds = frameSeconds;
        previousContext = SynchronizationContext.Current;
        Runtime = new EngineRuntime();
        Loop = new FrameLoop(Runtime);
        Runtime.Services.Add<INetworkActivity>(this);
        Runtime.Scheduler.Context.Install();
    }

    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    /// <summary>Virtual seconds per frame.</summary>
    public double FrameSeconds { get; }

    /// <summary>Virtual host time since the start (unscaled).</summary>
    public double Now => Runtime.Time.RealTime;

    /// <summary>Forwarded to the loop: called once a frame between layout and the end of the frame.</summary>
    public Action<EngineRuntime>? Draw
    {
        get => Loop.Draw;
        set => Loop.Draw = value;
    }

    /// <summary>Real time the host waits for open network requests before it gives up with a <see cref="TimeoutException"/>.</summary>
    public TimeSpan NetworkWaitLimit { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The idle path: the loop draws only on change, and a frame that would find nothing to do is skipped (the
    /// clock moves on by one step without running the frame). Routines and waits fire on the same frames.
    /// </summary>
    public bool SkipQuietFrames
    {
        get => Loop.DrawOnChange;
        set => Loop.DrawOnChange = value;
    }

    /// <summary>Frames skipped on the idle path so far.</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>True while a network request is open and virtual time is frozen.</summary>
    public bool IsNetworkRequestOpen => Volatile.Read(ref openRequests) > 0;

    /// <summary>Runs one frame (after any open network request has closed).</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitForNetwork();
        if (SkipQuietFrames && Loop.CanSkipFrame(FrameSeconds))
        {
            Loop.SkipFrame(FrameSeconds);
            SkippedFrames++;
            return;
        }
        Loop.Step(FrameSeconds);
    }

    public void RunFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The time must not be negative.");
        double end = Now + seconds;
        while (Now < end - TimeEpsilon) Step();
    }

    /// <summary>
    /// Runs frames until the condition holds (checked before the first frame and after each one) or
    /// <paramref name="timeoutSeconds"/> of virtual time have passed; returns whether it holds.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (double.IsNaN(timeoutSeconds) || timeoutSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), timeoutSeconds, "The time-out must not be negative.");
        Runtime.MakeCurrent();
        if (condition()) return true;
        double end = Now + timeoutSeconds;
        while (Now < end - TimeEpsilon)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Opens a network request: virtual time does not advance until every open one is disposed.</summary>
    public IDisposable BeginNetworkRequest()
    {
        Interlocked.Increment(ref openRequests);
        return new RequestScope(this);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(SynchronizationContext.Current, Runtime.Scheduler.Context))
            SynchronizationContext.SetSynchronizationContext(previousContext);
    }

    private void WaitForNetwork()
    {
        if (!IsNetworkRequestOpen) return;
        Runtime.MakeCurrent();
        var context = Runtime.Scheduler.Context;
        context.Install();
        var waited = Stopwatch.StartNew();
        var slice = TimeSpan.FromMilliseconds(50);
        while (true)
        {
            // An answer arrives on a network thread and is posted here; running it usually closes the request.
            Runtime.Scheduler.PumpPosted();
            if (!IsNetworkRequestOpen) return;
            var left = NetworkWaitLimit - waited.Elapsed;
            if (left <= TimeSpan.Zero)
                throw new TimeoutException($"A network request stayed open for more than {NetworkWaitLimit.TotalSeconds:0.#} s of real time.");
            context.WaitForWork(left < slice ? left : slice);
        }
    }

    private void RequestClosed()
    {
        Interlocked.Decrement(ref openRequests);
        Runtime.Scheduler.Context.Wake();
    }

    private sealed class RequestScope(HeadlessHost host) : IDisposable
    {
        private int closed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref closed, 1) == 0) host.RequestClosed();
        }
    }
}
