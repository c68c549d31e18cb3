using SkiaSharp;
using Zuvrat.Engine;

namespace Zuvrat.Render;

/// <summary>
/// Renders a runtime's current frame without a window, with the same renderer the window uses: to a PNG
/// file, or to a bitmap a test can read pixels from. Sprites and text layouts are kept between calls.
/// </summary>
public static class HeadlessRenderer
{
    private static readonly object Gate = new();
    private static SceneRenderer? shared;

    /// <summary>Draws the frame at <paramref name="width"/> x <paramref name="height"/> pixels and writes it as PNG.</summary>
    public static void RenderToPng(EngineRuntime runtime, string path, int width = Letterbox.ReferenceWidth, int height = Letterbox.ReferenceHeight)
    {
        using var frame = new FrameBuffer(width, height);
        Draw(runtime, frame);
        frame.SavePng(path);
    }

    /// <summary>Draws the frame into a new bitmap (BGRA, premultiplied); the caller disposes it.</summary>
    public static SKBitmap RenderToBitmap(EngineRuntime runtime, int width = Letterbox.ReferenceWidth, int height = Letterbox.ReferenceHeight)
    {
        var frame = new FrameBuffer(width, height);
        Draw(runtime, frame);
        var copy = frame.Bitmap.Copy();
        frame.Dispose();
        return copy;
    }

    private static void Draw(EngineRuntime runtime, FrameBuffer frame)
    {
        lock (Gate)
        {
            shared ??= new SceneRenderer();
            shared.Render(runtime, frame.Canvas, frame.Width, frame.Height);
            frame.Canvas.Flush();
        }
    }
}
