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

    /// <summary>The colour drawn at the middle of the object, on the 1280x720 reference frame.</summary>
    public static SKColor CentreOf(HeadlessHost host, GameObject go)
    {
        host.Runtime.MakeCurrent();
        using var frame = HeadlessRenderer.RenderToBitmap(host.Runtime);
        var rect = go.WorldRect;
        return frame.GetPixel((int)(rect.X + rect.Width / 2), (int)(rect.Y + rect.Height / 2));
    }
}
