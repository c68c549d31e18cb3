namespace Zuvrat.Desktop;

/// <summary>What one run of the window measured: start-up to the first shown frame and the work per frame.</summary>
public sealed class DesktopTimings
{
    private double frameMsTotal;
    private double presentMsTotal;
    private double frameMsMax;

    public TimeSpan? WindowOpened { get; set; }

    public TimeSpan? FirstFrameShown { get; set; }

    public long Frames { get; private set; }

    public void AddFrame(double frameMs, double presentMs)
    {
        // The first frame renders every sprite and lays out every text for the first time; keep it apart.
        Frames++;
        if (Frames == 1) return;
        frameMsTotal += frameMs;
        presentMsTotal += presentMs;
        frameMsMax = Math.Max(frameMsMax, frameMs);
    }

    public string Report()
    {
        long n = Math.Max(1, Frames - 1);
        var rss = Environment.WorkingSet / (1024.0 * 1024.0);
        return FormattableString.Invariant(
            $"zuvrat: window open {WindowOpened?.TotalMilliseconds ?? double.NaN:F0} ms, first frame shown {FirstFrameShown?.TotalMilliseconds ?? double.NaN:F0} ms after start; {Frames} frames, engine+draw {frameMsTotal / n:F2} ms average ({frameMsMax:F2} ms max), upload+present {presentMsTotal / n:F2} ms average; resident memory {rss:F0} MB");
    }
}
