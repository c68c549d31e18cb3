using System.Runtime.InteropServices;

namespace Zuvrat.Desktop;

/// <summary>
/// A second, read-only connection to the X server beside the window's own, for two facts raylib does not give:
/// the desktop's work area (the screen less its panels) and every press of the left button, read from the
/// server's raw input events, so that a press let go before the next frame (a quick touchpad tap) is not lost.
/// Without an X display, libX11 or XInput 2.1 it is not there (<see cref="TryOpen"/> gives null) and the
/// window works on raylib's own reports alone.
/// </summary>
public sealed unsafe class X11Session : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;
    private const long XaCardinal = 6;

    // XGenericEventCookie and XIRawEvent on 64-bit: the event's extension, its type, its data; the raw event's button.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int XEventSize = 192;

    private IntPtr display;
    private readonly int xiOpcode;

    private X11Session(IntPtr display, int xiOpcode)
    {
        this.display = display;
        this.xiOpcode = xiOpcode;
    }

    /// <summary>The desktop's work area (x, y, width, height), or null when the window manager does not say.</summary>
    public (int X, int Y, int Width, int Height)? WorkArea { get; private set; }

    public static X11Session? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _)) return Close(display);
            int major = 2, minor = 1;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return Close(display);

            var session = new X11Session(display, opcode);
            session.WorkArea = session.ReadWorkArea();
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return session;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses the server reported since the last call, wherever they were.</summary>
    public int TakeLeftPresses()
    {
        if (display == IntPtr.Zero) return 0;
        int presses = 0;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != xiOpcode) continue;
            if (!XGetEventData(display, ev)) continue;
            var data = *(byte**)(ev + CookieData);
            if (*(int*)(ev + CookieEvType) == XIRawButtonPress && data != null && *(int*)(data + RawDetail) == LeftButton) presses++;
            XFreeEventData(display, ev);
        }
        return presses;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    private static X11Session? Close(IntPtr display)
    {
        XCloseDisplay(display);
        return null;
    }

    private (int, int, int, int)? ReadWorkArea()
    {
        var atom = XInternAtom(display, "_NET_WORKAREA", true);
        if (atom == IntPtr.Zero) return null;
        if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, (IntPtr)XaCardinal,
                out _, out int format, out var items, out _, out var property) != 0 || property == IntPtr.Zero)
            return null;
        try
        {
            // Format 32 comes back as C longs: x, y, width, height of the first desktop.
            if (format != 32 || (long)items < 4) return null;
            var values = (long*)property;
            return values[2] > 0 && values[3] > 0 ? ((int)values[0], (int)values[1], (int)values[2], (int)values[3]) : null;
        }
        finally
        {
            XFree(property);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out UIntPtr items, out UIntPtr bytesAfter, out IntPtr value);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
