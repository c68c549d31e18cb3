/*
 * Binds the desktop window, its input, clipboard and picture code to the X server and the C
 * library through hand-written constants, struct layouts and imports. An event is handled by
 * reading the int at EvType, then reading further fields with Read at the offsets that belong to
 * that type, since one offset means different things in different events. Outgoing events, such as
 * the clipboard's reply, are written at the same offsets. No state is kept and no result is
 * checked here: callers test return values and pair what they open, create or attach with its
 * release.
 */
using System.Runtime.InteropServices;

namespace Zuvrat.Desktop;

/// <summary>
/// The Xlib, MIT-SHM and libc calls the window uses, with the event layouts it reads (64-bit Linux: longs,
/// pointers and XIDs are 8 bytes). Events are read as raw 192-byte XEvent buffers at fixed offsets.
/// </summary>
internal static unsafe class X11Native
{
    /// <summary>
    /// These are the runtime libraries' versioned names. A library is loaded when a function from
    /// it is first called, so a missing one shows up there and not at startup.
    /// </summary>
    private const string X11 = "libX11.so.6";
    private const string Xext = "libXext.so.6";
    private const string LibC = "libc.so.6";

    /// <summary>
    /// The XEvent union is padded to 24 longs, 24 * 8 = 192 bytes. Xlib may fill the whole union
    /// whatever the event's type, so a buffer handed to it must have this full size.
    /// </summary>
    public const int XEventSize = 192;

    // Event types.
    public const int KeyPress = 2;
    public const int KeyRelease = 3;
    public const int ButtonPress = 4;
    public const int ButtonRelease = 5;
    public const int MotionNotify = 6;
    public const int EnterNotify = 7;
    public const int LeaveNotify = 8;
    public const int FocusIn = 9;
    public const int FocusOut = 10;
    public const int Expose = 12;
    public const int DestroyNotify = 17;
    public const int UnmapNotify = 18;
    public const int MapNotify = 19;
    public const int ConfigureNotify = 22;
    /// <summary>
    /// SelectionClear tells an owner it has lost the selection, SelectionRequest asks the owner for
    /// its content, and SelectionNotify answers an earlier XConvertSelection. None of them has a
    /// mask bit; they arrive without being selected.
    /// </summary>
    public const int SelectionClear = 29;
    public const int SelectionRequest = 30;
    public const int SelectionNotify = 31;
    public const int ClientMessage = 33;

    // The MIT-SHM request that shows an image.
    public const int ShmPutImageRequest = 3;

    // Event masks.
    public const long KeyPressMask = 1L << 0;
    public const long KeyReleaseMask = 1L << 1;
    public const long ButtonPressMask = 1L << 2;
    public const long ButtonReleaseMask = 1L << 3;
    public const long EnterWindowMask = 1L << 4;
    public const long LeaveWindowMask = 1L << 5;
    public const long PointerMotionMask = 1L << 6;
    public const long ExposureMask = 1L << 15;
    /// <summary>
    /// This one bit selects several types: ConfigureNotify, MapNotify, UnmapNotify and
    /// DestroyNotify.
    /// </summary>
    public const long StructureNotifyMask = 1L << 17;
    public const long FocusChangeMask = 1L << 21;

    // Modifier state bits.
    public const uint ControlMask = 1 << 2;
    public const uint Mod1Mask = 1 << 3;
    /// <summary>
    /// Pointer events carry the state from before the event. With state 0x110, the test against
    /// 0x100 is non-zero and the left button was held; with 0x010 it was up, which is how X11Input
    /// notices a release it never received.
    /// </summary>
    public const uint Button1Mask = 1 << 8;

    public const int NotifyGrab = 1;
    public const int TrueColor = 4;
    public const int ZPixmap = 2;
    /// <summary>
    /// With this order the pixel 0x00112233 lies in memory as 33 22 11 00.
    /// </summary>
    public const int LSBFirst = 0;
    /// <summary>
    /// Both modes return without blocking. This one reads what has arrived but leaves buffered
    /// requests unsent; QueuedAfterFlush sends them before reading, which matters for requests left
    /// waiting for a flush.
    /// </summary>
    public const int QueuedAfterReading = 1;
    public const int QueuedAfterFlush = 2;
    public const int PropModeReplace = 0;
    public const nint None = 0;
    public const nint AnyPropertyType = 0;
    /// <summary>
    /// Predefined atoms have fixed numbers in the protocol, so unlike CLIPBOARD or UTF8_STRING they
    /// need no XInternAtom.
    /// </summary>
    public const nint XaAtom = 4;
    public const nint XaCardinal = 6;
    public const nint XaString = 31;

    // XCreateWindow value mask bits.
    public const ulong CWBackPixel = 1 << 1;
    public const ulong CWBorderPixel = 1 << 3;
    /// <summary>
    /// XCreateWindow reads just the attributes whose bits are in its value mask; a field set
    /// without its bit is ignored.
    /// </summary>
    public const ulong CWEventMask = 1 << 11;
    public const ulong CWColormap = 1 << 13;

    // XSizeHints flags.
    public const long USPosition = 1 << 0;
    public const long USSize = 1 << 1;
    public const long PMinSize = 1 << 4;

    // Xutf8LookupString status.
    public const int XLookupChars = 2;
    /// <summary>
    /// X11Input takes text under XLookupChars or this status alone. Under others the returned
    /// length may not describe text in the buffer: on overflow it is the size that would have been
    /// needed.
    /// </summary>
    public const int XLookupBoth = 4;

    // Keysyms.
    public const uint XkBackSpace = 0xff08;
    public const uint XkTab = 0xff09;
    public const uint XkReturn = 0xff0d;
    public const uint XkEscape = 0xff1b;
    public const uint XkHome = 0xff50;
    public const uint XkLeft = 0xff51;
    public const uint XkRight = 0xff53;
    public const uint XkEnd = 0xff57;
    public const uint XkKpEnter = 0xff8d;
    public const uint XkDelete = 0xffff;
    /// <summary>
    /// Shift+Tab commonly arrives as this keysym instead of XkTab, so both must be mapped.
    /// </summary>
    public const uint XkIsoLeftTab = 0xfe20;
    /// <summary>
    /// Latin-1 keysyms equal their character codes, so 0x76 is "v" and 0x56 is "V", as sent with
    /// Shift or Caps Lock.
    /// </summary>
    public const uint XkLowerV = 0x76;
    public const uint XkUpperV = 0x56;

    // Offsets shared by the events: the type, and for pointer and key events the time, position, state and
    // button or keycode.
    public const int EvType = 0;
    public const int EvTime = 56;
    public const int EvX = 64;
    public const int EvY = 68;
    public const int EvState = 80;
    public const int EvDetail = 84; // button, keycode; a crossing event's detail
    /// <summary>
    /// Crossing events share the time and position offsets with pointer events, but hold the mode
    /// at 80, where the others hold the state; their state comes at 96.
    /// </summary>
    public const int CrossingMode = 80;
    public const int CrossingState = 96;
    public const int ConfigureWidth = 56;
    public const int ConfigureHeight = 60;
    public const int ExposeCount = 56;
    public const int ClientMessageType = 40;
    public const int ClientMessageData = 56;
    /// <summary>
    /// A request begins with the owner window at 32, so its fields lie 8 bytes after their
    /// counterparts in SelectionNotify, which has no owner field.
    /// </summary>
    public const int RequestRequestor = 40;
    public const int RequestSelection = 48;
    public const int RequestTarget = 56;
    public const int RequestProperty = 64;
    public const int RequestTime = 72;
    public const int NotifyRequestor = 32;
    public const int NotifySelection = 40;
    public const int NotifyTarget = 48;
    public const int NotifyProperty = 56;
    public const int NotifyTime = 64;
    public const int ClearSelection = 40;
    public const int DestroyWindow = 40;

    // XImage fields.
    public const int ImageData = 16;
    public const int ImageByteOrder = 24;
    /// <summary>
    /// X11Image takes its row stride from this field, as Xlib chose it, instead of computing it
    /// from the width.
    /// </summary>
    public const int ImageBytesPerLine = 44;
    public const int ImageBitsPerPixel = 48;

    /// <summary>
    /// Nothing checks the offset or size, so T must match the C field: int for type, position and
    /// state, nint for XIDs, atoms and times. Reading EvX (64) as nint would also swallow EvY (68).
    /// </summary>
    public static T Read<T>(byte* ev, int offset) where T : unmanaged => *(T*)(ev + offset);

    /// <summary>
    /// Field order and widths must mirror the C struct; sequential layout then adds the same
    /// padding. Class sits at 24, for example, and RedMask at 32 after four bytes of padding.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XVisualInfo
    {
        public nint Visual;
        public nint VisualId;
        public int Screen;
        public int Depth;
        public int Class;
        public nuint RedMask;
        public nuint GreenMask;
        public nuint BlueMask;
        public int ColormapSize;
        public int BitsPerRgb;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XSetWindowAttributes
    {
        public nint BackgroundPixmap;
        public nuint BackgroundPixel;
        public nint BorderPixmap;
        public nuint BorderPixel;
        public int BitGravity;
        public int WinGravity;
        public int BackingStore;
        public nuint BackingPlanes;
        public nuint BackingPixel;
        public int SaveUnder;
        public nint EventMask;
        public nint DoNotPropagateMask;
        public int OverrideRedirect;
        public nint Colormap;
        public nint Cursor;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XSizeHints
    {
        public nint Flags;
        public int X, Y, Width, Height;
        public int MinWidth, MinHeight;
        public int MaxWidth, MaxHeight;
        public int WidthInc, HeightInc;
        /// <summary>
        /// In C these are two nested x/y pairs, the minimum and then the maximum aspect, flattened
        /// here in the same order.
        /// </summary>
        public int MinAspectX, MinAspectY, MaxAspectX, MaxAspectY;
        public int BaseWidth, BaseHeight;
        public int WinGravity;
    }

    /// <summary>
    /// XShmCreateImage keeps a pointer to this struct inside the image, so it must stay at one
    /// address and outlive the image. XShmAttach fills in ShmSeg; the caller sets the id and
    /// address first.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XShmSegmentInfo
    {
        public nint ShmSeg;
        public int ShmId;
        public byte* ShmAddr;
        public int ReadOnly;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    /// <summary>
    /// Nanoseconds must stay below 1,000,000,000: half a second is 0 and 500,000,000.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport(X11)] public static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] public static extern int XCloseDisplay(nint display);
    [DllImport(X11)] public static extern int XDefaultScreen(nint display);
    [DllImport(X11)] public static extern nint XRootWindow(nint display, int screen);
    [DllImport(X11)] public static extern int XDisplayWidth(nint display, int screen);
    [DllImport(X11)] public static extern int XDisplayHeight(nint display, int screen);
    /// <summary>
    /// The descriptor to poll for incoming data. Events Xlib has already read into its queue do not
    /// make it readable, so check the queue before waiting.
    /// </summary>
    [DllImport(X11)] public static extern int XConnectionNumber(nint display);
    [DllImport(X11)] public static extern int XMatchVisualInfo(nint display, int screen, int depth, int @class, XVisualInfo* info);
    [DllImport(X11)] public static extern nint XCreateColormap(nint display, nint window, nint visual, int alloc);
    [DllImport(X11)] public static extern int XFreeColormap(nint display, nint colormap);
    [DllImport(X11)]
    public static extern nint XCreateWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth,
        int depth, uint @class, nint visual, nuint valueMask, XSetWindowAttributes* attributes);
    [DllImport(X11)] public static extern int XDestroyWindow(nint display, nint window);
    [DllImport(X11)] public static extern int XMapWindow(nint display, nint window);
    [DllImport(X11)] public static extern int XStoreName(nint display, nint window, byte* name);
    [DllImport(X11)] public static extern int XSetWMNormalHints(nint display, nint window, XSizeHints* hints);
    [DllImport(X11)] public static extern int XSetWMProtocols(nint display, nint window, nint* protocols, int count);
    [DllImport(X11)] public static extern nint XInternAtom(nint display, byte* name, int onlyIfExists);
    /// <summary>
    /// The element count is in items, not bytes. Format 32 expects an array of C longs, 8 bytes
    /// each here, which is why the clipboard passes its atoms as nint.
    /// </summary>
    [DllImport(X11)]
    public static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode,
        byte* data, int elements);
    /// <summary>
    /// Offset and length count 4-byte units, and 0 means success. The returned value belongs to the
    /// caller and must go to XFree.
    /// </summary>
    [DllImport(X11)]
    public static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint type, nint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);
    [DllImport(X11)] public static extern int XDeleteProperty(nint display, nint window, nint property);
    [DllImport(X11)] public static extern int XFree(void* data);
    [DllImport(X11)] public static extern int XFlush(nint display);
    /// <summary>
    /// Unlike XFlush, this waits until the server has processed the requests sent so far, so their
    /// errors have arrived when it returns.
    /// </summary>
    [DllImport(X11)] public static extern int XSync(nint display, int discard);
    [DllImport(X11)] public static extern int XEventsQueued(nint display, int mode);
    [DllImport(X11)] public static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] public static extern int XCheckTypedWindowEvent(nint display, nint window, int type, byte* ev);
    [DllImport(X11)] public static extern int XSendEvent(nint display, nint window, int propagate, nint mask, byte* ev);
    [DllImport(X11)] public static extern int XFilterEvent(byte* ev, nint window);
    [DllImport(X11)] public static extern int XClearArea(nint display, nint window, int x, int y, uint width, uint height, int exposures);
    [DllImport(X11)] public static extern nint XCreateGC(nint display, nint drawable, nuint valueMask, void* values);
    [DllImport(X11)] public static extern int XFreeGC(nint display, nint gc);
    [DllImport(X11)]
    public static extern byte* XCreateImage(nint display, nint visual, uint depth, int format, int offset, byte* data,
        uint width, uint height, int bitmapPad, int bytesPerLine);
    [DllImport(X11)] public static extern int XDestroyImage(byte* image);
    [DllImport(X11)]
    public static extern int XPutImage(nint display, nint drawable, nint gc, byte* image, int srcX, int srcY, int destX, int destY,
        uint width, uint height);
    /// <summary>
    /// The handler serves the whole process, and the previous one is returned for restoring.
    /// Without one, Xlib's default prints the error and exits.
    /// </summary>
    [DllImport(X11)] public static extern nint XSetErrorHandler(delegate* unmanaged<nint, XErrorEvent*, int> handler);
    /// <summary>
    /// Counted in 4-byte units: a result of 65,535 gives the clipboard 65,535 * 4 - 64 = 262,076
    /// bytes of text at most.
    /// </summary>
    [DllImport(X11)] public static extern nint XMaxRequestSize(nint display);
    [DllImport(X11)] public static extern int XQueryExtension(nint display, byte* name, int* majorOpcode, int* firstEvent, int* firstError);
    [DllImport(X11)] public static extern nint XGetSelectionOwner(nint display, nint selection);
    /// <summary>
    /// Reports no refusal, so the clipboard asks for the owner afterwards to learn whether it took
    /// the selection.
    /// </summary>
    [DllImport(X11)] public static extern int XSetSelectionOwner(nint display, nint selection, nint owner, nint time);
    [DllImport(X11)] public static extern int XConvertSelection(nint display, nint selection, nint target, nint property, nint requestor, nint time);
    [DllImport(X11)] public static extern int XkbSetDetectableAutoRepeat(nint display, int detectable, int* supported);
    [DllImport(X11)] public static extern byte* XSetLocaleModifiers(byte* modifiers);
    [DllImport(X11)] public static extern nint XOpenIM(nint display, nint database, byte* resName, byte* resClass);
    [DllImport(X11)] public static extern int XCloseIM(nint im);
    // Variadic in C: a fixed list of pointer-sized arguments ending in null.
    [DllImport(X11)] public static extern nint XCreateIC(nint im, byte* name1, nint value1, byte* name2, nint value2, byte* name3, nint value3, nint end);
    [DllImport(X11)] public static extern void XDestroyIC(nint ic);
    [DllImport(X11)] public static extern void XSetICFocus(nint ic);
    [DllImport(X11)] public static extern void XUnsetICFocus(nint ic);
    [DllImport(X11)] public static extern int Xutf8LookupString(nint ic, byte* keyEvent, byte* buffer, int bytes, nuint* keysym, int* status);
    [DllImport(X11)] public static extern int XLookupString(byte* keyEvent, byte* buffer, int bytes, nuint* keysym, void* compose);
    /// <summary>
    /// Index 0 gives the key's unshifted keysym whatever modifiers are held.
    /// </summary>
    [DllImport(X11)] public static extern nuint XLookupKeysym(byte* keyEvent, int index);

    [DllImport(Xext)] public static extern int XShmQueryExtension(nint display);
    [DllImport(Xext)] public static extern int XShmGetEventBase(nint display);
    [DllImport(Xext)]
    public static extern byte* XShmCreateImage(nint display, nint visual, uint depth, int format, byte* data, XShmSegmentInfo* info,
        uint width, uint height);
    /// <summary>
    /// A refusal by the server comes later as an X error, not in the return value, so the call
    /// needs an error handler and a sync around it.
    /// </summary>
    [DllImport(Xext)] public static extern int XShmAttach(nint display, XShmSegmentInfo* info);
    [DllImport(Xext)] public static extern int XShmDetach(nint display, XShmSegmentInfo* info);
    /// <summary>
    /// A non-zero sendEvent asks for a completion event; until it comes the server may still be
    /// reading the pixels.
    /// </summary>
    [DllImport(Xext)]
    public static extern int XShmPutImage(nint display, nint drawable, nint gc, byte* image, int srcX, int srcY, int destX, int destY,
        uint width, uint height, int sendEvent);

    public const int IpcPrivate = 0;
    public const int IpcCreat = 0x200;
    public const int IpcRmid = 0;
    public const int LcCtype = 0;
    public const short PollIn = 1;
    public const int EfdCloexec = 0x80000;
    public const int EfdNonblock = 0x800;

    [DllImport(LibC, SetLastError = true)] public static extern int shmget(int key, nuint size, int flags);
    /// <summary>
    /// Failure is the address -1, not null.
    /// </summary>
    [DllImport(LibC, SetLastError = true)] public static extern byte* shmat(int id, void* address, int flags);
    [DllImport(LibC)] public static extern int shmdt(void* address);
    [DllImport(LibC)] public static extern int shmctl(int id, int command, void* buffer);
    [DllImport(LibC)] public static extern byte* setlocale(int category, byte* locale);
    /// <summary>
    /// A null timeout waits without limit. The result is 0 on timeout and -1 on error, including an
    /// interrupting signal.
    /// </summary>
    [DllImport(LibC, SetLastError = true)] public static extern int ppoll(PollFd* fds, nuint count, TimeSpec* timeout, void* sigmask);
    /// <summary>
    /// Reads and writes on this descriptor move an 8-byte counter: a write adds to it and makes it
    /// readable, a read empties it. With EfdNonblock, reading a zero counter fails instead of
    /// blocking.
    /// </summary>
    [DllImport(LibC, SetLastError = true)] public static extern int eventfd(uint initial, int flags);
    [DllImport(LibC)] public static extern nint read(int fd, void* buffer, nuint count);
    [DllImport(LibC)] public static extern nint write(int fd, void* buffer, nuint count);
    [DllImport(LibC)] public static extern int close(int fd);
}
