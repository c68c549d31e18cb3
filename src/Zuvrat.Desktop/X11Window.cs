using System.Text;
using Zuvrat.Engine;
using Zuvrat.Render;
using static Zuvrat.Desktop.X11Native;

namespace Zuvrat.Desktop;

/// <summary>
/// The game's window on an X display: a 24-bit TrueColor window with a black background (the letterbox bars),
/// its events read without blocking and handed to the input, the clipboard and the window's own state, frames
/// shown through an <see cref="X11Image"/>, and an idle wait on the display connection and a wake descriptor
/// together. Every call but <see cref="Wake"/> belongs to the thread that opened it.
/// </summary>
public sealed unsafe class X11Window : IDisposable
{
    private const string Title = "Zuvrat";
    private const int MinWidth = Letterbox.MinimumWidth, MinHeight = Letterbox.MinimumHeight;
    // What a window manager's frame takes around the window, guessed: the window is sized and placed to fit in it.
    private const int FrameWidth = 8, FrameHeight = 40;

    private static int errorsShown;
    private static int lastError;
    private static bool quietErrors;
    private static int shmMajor = -1;
    private static bool putFailed;

    private readonly nint root;
    private readonly nint colormap;
    private int wakeFd;
    private readonly nint wmProtocols, wmDeleteWindow;
    private readonly int shmCompletion;
    private nint display;
    private X11Image? image;
    private bool minimized;
    private bool exposed;
    private bool destroyed;

    private X11Window(nint display, int screen, XVisualInfo visual, bool shm, int x, int y, int width, int height)
    {
        this.display = display;
        SharedMemory = shm;
        root = XRootWindow(display, screen);
        Visual = visual.Visual;
        colormap = XCreateColormap(display, root, Visual, 0);
        var attributes = new XSetWindowAttributes
        {
            BackgroundPixel = 0,
            BorderPixel = 0,
            Colormap = colormap,
            EventMask = (nint)(KeyPressMask | KeyReleaseMask | ButtonPressMask | ButtonReleaseMask | EnterWindowMask
                | LeaveWindowMask | PointerMotionMask | ExposureMask | StructureNotifyMask | FocusChangeMask),
        };
        Handle = XCreateWindow(display, root, x, y, (uint)width, (uint)height, 0, 24, 1, Visual,
            (nuint)(CWBackPixel | CWBorderPixel | CWEventMask | CWColormap), &attributes);
        Width = width;
        Height = height;
        Box = Letterbox.Fit(width, height);
        Gc = XCreateGC(display, Handle, 0, null);

        wmProtocols = Atom("WM_PROTOCOLS");
        wmDeleteWindow = Atom("WM_DELETE_WINDOW");
        nint deleteWindow = wmDeleteWindow;
        XSetWMProtocols(display, Handle, &deleteWindow, 1);
        var title = Encoding.UTF8.GetBytes(Title + "\0");
        fixed (byte* t = title)
        {
            XStoreName(display, Handle, t);
            XChangeProperty(display, Handle, Atom("_NET_WM_NAME"), Atom("UTF8_STRING"), 8, PropModeReplace, t, title.Length - 1);
        }
        var hints = new XSizeHints
        {
            Flags = (nint)(USPosition | USSize | PMinSize),
            X = x,
            Y = y,
            Width = width,
            Height = height,
            MinWidth = MinWidth,
            MinHeight = MinHeight,
        };
        XSetWMNormalHints(display, Handle, &hints);

        shmCompletion = SharedMemory ? XShmGetEventBase(display) : -1;
        int major, firstEvent, firstError;
        fixed (byte* name = "MIT-SHM\0"u8)
            shmMajor = SharedMemory && XQueryExtension(display, name, &major, &firstEvent, &firstError) != 0 ? major : -1;
        wakeFd = eventfd(0, EfdCloexec | EfdNonblock);
        Clipboard = new X11Clipboard(this);
    }

    internal nint Display => display;

    internal nint Handle { get; }

    internal nint Visual { get; }

    internal nint Gc { get; }

    /// <summary>Whether frames may go through shared memory (the server offers MIT-SHM and attaching worked so far).</summary>
    internal bool SharedMemory { get; set; }

    /// <summary>The time of the last input event, for taking the clipboard.</summary>
    internal nint LastEventTime { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The picture's place in the window at its current size.</summary>
    public Letterbox Box { get; private set; }

    /// <summary>Gets pointer and key events; null until set.</summary>
    public X11Input? Input { get; set; }

    public X11Clipboard Clipboard { get; }

    /// <summary>Called when the window is unmapped (minimised: true) or mapped again (false).</summary>
    public Action<bool>? MinimizedChanged { get; set; }

    /// <summary>The window manager asked to close the window, or the window was destroyed.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The frame the window shows (in the current image), or null before the first one.</summary>
    public FrameBuffer? Frame => image?.Frame;

    /// <summary>
    /// Opens and maps the window at the largest size of the table's aspect that fits the desktop's work area
    /// (the screen when the window manager names none), 1280x720 when that fits, centred. Null with a message
    /// when there is no display or it has no 24-bit TrueColor visual in blue-green-red byte order.
    /// </summary>
    public static X11Window? Open(out string? error)
    {
        nint display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = $"the X client library could not be loaded ({e.Message})";
            return null;
        }
        if (display == 0)
        {
            error = $"the X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" could not be opened";
            return null;
        }
        XSetErrorHandler(&OnError);
        int screen = XDefaultScreen(display);
        XVisualInfo visual;
        if (XMatchVisualInfo(display, screen, 24, TrueColor, &visual) == 0
            || visual.RedMask != 0xff0000 || visual.GreenMask != 0xff00 || visual.BlueMask != 0xff)
        {
            XCloseDisplay(display);
            error = "the X display has no 24-bit TrueColor visual with red, green and blue masks ff0000, ff00 and ff";
            return null;
        }
        bool shm;
        try
        {
            shm = XShmQueryExtension(display) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            shm = false;
        }

        var (x, y, width, height) = FitToScreen(display, screen);
        var window = new X11Window(display, screen, visual, shm, x, y, width, height);
        XMapWindow(display, window.Handle);
        XFlush(display);
        error = null;
        return window;
    }

    /// <summary>
    /// Reads every event that has come and hands each to its place; pointer motion is merged to the last. Requests
    /// still buffered (the last put) are not flushed here but by <see cref="Wait"/>.
    /// </summary>
    public void ProcessEvents()
    {
        byte* ev = stackalloc byte[XEventSize];
        while (XEventsQueued(display, QueuedAfterReading) > 0)
        {
            XNextEvent(display, ev);
            Dispatch(ev);
        }
        // A put the server refused (its error was read with the events) gets no completion.
        if (putFailed)
        {
            putFailed = false;
            image?.Completed();
        }
        Input?.Flush();
    }

    /// <summary>
    /// Sleeps until an event comes, <see cref="Wake"/> is called or <paramref name="timeout"/> passes. Events
    /// already read are not waited for.
    /// </summary>
    public void Wait(TimeSpan timeout)
    {
        if (XEventsQueued(display, QueuedAfterFlush) > 0) return;
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        fds[1] = new PollFd { Fd = wakeFd, Events = PollIn };
        var ts = ToTimeSpec(timeout);
        ppoll(fds, wakeFd >= 0 ? 2u : 1u, &ts, null);
        if (wakeFd >= 0 && (fds[1].Revents & PollIn) != 0)
        {
            ulong count;
            read(wakeFd, &count, sizeof(ulong));
        }
    }

    /// <summary>Sleeps until the server sends something or <paramref name="timeout"/> passes.</summary>
    internal void WaitReadable(TimeSpan timeout)
    {
        var fd = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        var ts = ToTimeSpec(timeout);
        ppoll(&fd, 1, &ts, null);
    }

    /// <summary>Ends a <see cref="Wait"/> early; safe from any thread.</summary>
    public void Wake()
    {
        int fd = Volatile.Read(ref wakeFd);
        if (fd < 0) return;
        ulong one = 1;
        write(fd, &one, sizeof(ulong));
    }

    /// <summary>Waits until the server has read the last frame put, so the renderer may draw into it again.</summary>
    public void WaitForPut()
    {
        while (image is { PutPending: true } && display != 0)
        {
            ProcessEvents();
            if (image.PutPending) Wait(TimeSpan.FromMilliseconds(100));
        }
    }

    /// <summary>
    /// Makes the image fit the picture of the current size; true when it was made anew (its pixels are not yet
    /// drawn). The bars around the new picture are cleared to the background.
    /// </summary>
    public bool EnsureImage()
    {
        var box = Box;
        if (image is not null && image.Frame.Width == box.Width && image.Frame.Height == box.Height) return false;
        WaitForPut();
        image?.Dispose();
        image = null;
        image = X11Image.Create(this, box.Width, box.Height);
        ClearBars(box);
        return true;
    }

    /// <summary>Puts the current frame at its place in the window.</summary>
    public void Show()
    {
        if (image is null || destroyed) return;
        WaitForPut();
        var box = Box;
        image.Put((int)box.OffsetX, (int)box.OffsetY);
    }

    /// <summary>True once after the server asked for the window's content again (it was covered, or resized).</summary>
    public bool TakeExposed()
    {
        bool was = exposed;
        exposed = false;
        return was;
    }

    public void Dispose()
    {
        if (display == 0) return;
        Input?.Dispose();
        Clipboard.Dispose();
        WaitForPut();
        image?.Dispose();
        image = null;
        XFreeGC(display, Gc);
        if (!destroyed) XDestroyWindow(display, Handle);
        XFreeColormap(display, colormap);
        XCloseDisplay(display);
        display = 0;
        int fd = wakeFd;
        wakeFd = -1;
        if (fd >= 0) close(fd);
    }

    /// <summary>Runs <paramref name="action"/> and says whether the server reported an error for it (none is printed).</summary>
    internal bool Try(Action action)
    {
        XSync(display, 0);
        lastError = 0;
        quietErrors = true;
        try
        {
            action();
            XSync(display, 0);
            return lastError == 0;
        }
        finally
        {
            quietErrors = false;
        }
    }

    internal nint Atom(string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* n = bytes) return XInternAtom(display, n, 0);
    }

    private void Dispatch(byte* ev)
    {
        int type = Read<int>(ev, EvType) & 0x7f;
        // An input method may take key events (a compose sequence) for itself.
        if (Input is not null && Input.Filter(ev)) return;
        switch (type)
        {
            case KeyPress or KeyRelease or ButtonPress or ButtonRelease or MotionNotify or EnterNotify or LeaveNotify:
                LastEventTime = Read<nint>(ev, EvTime);
                Input?.Handle(ev, Box);
                break;
            case FocusIn or FocusOut:
                Input?.Handle(ev, Box);
                break;
            case Expose:
                if (Read<int>(ev, ExposeCount) == 0) exposed = true;
                break;
            case ConfigureNotify:
                int width = Read<int>(ev, ConfigureWidth), height = Read<int>(ev, ConfigureHeight);
                if (width != Width || height != Height)
                {
                    Width = width;
                    Height = height;
                    Box = Letterbox.Fit(width, height);
                }
                break;
            case DestroyNotify:
                // Another program destroyed the window: nothing is left to show in.
                if (Read<nint>(ev, DestroyWindow) == Handle)
                {
                    destroyed = true;
                    CloseRequested = true;
                }
                break;
            case UnmapNotify or MapNotify:
                bool nowMinimized = type == UnmapNotify;
                if (nowMinimized != minimized)
                {
                    minimized = nowMinimized;
                    MinimizedChanged?.Invoke(minimized);
                }
                break;
            case ClientMessage:
                if (Read<nint>(ev, ClientMessageType) == wmProtocols && Read<nint>(ev, ClientMessageData) == wmDeleteWindow)
                    CloseRequested = true;
                break;
            case SelectionRequest or SelectionClear:
                Clipboard.Handle(ev);
                break;
            default:
                if (type == shmCompletion && shmCompletion >= 0) image?.Completed();
                break;
        }
    }

    private static TimeSpec ToTimeSpec(TimeSpan t)
    {
        long ticks = Math.Max(0, t.Ticks);
        return new TimeSpec { Seconds = ticks / TimeSpan.TicksPerSecond, Nanoseconds = ticks % TimeSpan.TicksPerSecond * 100 };
    }

    private void ClearBars(Letterbox box)
    {
        int x = (int)box.OffsetX, y = (int)box.OffsetY;
        if (y > 0) XClearArea(display, Handle, 0, 0, (uint)Width, (uint)y, 0);
        if (Height - y - box.Height > 0) XClearArea(display, Handle, 0, y + box.Height, (uint)Width, (uint)(Height - y - box.Height), 0);
        if (x > 0) XClearArea(display, Handle, 0, y, (uint)x, (uint)box.Height, 0);
        if (Width - x - box.Width > 0) XClearArea(display, Handle, x + box.Width, y, (uint)(Width - x - box.Width), (uint)box.Height, 0);
    }

    private static (int X, int Y, int Width, int Height) FitToScreen(nint display, int screen)
    {
        var area = WorkArea(display, XRootWindow(display, screen))
            ?? (0, 0, XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        var (width, height) = Letterbox.WindowSize(area.Width - FrameWidth, area.Height - FrameHeight);
        return (area.X + (area.Width - width) / 2, area.Y + (area.Height - height + FrameHeight) / 2, width, height);
    }

    /// <summary>The first desktop's work area from the window manager (_NET_WORKAREA), or null.</summary>
    private static (int X, int Y, int Width, int Height)? WorkArea(nint display, nint root)
    {
        nint atom;
        fixed (byte* name = "_NET_WORKAREA\0"u8) atom = XInternAtom(display, name, 1);
        if (atom == 0) return null;
        nint type;
        int format;
        nuint items, after;
        byte* value;
        if (XGetWindowProperty(display, root, atom, 0, 4, 0, XaCardinal, &type, &format, &items, &after, &value) != 0 || value == null)
            return null;
        try
        {
            // Format 32 comes back as C longs: x, y, width, height.
            if (format != 32 || items < 4) return null;
            var v = (long*)value;
            return v[2] > 0 && v[3] > 0 ? ((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
        }
        finally
        {
            XFree(value);
        }
    }

    // Xlib's own handler ends the process; errors are reported and the window goes on.
    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static int OnError(nint display, XErrorEvent* error)
    {
        lastError = error->ErrorCode;
        if (error->RequestCode == shmMajor && error->MinorCode == ShmPutImageRequest) putFailed = true;
        if (!quietErrors && errorsShown++ < 10)
            Console.Error.WriteLine($"zuvrat: X error {error->ErrorCode} (request {error->RequestCode}.{error->MinorCode})");
        return 0;
    }
}
