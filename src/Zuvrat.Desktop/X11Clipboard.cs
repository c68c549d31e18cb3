using System.Diagnostics;
using System.Text;
using static Zuvrat.Desktop.X11Native;

namespace Zuvrat.Desktop;

/// <summary>
/// The desktop clipboard (the CLIPBOARD selection) for the device: setting it takes the selection and answers
/// other programs' requests for its text as UTF8_STRING or STRING; getting it gives our own text while we hold
/// the selection, else asks the holder for UTF-8 (then Latin-1) text and waits for the answer about half a
/// second, leaving other events queued. No holder, an incremental (large) transfer or no answer gives "".
/// </summary>
public sealed unsafe class X11Clipboard : IDisposable
{
    private const double AnswerSeconds = 0.5;

    private readonly X11Window window;
    private readonly nint clipboard, targets, utf8, text, incr, property;
    private string? owned;

    internal X11Clipboard(X11Window window)
    {
        this.window = window;
        clipboard = window.Atom("CLIPBOARD");
        targets = window.Atom("TARGETS");
        utf8 = window.Atom("UTF8_STRING");
        text = window.Atom("TEXT");
        incr = window.Atom("INCR");
        property = window.Atom("ZUVRAT_CLIPBOARD");
    }

    /// <summary>The clipboard's text; "" when there is none to be had.</summary>
    public string Get()
    {
        if (owned is not null) return owned;
        var display = window.Display;
        if (display == 0 || XGetSelectionOwner(display, clipboard) == None) return "";
        return Request(utf8) ?? Request(XaString) ?? "";
    }

    /// <summary>Puts <paramref name="value"/> on the clipboard (taking the selection from its holder).</summary>
    public void Set(string value)
    {
        var display = window.Display;
        if (display == 0) return;
        XSetSelectionOwner(display, clipboard, window.Handle, window.LastEventTime);
        owned = XGetSelectionOwner(display, clipboard) == window.Handle ? value : null;
        XFlush(display);
    }

    /// <summary>A SelectionRequest or SelectionClear for the window.</summary>
    internal void Handle(byte* ev)
    {
        if (Read<int>(ev, EvType) == SelectionClear)
        {
            if (Read<nint>(ev, ClearSelection) == clipboard) owned = null;
            return;
        }
        nint requestor = Read<nint>(ev, RequestRequestor), target = Read<nint>(ev, RequestTarget);
        nint into = Read<nint>(ev, RequestProperty);
        if (into == None) into = target; // an old client's request names no property
        bool answered = owned is not null && Read<nint>(ev, RequestSelection) == clipboard && Answer(requestor, target, into);

        byte* reply = stackalloc byte[XEventSize];
        new Span<byte>(reply, XEventSize).Clear();
        *(int*)reply = SelectionNotify;
        *(nint*)(reply + NotifyRequestor) = requestor;
        *(nint*)(reply + NotifySelection) = Read<nint>(ev, RequestSelection);
        *(nint*)(reply + NotifyTarget) = target;
        *(nint*)(reply + NotifyProperty) = answered ? into : None;
        *(nint*)(reply + NotifyTime) = Read<nint>(ev, RequestTime);
        XSendEvent(window.Display, requestor, 0, 0, reply);
        XFlush(window.Display);
    }

    public void Dispose() => owned = null;

    private bool Answer(nint requestor, nint target, nint into)
    {
        var display = window.Display;
        if (target == targets)
        {
            nint* list = stackalloc nint[] { targets, utf8, XaString, text };
            XChangeProperty(display, requestor, into, XaAtom, 32, PropModeReplace, (byte*)list, 4);
            return true;
        }
        byte[] bytes;
        nint type;
        if (target == utf8)
        {
            bytes = Encoding.UTF8.GetBytes(owned!);
            type = utf8;
        }
        else if (target == XaString || target == text)
        {
            // Latin-1; what it cannot hold becomes "?".
            bytes = Encoding.Latin1.GetBytes(owned!.Select(c => c <= 0xff ? c : '?').ToArray());
            type = XaString;
        }
        else
        {
            return false;
        }
        // Larger text would need the incremental transfer, which is not offered.
        if (bytes.Length > XMaxRequestSize(display) * 4 - 64) return false;
        fixed (byte* data = bytes) XChangeProperty(display, requestor, into, type, 8, PropModeReplace, data, bytes.Length);
        return true;
    }

    /// <summary>Asks the selection's holder for its text as <paramref name="target"/>; null when it refuses or does not answer.</summary>
    private string? Request(nint target)
    {
        var display = window.Display;
        XDeleteProperty(display, window.Handle, property);
        XConvertSelection(display, clipboard, target, property, window.Handle, window.LastEventTime);
        XFlush(display);
        byte* ev = stackalloc byte[XEventSize];
        var watch = Stopwatch.StartNew();
        while (true)
        {
            // Only the answer is taken from the queue; other events stay there, in order.
            if (XCheckTypedWindowEvent(display, window.Handle, SelectionNotify, ev) != 0)
            {
                if (Read<nint>(ev, NotifySelection) != clipboard || Read<nint>(ev, NotifyTarget) != target) continue;
                return Read<nint>(ev, NotifyProperty) == None ? null : ReadProperty();
            }
            var left = TimeSpan.FromSeconds(AnswerSeconds) - watch.Elapsed;
            if (left <= TimeSpan.Zero) return null;
            window.WaitReadable(left);
        }
    }

    private string? ReadProperty()
    {
        var display = window.Display;
        nint type;
        int format;
        nuint items, after;
        byte* value;
        if (XGetWindowProperty(display, window.Handle, property, 0, int.MaxValue / 4, 1, AnyPropertyType,
                &type, &format, &items, &after, &value) != 0 || value == null)
            return null;
        try
        {
            if (type == incr || format != 8) return "";
            var bytes = new ReadOnlySpan<byte>(value, (int)items);
            if (type == utf8) return Encoding.UTF8.GetString(bytes);
            if (type == XaString) return Encoding.Latin1.GetString(bytes);
            return "";
        }
        finally
        {
            XFree(value);
        }
    }
}
