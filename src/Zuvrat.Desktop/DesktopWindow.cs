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

    private readonly DesktopHost host;
    private readonly EngineRuntime runtime;
    private readonly DesktopOptions options;
    private FrameBuffer? frame;
    private Texture2D texture;
    private Shader swapShader;
    private Letterbox box;
    private bool open;
    private X11Session? x11;

    public DesktopWindow(DesktopHost host, SceneRenderer renderer, DesktopOptions options)
    {
        this.host = host;
        runtime = host.Runtime;
        this.options = options;
        host.Draw = rt => renderer.Render(rt, frame!.Canvas, frame.Width, frame.Height);
    }

    /// <summary>Timings of the last run (for --timing).</summary>
    public DesktopTimings Timings { get; } = new();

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

    /// <summary>Runs until the window closes, the runtime quits or the screenshot is taken. Returns the exit code.</summary>
    public int Run()
    {
        var input = new RaylibInput(runtime, x11);
        var clock = Stopwatch.StartNew();
        double? firstFrameAt = null;
        long frames = 0;
        while (!runtime.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                runtime.Quit();
                break;
            }

            box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            EnsureFrame(box.Width, box.Height);
            input.Poll(box);

            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            long t1 = Stopwatch.GetTimestamp();
            Raylib.UpdateTexture(texture, (void*)frame!.Pixels);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginShaderMode(swapShader);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, box.Width, box.Height),
                new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), System.Numerics.Vector2.Zero, 0, Color.White);
            Raylib.EndShaderMode();
            Rlgl.DrawRenderBatchActive();
            long t2 = Stopwatch.GetTimestamp();
            Timings.AddFrame(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);

            bool shoot = options.ScreenshotPath is not null && firstFrameAt is not null
                && clock.Elapsed.TotalSeconds - firstFrameAt.Value >= options.ScreenshotAfterSeconds && frames >= 2;
            if (shoot)
            {
                int code = SaveScreenshot(options.ScreenshotPath!);
                Raylib.EndDrawing();
                return code;
            }
            Raylib.EndDrawing();

            frames++;
            if (firstFrameAt is null)
            {
                firstFrameAt = clock.Elapsed.TotalSeconds;
                Timings.FirstFrameShown = DateTime.Now - Process.GetCurrentProcess().StartTime;
            }
        }
        return 0;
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

    private void EnsureFrame(int width, int height)
    {
        if (frame is null) frame = new FrameBuffer(width, height);
        else if (!frame.Resize(width, height) && texture.Id != 0) return;

        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        var image = Raylib.GenImageColor(width, height, Color.Black);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Point); // shown 1:1, no smoothing wanted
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
