using System.Diagnostics;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Render;

namespace Zuvrat.Desktop;

/// <summary>
/// The game's frame loop in a window: steps the desktop host on the real clock, at most 60 frames a second, lets
/// the renderer draw each changed frame with Skia straight into the window's pixels and shows it. Mouse and keys
/// go to the engine's input queue; while nothing is due the loop sleeps in the window's wait.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private const double FrameSeconds = 1 / 60.0;
    // A frame may start this much before its turn rather than wait less than the wait's whole millisecond.
    private const double EarlySeconds = 0.001;
    // The longest single sleep while idle (the table wakes itself for its timers).
    private const double MaxSleepSeconds = 10;
    private const long GarbageBudgetBytes = 4 << 20;
    private const double TrimSeconds = 30;
    // The table keeps a frame-sized sprite and its cards about half as much again; the budget leaves room for
    // a screen of panels over it. It is only a ceiling: images no frame draws any more are let go anyway.
    private const int SpriteBudgetFrames = 3;

    private readonly DesktopHost host;
    private readonly EngineRuntime runtime;
    private readonly DesktopOptions options;
    private readonly SceneRenderer renderer;
    private FrameBuffer? frame;
    private FrameBuffer? prepared;
    private IGameWindow? window;
    private long collectedAt;

    public DesktopWindow(DesktopHost host, SceneRenderer renderer, DesktopOptions options)
    {
        this.host = host;
        runtime = host.Runtime;
        this.options = options;
        this.renderer = renderer;
        host.Draw = rt =>
        {
            if (frame is { } f) renderer.Render(rt, f.Canvas, f.Width, f.Height);
        };
    }

    /// <summary>The open window, or null.</summary>
    public IGameWindow? Window => window;

    /// <summary>Timings of the last run (for --timing).</summary>
    public DesktopTimings Timings { get; } = new();

    /// <summary>The --timing report: the run's figures and what the renderer keeps.</summary>
    public string Report() => Timings.Report() + FormattableString.Invariant(
        $"\nzuvrat: renderer keeps {renderer.Sprites.CachedImages} sprite images ({renderer.Sprites.CachedBytes / 1048576.0:F1} MiB) and {renderer.Text.CachedLayouts} text layouts")
        + (window is null ? "" : $"\nzuvrat: shown through {window.Description}");

    /// <summary>
    /// The start-up work that needs no window, for another thread while <see cref="Open"/> runs: readies the
    /// renderer, starts the scene (<paramref name="start"/> answers an error text or null) and runs its first two
    /// frames into a buffer of the window's first size, so fonts, text layouts, card art and code are ready
    /// when the first frame is shown.
    /// </summary>
    public string? Prepare(Func<EngineRuntime, string?> start)
    {
        // The renderer gets ready beside the scene build; nothing draws until both are done.
        var warm = Task.Run(() => renderer.Warm(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
        var draw = host.Draw;
        var context = SynchronizationContext.Current;
        try
        {
            try
            {
                runtime.MakeCurrent();
                if (start(runtime) is { } error) return error;
                frame ??= prepared = new FrameBuffer(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
                host.Loop.DrawOnChange = true;
                // The scene is built at the end of the first frame and starts in the second.
                host.Draw = null;
                host.Frame();
            }
            finally
            {
                host.Draw = draw;
                warm.Wait();
            }
            host.Frame();
        }
        finally
        {
            // A frame makes its thread the engine's; this pool thread must not keep the engine's context.
            SynchronizationContext.SetSynchronizationContext(context);
        }
        // Start-up leaves megabytes of garbage (fonts read, the scene built); drop it before the window shows.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        collectedAt = GC.GetTotalAllocatedBytes();
        ProcessMemory.Trim();
        return null;
    }

    /// <summary>Opens the window; false (with a message on standard error) when no window can be had.</summary>
    public bool Open()
    {
        var opened = SdlWindow.Open(out var error);
        if (opened is null)
        {
            Console.Error.WriteLine($"zuvrat: no window could be opened: {error}. Run it in a desktop session, or under xvfb-run on a machine without a screen.");
            return false;
        }
        window = opened;
        Timings.WindowOpened = DateTime.Now - Process.GetCurrentProcess().StartTime;
        opened.Attach(runtime);
        opened.MinimizedChanged = runtime.SetPaused;
        host.WorkPosted = opened.Wake;
        return true;
    }

    /// <summary>
    /// Runs until the window closes, the runtime quits or the screenshot is taken. Returns the exit code.
    /// A frame is drawn and shown only when its picture changed; after a quiet frame the loop sleeps until
    /// the next timer, input, a posted callback, a resize or the screenshot, whichever comes first.
    /// </summary>
    public int Run()
    {
        var w = window ?? throw new InvalidOperationException("The window is not open.");
        var clock = Stopwatch.StartNew();
        double? firstFrameAt = null;
        double trimmedAt = 0;
        double nextFrameAt = 0;
        RectF? caret = null;
        host.Loop.DrawOnChange = true;
        while (!runtime.QuitRequested)
        {
            w.ProcessEvents();
            if (w.CloseRequested)
            {
                runtime.Quit();
                break;
            }
            // The window lost what it showed (covered, uncovered): show the last frame again, unless the frame
            // was made anew and the next one draws it.
            bool exposed = w.TakeExposed();
            if (EnsureFrame(w)) host.Loop.Invalidate();
            else if (exposed && firstFrameAt is not null) w.Show(whole: true);
            if (frame is null)
            {
                // No pixels to draw into (the window has no size now): wait for it to change.
                w.Wait(TimeSpan.FromSeconds(MaxSleepSeconds));
                continue;
            }

            double now = clock.Elapsed.TotalSeconds;
            double? shootIn = options.ScreenshotPath is not null && firstFrameAt is not null && Timings.Frames >= 2
                ? firstFrameAt.Value + options.ScreenshotAfterSeconds - now
                : null;
            if (shootIn <= 0)
            {
                Timings.IdleEnded();
                Timings.ScreenshotStarts();
                return SaveScreenshot(options.ScreenshotPath!);
            }

            double wait = host.SecondsUntilWake();
            if (shootIn is { } s) wait = Math.Min(wait, s);
            if (wait > 0 && firstFrameAt is not null)
            {
                Timings.IdleStarted();
                host.WaitForWork(TimeSpan.FromSeconds(Math.Min(wait, MaxSleepSeconds)), w.Wait);
                continue;
            }
            Timings.IdleEnded();

            // Frames keep a 60 Hz beat: each is due a sixtieth of a second after the last was due.
            double left = nextFrameAt - now;
            if (left >= EarlySeconds)
            {
                w.Wait(TimeSpan.FromMilliseconds(Math.Floor(left * 1000)));
                continue;
            }

            long t0 = Stopwatch.GetTimestamp();
            nextFrameAt = nextFrameAt + FrameSeconds >= now ? nextFrameAt + FrameSeconds : now + FrameSeconds;
            host.Frame();
            Timings.FrameRan();
            CollectShortLivedGarbage();
            long t1 = Stopwatch.GetTimestamp();
            if (!host.Loop.LastFrameDrew) continue;

            w.Show();
            double presentMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            double shownAt = clock.Elapsed.TotalSeconds;
            Timings.AddDrawnFrame(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, presentMs);
            if (renderer.Caret is { } at && at != caret) w.SetTextCaret(ToFrame(at));
            caret = renderer.Caret;
            if (firstFrameAt is null)
            {
                firstFrameAt = shownAt;
                Timings.FirstFrameShown = DateTime.Now - Process.GetCurrentProcess().StartTime;
            }
            // Start-up and the first frames leave freed native memory behind; hand it back now and then.
            if (Timings.DrawnFrames == 2 || shownAt - trimmedAt >= TrimSeconds)
            {
                ProcessMemory.Trim();
                trimmedAt = shownAt;
            }
        }
        return 0;
    }

    // The runtime sizes its first garbage generation after the processor's cache (tens of megabytes here) and
    // offers no setting for it but an environment variable; the frames make little garbage, so collecting it
    // every few megabytes keeps the heap small at the price of a short collection now and then.
    private void CollectShortLivedGarbage()
    {
        long allocated = GC.GetTotalAllocatedBytes();
        if (allocated - collectedAt < GarbageBudgetBytes) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        collectedAt = allocated;
    }

    /// <summary>Makes the frame fit the window; true when it was made anew.</summary>
    private bool EnsureFrame(IGameWindow w)
    {
        bool made = w.EnsureFrame();
        var current = w.Frame;
        if (current is null)
        {
            frame = null;
            return false;
        }
        if (!made && ReferenceEquals(frame, current)) return false;
        frame = current;
        prepared?.Dispose();
        prepared = null;
        var box = Letterbox.Fit(frame.Width, frame.Height);
        renderer.Sprites.BudgetBytes = (long)box.Width * box.Height * 4 * SpriteBudgetFrames;
        return true;
    }

    /// <summary>A rectangle of the reference canvas in frame pixels.</summary>
    private RectF ToFrame(RectF r)
    {
        var box = Letterbox.Fit(frame!.Width, frame.Height);
        var topLeft = box.ToWindow(new Vector2(r.X, r.Y));
        return new RectF(topLeft.X, topLeft.Y, r.Width * box.Scale, r.Height * box.Scale);
    }

    /// <summary>Saves what the window shows, the picture on its black bars, as PNG at the window's size.</summary>
    private int SaveScreenshot(string path)
    {
        try
        {
            frame!.SavePng(path);
            Console.WriteLine($"zuvrat: screenshot saved to {path} ({frame.Width}x{frame.Height})");
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"zuvrat: the window's pixels could not be saved: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zuvrat: cannot write the screenshot {path}: {e.Message}");
            return 1;
        }
    }

    public void Dispose()
    {
        host.WorkPosted = null;
        prepared?.Dispose();
        prepared = null;
        frame = null;
        window?.Dispose();
        window = null;
    }
}
