using System.Runtime.InteropServices;
using SDL;
using Zuvrat.Engine;
using Zuvrat.Render;
using static SDL.SDL3;

namespace Zuvrat.Desktop;

/// <summary>
/// The game's window through SDL: a resizable window whose software surface (plain memory the display shows,
/// no renderer and no OpenGL) the renderer draws into, its events handed to the input and the window's own
/// state, and an idle wait in SDL's event queue that a user event from any thread ends.
/// </summary>
public sealed unsafe class SdlWindow : IGameWindow
{
    private const string Title = "Zuvrat";
    // What a window manager's frame takes around the window, guessed: the window is sized and placed to fit in it.
    private const int FrameWidth = 8, FrameHeight = 40;

    private readonly Lock wakeLock = new();
    private readonly uint wakeEvent;
    private SDL_Window* window;
    private SdlInput? input;
    private SDL_Surface* surface;
    private nint surfacePixels;
    // Where the frame is not in the surface's own memory (a pixel format Skia cannot draw into): the frame's
    // memory as a surface, copied and converted into the window's on each show.
    private SDL_Surface* staging;
    private FrameBuffer? frame;
    private Letterbox box;
    private float pixelsPerPoint = 1;
    private bool surfaceStale = true;
    private bool surfaceMissing;
    private bool showWhole = true;
    private bool exposed;
    private bool minimized;
    private bool wakePending;
    private SDL_Rect caretArea;
    private bool closed;

    private SdlWindow(SDL_Window* window, uint wakeEvent)
    {
        this.window = window;
        this.wakeEvent = wakeEvent;
    }

    public int Width => frame?.Width ?? 0;

    public int Height => frame?.Height ?? 0;

    public bool CloseRequested { get; private set; }

    public Action<bool>? MinimizedChanged { get; set; }

    public FrameBuffer? Frame => frame;

    public string Description { get; private set; } = "";

    /// <summary>
    /// Starts SDL's video and opens the window at the largest size of the table's aspect that fits the primary
    /// display's usable area, 1280x720 when that fits, centred. Null with SDL's own error when there is no
    /// display to open a window on.
    /// </summary>
    public static SdlWindow? Open(out string? error)
    {
        try
        {
            // Without this SDL shows its surface through OpenGL: a software GL stack of about 90 MiB and most of a core.
            SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0"u8);
            // The screen may sleep unless the game asks to keep it awake (KeepScreenAwake).
            SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1"u8);
            // The Wayland driver has no software surface: where an X server is there too (XWayland) it is used.
            // A driver named in SDL_VIDEO_DRIVER still wins over this.
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11,wayland"u8);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"the SDL library could not be loaded ({e.Message})";
            return null;
        }
        // The program's own Main starts SDL (no SDL main wrapper), which platforms that expect one are told here.
        SDL_SetMainReady();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            error = SDL_GetError();
            SDL_Quit();
            return null;
        }
        var (x, y, width, height) = Placement();
        var w = SDL_CreateWindow(Title, width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        uint wake = w == null ? 0 : SDL_RegisterEvents(1);
        if (w == null || wake == 0)
        {
            error = SDL_GetError();
            if (w != null) SDL_DestroyWindow(w);
            SDL_Quit();
            return null;
        }
        SDL_SetWindowMinimumSize(w, Letterbox.MinimumWidth, Letterbox.MinimumHeight);
        if (x is { } px && y is { } py) SDL_SetWindowPosition(w, px, py);
        SDL_ShowWindow(w);
        // Text comes as text events (layouts, compose keys, input methods) whenever the window has the keyboard.
        SDL_StartTextInput(w);
        error = null;
        return new SdlWindow(w, wake);
    }

    /// <summary>Gives pointer and key events to the engine of <paramref name="runtime"/>.</summary>
    public void Attach(EngineRuntime runtime) => input = new SdlInput(runtime, this);

    public void ProcessEvents()
    {
        if (window == null) return;
        SDL_Event e;
        while (SDL_PollEvent(&e)) Dispatch(e);
        input?.Flush();
    }

    public void Wait(TimeSpan timeout)
    {
        if (window == null) return;
        // Whole milliseconds, rounded up: a wait never ends before the time it was asked for.
        int ms = (int)Math.Clamp(Math.Ceiling(timeout.TotalMilliseconds), 0, int.MaxValue);
        SDL_Event e;
        if (SDL_WaitEventTimeout(&e, ms)) Dispatch(e);
    }

    public void Wake()
    {
        lock (wakeLock)
        {
            // One wake event waits in the queue at a time, however many callbacks are posted meanwhile.
            if (closed || wakePending) return;
            wakePending = true;
            var e = new SDL_Event { type = wakeEvent };
            if (!SDL_PushEvent(&e)) wakePending = false;
        }
    }

    public bool TakeExposed()
    {
        bool was = exposed;
        exposed = false;
        return was;
    }

    public bool EnsureFrame()
    {
        if (window == null) return false;
        var s = SDL_GetWindowSurface(window);
        if (!surfaceStale && s == surface && s != null && frame is not null && s->pixels == surfacePixels) return false;
        // The old surface may be gone: nothing may draw into its memory any more.
        DropFrame();
        if (s == null)
        {
            if (!surfaceMissing) Console.Error.WriteLine($"zuvrat: the window has no pixels to draw into: {SDL_GetError()}");
            surfaceMissing = true;
            return false;
        }
        surfaceMissing = false;
        surface = s;
        surfacePixels = s->pixels;
        surfaceStale = false;
        bool direct = s->format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888
            && BitConverter.IsLittleEndian;
        if (direct)
        {
            // Blue, green, red, then the unused or alpha byte: Skia's Bgra8888 as it stands.
            frame = new FrameBuffer(s->w, s->h, s->pixels, s->pitch);
        }
        else
        {
            frame = new FrameBuffer(s->w, s->h);
            staging = SDL_CreateSurfaceFrom(s->w, s->h, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, frame.Pixels, frame.RowBytes);
            if (staging == null)
            {
                Console.Error.WriteLine($"zuvrat: the window's pixels ({SDL_GetPixelFormatName(s->format)}) cannot be drawn: {SDL_GetError()}");
                DropFrame();
                return false;
            }
        }
        box = Letterbox.Fit(s->w, s->h);
        int pointsWide;
        SDL_GetWindowSize(window, &pointsWide, null);
        pixelsPerPoint = pointsWide > 0 ? (float)s->w / pointsWide : 1;
        showWhole = true;
        caretArea = default;
        Description = Describe(s, direct);
        return true;
    }

    public void Show(bool whole = false)
    {
        if (window == null || frame is null) return;
        if (staging != null && !SDL_BlitSurface(staging, null, surface, null)) return;
        bool shown;
        if (whole || showWhole)
        {
            shown = SDL_UpdateWindowSurface(window);
            showWhole = !shown;
        }
        else
        {
            var rect = new SDL_Rect { x = (int)box.OffsetX, y = (int)box.OffsetY, w = box.Width, h = box.Height };
            shown = SDL_UpdateWindowSurfaceRects(window, &rect, 1);
        }
        // A surface the library no longer holds valid (a resize it saw meanwhile) is taken again.
        if (!shown) surfaceStale = true;
    }

    public void SetTextCaret(RectF caret)
    {
        if (window == null) return;
        var area = new SDL_Rect
        {
            x = (int)(caret.X / pixelsPerPoint),
            y = (int)(caret.Y / pixelsPerPoint),
            w = Math.Max(1, (int)(caret.Width / pixelsPerPoint)),
            h = Math.Max(1, (int)(caret.Height / pixelsPerPoint)),
        };
        if (area.x == caretArea.x && area.y == caretArea.y && area.w == caretArea.w && area.h == caretArea.h) return;
        caretArea = area;
        SDL_SetTextInputArea(window, &area, 0);
    }

    public void KeepScreenAwake(bool awake)
    {
        if (window == null) return;
        if (!(awake ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver()))
            Console.Error.WriteLine($"zuvrat: the screen's sleep cannot be {(awake ? "held off" : "allowed again")}: {SDL_GetError()}");
    }

    public string GetClipboard()
    {
        if (window == null) return "";
        byte* text = Unsafe_SDL_GetClipboardText();
        if (text == null) return "";
        try
        {
            return Marshal.PtrToStringUTF8((nint)text) ?? "";
        }
        finally
        {
            SDL_free(text);
        }
    }

    public void SetClipboard(string text)
    {
        if (window == null) return;
        if (!SDL_SetClipboardText(text ?? "")) Console.Error.WriteLine($"zuvrat: the clipboard could not be set: {SDL_GetError()}");
    }

    public void Dispose()
    {
        lock (wakeLock) closed = true;
        if (window == null) return;
        DropFrame();
        SDL_StopTextInput(window);
        SDL_DestroyWindow(window);
        window = null;
        SDL_Quit();
    }

    private void Dispatch(in SDL_Event e)
    {
        if (e.type == wakeEvent)
        {
            lock (wakeLock) wakePending = false;
            return;
        }
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED or SDL_EventType.SDL_EVENT_WINDOW_DESTROYED:
                CloseRequested = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                exposed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED
                or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                surfaceStale = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED or SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                input?.ReleaseHeld();
                SetMinimized(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_SHOWN or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                SetMinimized(false);
                break;
            default:
                input?.Handle(e, box, pixelsPerPoint);
                break;
        }
    }

    private void SetMinimized(bool now)
    {
        if (now == minimized) return;
        minimized = now;
        MinimizedChanged?.Invoke(now);
    }

    private void DropFrame()
    {
        frame?.Dispose();
        frame = null;
        if (staging != null) SDL_DestroySurface(staging);
        staging = null;
        surface = null;
        surfacePixels = 0;
    }

    private string Describe(SDL_Surface* s, bool direct)
    {
        int v = SDL_GetVersion();
        var renderer = SDL_GetRenderer(window);
        return FormattableString.Invariant(
            $"SDL {v / 1000000}.{v / 1000 % 1000}.{v % 1000}, {SDL_GetCurrentVideoDriver()} driver, window surface {SDL_GetPixelFormatName(s->format)} {s->w}x{s->h}{(direct ? "" : " (converted)")}, {(renderer == null ? "no renderer" : "renderer " + SDL_GetRendererName(renderer))}");
    }

    /// <summary>The window's place and size in the primary display's usable area (no place when it has none).</summary>
    private static (int? X, int? Y, int Width, int Height) Placement()
    {
        SDL_Rect area;
        var display = SDL_GetPrimaryDisplay();
        if (display == 0 || (!SDL_GetDisplayUsableBounds(display, &area) && !SDL_GetDisplayBounds(display, &area)) || area.w <= 0 || area.h <= 0)
            return (null, null, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        var (width, height) = Letterbox.WindowSize(area.w - FrameWidth, area.h - FrameHeight);
        return (area.x + (area.w - width) / 2, area.y + (area.h - height + FrameHeight) / 2, width, height);
    }
}
