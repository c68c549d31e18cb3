using System.Runtime.InteropServices;
using Zuvrat.Render;
using static Zuvrat.Desktop.X11Native;

namespace Zuvrat.Desktop;

/// <summary>
/// The picture's pixels as an X image the renderer draws into: a MIT-SHM segment the server reads in place
/// (a put is done when its completion event comes), or, without it (a remote display, no segment to be had),
/// ordinary memory that each put copies to the server.
/// </summary>
internal sealed unsafe class X11Image : IDisposable
{
    private readonly X11Window window;
    private readonly XShmSegmentInfo* segment;
    private byte* image;

    private X11Image(X11Window window, byte* image, XShmSegmentInfo* segment, FrameBuffer frame)
    {
        this.window = window;
        this.image = image;
        this.segment = segment;
        Frame = frame;
    }

    public FrameBuffer Frame { get; }

    /// <summary>A shared-memory put the server has not yet reported done.</summary>
    public bool PutPending { get; private set; }

    public bool Shared => segment != null;

    public static X11Image Create(X11Window window, int width, int height)
    {
        if (window.SharedMemory)
        {
            if (TryShared(window, width, height) is { } shared) return shared;
            window.SharedMemory = false;
            Console.Error.WriteLine("zuvrat: the X server's shared memory cannot be used; frames are sent over the connection.");
        }
        var frame = new FrameBuffer(width, height);
        var image = XCreateImage(window.Display, window.Visual, 24, ZPixmap, 0, (byte*)frame.Pixels, (uint)width, (uint)height, 32, frame.RowBytes);
        if (image == null)
        {
            frame.Dispose();
            throw new InvalidOperationException($"An X image of {width}x{height} could not be made.");
        }
        // The frame's bytes are blue, green, red, unused: least significant byte first.
        *(int*)(image + ImageByteOrder) = LSBFirst;
        return new X11Image(window, image, null, frame);
    }

    /// <summary>
    /// Shows the picture with its top left at (x, y) of the window. The request goes out with the next flush (the
    /// window's wait), so the server's copy runs while this thread sleeps: a local server woken by the request
    /// otherwise tends to take the processor from the thread that sent it.
    /// </summary>
    public void Put(int x, int y)
    {
        var (w, h) = ((uint)Frame.Width, (uint)Frame.Height);
        if (segment != null)
        {
            XShmPutImage(window.Display, window.Handle, window.Gc, image, 0, 0, x, y, w, h, 1);
            PutPending = true;
        }
        else
        {
            XPutImage(window.Display, window.Handle, window.Gc, image, 0, 0, x, y, w, h);
        }
    }

    /// <summary>The server's completion event for the last put came.</summary>
    public void Completed() => PutPending = false;

    public void Dispose()
    {
        if (image == null) return;
        // Xlib would free the data: it is the segment's or the frame's.
        *(byte**)(image + ImageData) = null;
        XDestroyImage(image);
        image = null;
        Frame.Dispose();
        if (segment != null)
        {
            XShmDetach(window.Display, segment);
            XSync(window.Display, 0);
            shmdt(segment->ShmAddr);
            NativeMemory.Free(segment);
        }
    }

    private static X11Image? TryShared(X11Window window, int width, int height)
    {
        var segment = (XShmSegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(XShmSegmentInfo));
        var image = XShmCreateImage(window.Display, window.Visual, 24, ZPixmap, null, segment, (uint)width, (uint)height);
        if (image == null || *(int*)(image + ImageBitsPerPixel) != 32)
        {
            if (image != null) XDestroyImage(image);
            NativeMemory.Free(segment);
            return null;
        }
        int rowBytes = *(int*)(image + ImageBytesPerLine);
        segment->ShmId = shmget(IpcPrivate, (nuint)((long)rowBytes * height), IpcCreat | 0x180);
        segment->ShmAddr = segment->ShmId < 0 ? (byte*)-1 : shmat(segment->ShmId, null, 0);
        bool attached = segment->ShmAddr != (byte*)-1 && window.Try(() => XShmAttach(window.Display, segment));
        // Marked for removal at once: it goes when both sides have let go, even if this process dies.
        if (segment->ShmId >= 0) shmctl(segment->ShmId, IpcRmid, null);
        if (!attached)
        {
            if (segment->ShmAddr != (byte*)-1) shmdt(segment->ShmAddr);
            XDestroyImage(image);
            NativeMemory.Free(segment);
            return null;
        }
        *(byte**)(image + ImageData) = segment->ShmAddr;
        var frame = new FrameBuffer(width, height, (IntPtr)segment->ShmAddr, rowBytes);
        return new X11Image(window, image, segment, frame);
    }
}
