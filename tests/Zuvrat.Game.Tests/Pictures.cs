using SkiaSharp;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Render;

namespace Zuvrat.Game.Tests;

/// <summary>
/// Frames of a headless host drawn by the real renderer: pixels a test reads, and, when the environment
/// variable ZUVRAT_TEST_PICTURES names a folder, a PNG there to look at.
/// </summary>
internal static class Pictures
{
    public const string FolderVariable = "ZUVRAT_TEST_PICTURES";

    /// <summary>Writes the host's current frame as NAME.png when the picture folder is set.</summary>
    public static void Save(HeadlessHost host, string name)
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        host.Runtime.MakeCurrent();
        HeadlessRenderer.RenderToPng(host.Runtime, Path.Combine(folder, name + ".png"));
    }

    /// <summary>
    /// Whether the frame shows a white pixel (every channel 245 or more) inside the object's rectangle: a card
    /// drawn in its own colours shows its white face or border, a tinted or faded one does not.
    /// </summary>
    public static bool ShowsWhite(SKBitmap frame, GameObject go)
    {
        var r = go.WorldRect;
        int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
        int x1 = Math.Min(frame.Width, (int)r.Right), y1 = Math.Min(frame.Height, (int)r.Bottom);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = frame.GetPixel(x, y);
                if (c.Red >= 245 && c.Green >= 245 && c.Blue >= 245) return true;
            }
        return false;
    }

    /// <summary>The host's current frame; the caller disposes it.</summary>
    public static SKBitmap Frame(HeadlessHost host)
    {
        host.Runtime.MakeCurrent();
        return HeadlessRenderer.RenderToBitmap(host.Runtime);
    }
}
