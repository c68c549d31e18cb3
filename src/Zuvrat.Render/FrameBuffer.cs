using SkiaSharp;

namespace Zuvrat.Render;

/// <summary>
/// A frame's pixels in BGRA premultiplied order (Skia's fastest raster format) with a canvas over them.
/// The window uploads these pixels as they are; the headless host encodes them to PNG.
/// </summary>
public sealed class FrameBuffer : IDisposable
{
    private SKBitmap bitmap;
    private SKCanvas canvas;

    public FrameBuffer(int width, int height)
    {
        (bitmap, canvas) = Create(width, height);
    }

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    public SKCanvas Canvas => canvas;

    public SKBitmap Bitmap => bitmap;

    /// <summary>Start of the pixel rows (Width * 4 bytes each, no padding).</summary>
    public IntPtr Pixels => bitmap.GetPixels();

    /// <summary>Resizes the buffer (its content is lost); returns false when the size is unchanged.</summary>
    public bool Resize(int width, int height)
    {
        if (width == Width && height == Height) return false;
        canvas.Dispose();
        bitmap.Dispose();
        (bitmap, canvas) = Create(width, height);
        return true;
    }

    /// <summary>Encodes the frame as a PNG file.</summary>
    public void SavePng(string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("The frame could not be encoded as PNG.");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public void Dispose()
    {
        canvas.Dispose();
        bitmap.Dispose();
    }

    private static (SKBitmap, SKCanvas) Create(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"A frame of {width}x{height} pixels is not possible.");
        var b = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
        if (b.RowBytes != width * 4) throw new InvalidOperationException("The frame bitmap has padded rows.");
        return (b, new SKCanvas(b));
    }
}
