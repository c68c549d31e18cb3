using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;
using Zuvrat.Engine;
using Color = Raylib_cs.Color;
using Zuvrat.Engine.Hosting;
using Zuvrat.Render;

namespace Zuvrat.Desktop;

/// <summary>
/// The raylib window: steps the desktop host on the real clock, lets the renderer draw the frame with Skia into a
/// BGRA bitmap the size of the letterboxed picture, uploads it as a texture (a one-line shader swaps red and
/// blue) and shows it centred with black bars. Mouse and keys go to the engine's input queue.
/// </summary>
public sealed unsafe class DesktopWindow : IDisposable
{
    private const string SwapFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).bgr, 1.0) * colDiffuse * fragColor; }
        """;

    private const double FrameSeconds = 1 / 60.0;
    // While idle the loop looks for input this often, and shows the last frame again this often.
    private const double PollSeconds = 1 / 60.0;
    private const double ReshowSeconds = 2.0;
    private const long GarbageBudgetBytes = 4 << 20;
    private const double TrimSeconds = 30;
    // The table keeps a frame-sized sprite and its cards about half as much again; the rest of the budget holds
    // the sizes a card passes while it grows or shrinks in flight, oldest let go first.
    private const int SpriteBudgetFrames = 3;

    private readonly DesktopHost host;
    private readonly EngineRuntime runtime;
    private readonly DesktopOptions options;
    private readonly SceneRenderer renderer;
    private FrameBuffer? frame;
    private Texture2D texture;
    private Shader swapShader;
    private Letterbox box;
    private double uploadMs;
    private long collectedAt;
    private bool open;
    private X11Session? x11;

    public DesktopWindow(DesktopHost host, SceneRenderer renderer, DesktopOptions options)
    {
        this.host = host;
        runtime = host.Runtime;
        this.options = options;
        this.renderer = renderer;
        host.Draw = rt => renderer.Render(rt, frame!.Canvas, frame.Width, frame.Height);
    }

    /// <summary>Timings of the last run (for --timing).</summary>
    public DesktopTimings Timings { get; } = new();

    /// <summary>The --timing report: the run's figures and what the renderer keeps.</summary>
    public string Report() => Timings.Report() + FormattableString.Invariant(
        $"\nzuvrat: renderer keeps {renderer.Sprites.CachedImages} sprite images ({renderer.Sprites.CachedBytes / 1048576.0:F1} MiB) and {renderer.Text.CachedLayouts} text layouts");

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
                frame ??= new FrameBuffer(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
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
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, "Zuvrat");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("zuvrat: the window could not be opened (no usable display or OpenGL 3.3).");
            return false;
        }
        open = true;
        x11 = X11Session.TryOpen();
        FitToScreen();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Timings.WindowOpened = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the Back key, not "close the window"
        Raylib.SetTargetFPS(60);
        var fs = System.Text.Encoding.UTF8.GetBytes(SwapFragmentShader + "\0");
        fixed (byte* code = fs) swapShader = Raylib.LoadShaderFromMemory(null, (sbyte*)code);
        return true;
    }

    /// <summary>
    /// Runs until the window closes, the runtime quits or the screenshot is taken. Returns the exit code.
    /// A frame is uploaded and shown only when its picture changed; after a quiet frame the loop sleeps until
    /// the next timer, input, a posted callback, a resize or the screenshot, whichever comes first.
    /// </summary>
    public int Run()
    {
        var input = new RaylibInput(runtime, x11);
        var clock = Stopwatch.StartNew();
        double? firstFrameAt = null;
        double lastShownAt = 0, trimmedAt = 0;
        bool focused = Raylib.IsWindowFocused();
        host.Loop.DrawOnChange = true;
        while (!runtime.QuitRequested)
        {
            // Events were read by the last EndDrawing or PollInputEvents; each read is turned into input once.
            if (Raylib.WindowShouldClose())
            {
                runtime.Quit();
                break;
            }
            box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (EnsureFrame(box.Width, box.Height)) host.Loop.Invalidate();
            input.Poll(box);
            double now = clock.Elapsed.TotalSeconds;
            bool nowFocused = Raylib.IsWindowFocused();
            // Without a compositor a covered window loses its pixels; show the last frame again now and then.
            bool reshow = nowFocused != focused || now - lastShownAt >= ReshowSeconds;
            focused = nowFocused;
            double? shootIn = options.ScreenshotPath is not null && firstFrameAt is not null && Timings.Frames >= 2
                ? firstFrameAt.Value + options.ScreenshotAfterSeconds - now
                : null;
            if (shootIn <= 0)
            {
                Timings.IdleEnded();
                Timings.ScreenshotStarts();
                return Show(upload: false, options.ScreenshotPath);
            }

            double wait = host.SecondsUntilWake();
            if (shootIn is { } s) wait = Math.Min(wait, s);
            if (wait > 0 && firstFrameAt is not null)
            {
                Timings.IdleStarted();
                if (reshow)
                {
                    Show(upload: false, null);
                    lastShownAt = now;
                    continue;
                }
                host.WaitForWork(TimeSpan.FromSeconds(Math.Min(wait, PollSeconds)));
                Raylib.PollInputEvents();
                continue;
            }
            Timings.IdleEnded();

            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            Timings.FrameRan();
            CollectShortLivedGarbage();
            long t1 = Stopwatch.GetTimestamp();
            if (host.Loop.LastFrameDrew)
            {
                Show(upload: true, null);
                lastShownAt = clock.Elapsed.TotalSeconds;
                Timings.AddDrawnFrame(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, uploadMs);
                if (firstFrameAt is null)
                {
                    firstFrameAt = clock.Elapsed.TotalSeconds;
                    Timings.FirstFrameShown = DateTime.Now - Process.GetCurrentProcess().StartTime;
                }
                // The renderer's first shaders leave freed compiler memory behind; hand it back now and then.
                if (Timings.DrawnFrames == 2 || lastShownAt - trimmedAt >= TrimSeconds)
                {
                    ProcessMemory.Trim();
                    trimmedAt = lastShownAt;
                }
            }
            else
            {
                // Nothing to show: keep the 60 Hz pace by hand (EndDrawing paces the shown frames).
                double left = FrameSeconds - Stopwatch.GetElapsedTime(t0).TotalSeconds;
                if (left > 0) host.WaitForWork(TimeSpan.FromSeconds(left));
                Raylib.PollInputEvents();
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

    /// <summary>Shows the frame (uploading it first when it changed); with a path, saves the shown pixels and returns the exit code.</summary>
    private int Show(bool upload, string? screenshotPath)
    {
        long t0 = Stopwatch.GetTimestamp();
        if (upload) Raylib.UpdateTexture(texture, (void*)frame!.Pixels);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(swapShader);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, box.Width, box.Height),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), System.Numerics.Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        uploadMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        int code = screenshotPath is null ? 0 : SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        return code;
    }

    public void Dispose()
    {
        x11?.Dispose();
        x11 = null;
        if (!open) return;
        open = false;
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        if (swapShader.Id != 0) Raylib.UnloadShader(swapShader);
        frame?.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Opens at the largest size of the table's aspect that fits the monitor's work area with the window's
    /// frame, 1280x720 when that fits, centred in the area. Without a work area from the window manager the
    /// whole monitor is the room.
    /// </summary>
    private void FitToScreen()
    {
        const int FrameWidth = 8, FrameHeight = 40;
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var area = x11?.WorkArea ?? ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (area.Width <= 0 || area.Height <= 0) return;
        var (width, height) = Letterbox.WindowSize(area.Width - FrameWidth, area.Height - FrameHeight);
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(area.X + (area.Width - width) / 2, area.Y + (area.Height - height + FrameHeight) / 2);
    }

    /// <summary>Makes the frame buffer and texture fit the picture; true when they were made anew.</summary>
    private bool EnsureFrame(int width, int height)
    {
        if (frame is null) frame = new FrameBuffer(width, height);
        else if (!frame.Resize(width, height) && texture.Id != 0) return false;

        renderer.Sprites.BudgetBytes = (long)width * height * 4 * SpriteBudgetFrames;
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        var image = Raylib.GenImageColor(width, height, Color.Black);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Point); // shown 1:1, no smoothing wanted
        return true;
    }

    /// <summary>Reads back what the window shows (bars included) and writes it as PNG.</summary>
    private static int SaveScreenshot(string path)
    {
        var shot = Raylib.LoadImageFromScreen();
        try
        {
            if (shot.Data is null || shot.Width <= 0 || shot.Height <= 0 || shot.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Console.Error.WriteLine("zuvrat: the window's pixels could not be read back.");
                return 1;
            }
            var info = new SKImageInfo(shot.Width, shot.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var pixmap = new SKPixmap(info, (IntPtr)shot.Data, shot.Width * 4);
            using var image = SKImage.FromPixels(pixmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var file = File.Create(path)) data.SaveTo(file);
            Console.WriteLine($"zuvrat: screenshot saved to {path} ({shot.Width}x{shot.Height})");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zuvrat: cannot write the screenshot {path}: {e.Message}");
            return 1;
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
