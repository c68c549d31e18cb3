using System.Numerics;
using System.Text;
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Render;
using static Zuvrat.Desktop.X11Native;

namespace Zuvrat.Desktop;

/// <summary>
/// Turns the window's X events into the engine's queued input, in the order they came: each press and release
/// of the left button at its own position (window points mapped back to the reference canvas), wheel turns as
/// scrolls, pointer motion merged to its last position, typed text through the input method (the keyboard's
/// layout, compose keys), Escape as Back, the editing keys with their repeats, Ctrl+V pasting one line.
/// </summary>
public sealed unsafe class X11Input : IDisposable
{
    private const int LeftButton = 1, WheelUp = 4, WheelDown = 5;

    private static readonly (uint Keysym, Key Key)[] EditKeys =
    [
        (XkReturn, Key.Enter),
        (XkKpEnter, Key.Enter),
        (XkBackSpace, Key.Backspace),
        (XkDelete, Key.Delete),
        (XkLeft, Key.Left),
        (XkRight, Key.Right),
        (XkHome, Key.Home),
        (XkEnd, Key.End),
        (XkTab, Key.Tab),
        (XkIsoLeftTab, Key.Tab),
    ];

    private readonly EngineRuntime runtime;
    private readonly X11Window window;
    private readonly nint im, ic;
    private readonly HashSet<uint> keysDown = new();
    private readonly byte[] lookup = new byte[256];
    private Vector2? pendingMove;
    private Vector2? lastPointer;
    private bool down;
    private bool leftWhileDown;

    public X11Input(EngineRuntime runtime, X11Window window)
    {
        this.runtime = runtime;
        this.window = window;
        var display = window.Display;
        int supported;
        // A held key then repeats as presses alone, without a release before each.
        XkbSetDetectableAutoRepeat(display, 1, &supported);
        fixed (byte* empty = ""u8)
        {
            // The locale picks the input method's character set; the default "C" locale keeps the built-in one.
            setlocale(LcCtype, empty);
            XSetLocaleModifiers(empty);
            im = XOpenIM(display, 0, null, null);
        }
        if (im != 0)
        {
            const nint PreeditNothing = 0x8, StatusNothing = 0x400;
            fixed (byte* style = "inputStyle\0"u8, client = "clientWindow\0"u8, focus = "focusWindow\0"u8)
                ic = XCreateIC(im, style, PreeditNothing | StatusNothing, client, window.Handle, focus, window.Handle, 0);
            if (ic == 0)
            {
                XCloseIM(im);
                im = 0;
            }
        }
    }

    /// <summary>Lets the input method see the event first; true when it took it.</summary>
    public bool Filter(byte* ev) => ic != 0 && XFilterEvent(ev, 0) != 0;

    public void Handle(byte* ev, Letterbox box)
    {
        var input = runtime.Input;
        int type = Read<int>(ev, EvType) & 0x7f;
        switch (type)
        {
            case MotionNotify:
                // While the button is held the implicit grab sends motion outside the window too: the drag goes on.
                ReleaseMissed(Read<uint>(ev, EvState));
                pendingMove = PointAt(ev, box);
                break;
            case ButtonPress or ButtonRelease:
                uint button = Read<uint>(ev, EvDetail);
                // The state is the buttons' before the event: a press while down had its last release go elsewhere.
                if (button == LeftButton && type == ButtonPress) ReleaseMissed(Read<uint>(ev, EvState));
                var p = PointAt(ev, box);
                Move(p);
                if (button == LeftButton && type == ButtonPress && !down)
                {
                    down = true;
                    input.PointerDown(p);
                }
                else if (button == LeftButton && type == ButtonRelease && down)
                {
                    down = false;
                    input.PointerUp(p);
                    if (leftWhileDown) Leave();
                }
                else if (type == ButtonPress && button is WheelUp or WheelDown)
                {
                    input.Scroll(p, button == WheelUp ? 1 : -1);
                }
                break;
            case EnterNotify:
                ReleaseMissed(Read<uint>(ev, CrossingState));
                leftWhileDown = false;
                pendingMove = PointAt(ev, box);
                break;
            case LeaveNotify:
                Flush();
                if (down && Read<int>(ev, CrossingMode) == NotifyGrab)
                {
                    // Another client took the pointer: no release will come.
                    down = false;
                    if (lastPointer is { } at) input.PointerUp(at);
                }
                if (down) leftWhileDown = true;
                else Leave();
                break;
            case FocusIn:
                if (ic != 0) XSetICFocus(ic);
                break;
            case FocusOut:
                if (ic != 0) XUnsetICFocus(ic);
                keysDown.Clear();
                break;
            case KeyPress:
                Flush();
                KeyPressed(ev);
                break;
            case KeyRelease:
                keysDown.Remove(Read<uint>(ev, EvDetail));
                break;
        }
    }

    /// <summary>Queues the merged pointer motion (the end of a batch of events).</summary>
    public void Flush()
    {
        if (pendingMove is { } p)
        {
            pendingMove = null;
            Move(p);
        }
    }

    public void Dispose()
    {
        if (ic != 0) XDestroyIC(ic);
        if (im != 0) XCloseIM(im);
    }

    private void Move(Vector2 p)
    {
        pendingMove = null;
        if (lastPointer == p) return;
        lastPointer = p;
        runtime.Input.PointerMove(p);
    }

    /// <summary>
    /// Ends the press when the button is seen up without its release: the grab went with the window (unmapped
    /// mid-drag) and the release reached another window.
    /// </summary>
    private void ReleaseMissed(uint state)
    {
        if (!down || (state & Button1Mask) != 0) return;
        down = false;
        Flush();
        if (lastPointer is { } at) runtime.Input.PointerUp(at);
    }

    private void Leave()
    {
        leftWhileDown = false;
        if (lastPointer is null) return;
        lastPointer = null;
        runtime.Input.PointerLeave();
    }

    private void KeyPressed(byte* ev)
    {
        var input = runtime.Input;
        uint keycode = Read<uint>(ev, EvDetail), state = Read<uint>(ev, EvState);
        bool repeat = !keysDown.Add(keycode);
        nuint keysym;
        int length, status = XLookupChars;
        fixed (byte* buffer = lookup)
        {
            length = ic != 0
                ? Xutf8LookupString(ic, ev, buffer, lookup.Length, &keysym, &status)
                : XLookupString(ev, buffer, lookup.Length, &keysym, null);
        }
        bool control = (state & ControlMask) != 0;
        if (control && ((uint)keysym is XkLowerV or XkUpperV || (uint)XLookupKeysym(ev, 0) == XkLowerV))
        {
            // Pasted text is one line: line breaks and tabs would end the edit or move focus.
            var pasted = window.Clipboard.Get().Replace("\r", "").Replace('\n', ' ').Replace('\t', ' ');
            if (pasted.Length > 0) input.TypeText(pasted);
            return;
        }
        if ((uint)keysym == XkEscape)
        {
            if (!repeat) input.PressKey(Key.Back);
            return;
        }
        foreach (var (sym, key) in EditKeys)
        {
            if ((uint)keysym != sym) continue;
            input.PressKey(key);
            return;
        }
        // With Ctrl or Alt held a key is a shortcut, not text.
        if (length <= 0 || (state & (ControlMask | Mod1Mask)) != 0) return;
        if (ic != 0 && status is not (XLookupChars or XLookupBoth)) return;
        var text = ic != 0 ? Encoding.UTF8.GetString(lookup, 0, length) : Encoding.Latin1.GetString(lookup, 0, length);
        var typed = Printable(text);
        if (typed.Length > 0) input.TypeText(typed);
    }

    /// <summary>The text without control characters.</summary>
    private static string Printable(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        return new string(text.Where(c => !char.IsControl(c)).ToArray());
    }

    private static Vector2 PointAt(byte* ev, Letterbox box) => box.ToReference(new Vector2(Read<int>(ev, EvX), Read<int>(ev, EvY)));
}
