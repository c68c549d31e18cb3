using SkiaSharp;

namespace Zuvrat.Render;

/// <summary>
/// A frame's pixels in BGRA premultiplied order (Skia's fastest raster format) with a canvas over them: its own
/// memory, or memory the caller owns (the window's shared image, which the display reads as it is). The headless
/// host encodes them to PNG.
/// </summary>
public sealed class FrameBuffer : IDisposable
{
    private SKBitmap bitmap;
    private SKCanvas canvas;
    private readonly bool wrapsMemory;

    public FrameBuffer(int width, int height)
    {
        (bitmap, canvas) = Create(width, height);
    }

    /// <summary>
    /// A buffer over <paramref name="pixels"/>: <paramref name="height"/> rows of <paramref name="rowBytes"/>
    /// bytes, which must stay valid until the buffer is disposed (it does not free them, nor can it resize).
    /// </summary>
    public FrameBuffer(int width, int height, IntPtr pixels, int rowBytes)
    {
        CheckSize(width, height);
        if (pixels == IntPtr.Zero) throw new ArgumentNullException(nameof(pixels));
        if (rowBytes < width * 4 || rowBytes % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(rowBytes), $"Rows of {rowBytes} bytes cannot hold {width} pixels.");
        bitmap = new SKBitmap();
        if (!bitmap.InstallPixels(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul), pixels, rowBytes))
        {
            bitmap.Dispose();
            throw new InvalidOperationException("The frame could not be placed over the given memory.");
        }
        canvas = new SKCanvas(bitmap);
        wrapsMemory = true;
    }

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    public SKCanvas Canvas => canvas;

    public SKBitmap Bitmap => bitmap;

    /// <summary>Start of the pixel rows (<see cref="RowBytes"/> each; Width * 4, no padding, in its own memory).</summary>
    public IntPtr Pixels => bitmap.GetPixels();

    public int RowBytes => bitmap.RowBytes;

    /// <summary>Resizes the buffer (its content is lost); returns false when the size is unchanged.</summary>
    public bool Resize(int width, int height)
    {
        if (width == Width && height == Height) return false;
        if (wrapsMemory) throw new InvalidOperationException("A frame over memory it does not own cannot resize.");
        canvas.Dispose();
        bitmap.Dispose();
        (bitmap, canvas) = Create(width, height);
        return true;
    }

    /// <summary>
    /// Encodes the frame as a PNG file, from its pixels where they are straight into the file: neither a copy of
    /// the frame nor the whole PNG is held in memory. A file already there is replaced only by a complete one.
    /// </summary>
    public void SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var pixels = bitmap.PeekPixels() ?? throw new InvalidOperationException("The frame's pixels cannot be read.");
        var temp = $"{full}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var file = File.Create(temp))
            using (var stream = new SKManagedWStream(file))
            {
                if (!pixels.Encode(stream, SKPngEncoderOptions.Default))
                    throw new InvalidOperationException("The frame could not be encoded as PNG.");
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public void Dispose()
    {
        canvas.Dispose();
        bitmap.Dispose();
    }

    private static (SKBitmap, SKCanvas) Create(int width, int height)
    {
        CheckSize(width, height);
        var b = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
        if (b.RowBytes != width * 4) throw new InvalidOperationException("The frame bitmap has padded rows.");
        return (b, new SKCanvas(b));
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"A frame of {width}x{height} pixels is not possible.");
    }
}
