using System.Diagnostics;

namespace Zuvrat.Desktop;

/// <summary>
/// What one run of the window measured: start-up to the first shown frame, the work of each drawn frame
/// (percentiles from fixed histograms, so a long run holds no growing list), the processor time while the table
/// sat idle and while it ran, and memory.
/// </summary>
public sealed class DesktopTimings
{
    private readonly Histogram engine = new();
    private readonly Histogram present = new();
    private readonly Histogram whole = new();
    private TimeSpan cpuAtFirstFrame;
    private long wallAtFirstFrame;
    private TimeSpan idleCpu;
    private TimeSpan idleWall;
    private TimeSpan? idleCpuStart;
    private long idleWallStart;
    private readonly List<double> residentByMinute = new();
    private long? peakBeforeScreenshot;

    public TimeSpan? WindowOpened { get; set; }

    public TimeSpan? FirstFrameShown { get; set; }

    /// <summary>Frames the loop ran (drawn or not).</summary>
    public long Frames { get; private set; }

    /// <summary>Frames drawn and shown.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Engine and draw time of the second drawn frame, the first after start-up work.</summary>
    public double? SecondFrameMs { get; private set; }

    public void FrameRan()
    {
        Frames++;
        // Resident memory once a minute, to show growth over a long run.
        if (wallAtFirstFrame != 0 && Stopwatch.GetElapsedTime(wallAtFirstFrame).TotalMinutes >= residentByMinute.Count + 1)
            residentByMinute.Add(Environment.WorkingSet / (1024.0 * 1024.0));
    }

    /// <param name="frameMs">Update and draw into the frame buffer.</param>
    /// <param name="presentMs">Showing the frame: handing the window's pixels to the display.</param>
    public void AddDrawnFrame(double frameMs, double presentMs)
    {
        DrawnFrames++;
        if (DrawnFrames == 1)
        {
            // The first frame renders every sprite and lays out every text for the first time; keep it apart.
            cpuAtFirstFrame = Environment.CpuUsage.TotalTime;
            wallAtFirstFrame = Stopwatch.GetTimestamp();
            return;
        }
        if (DrawnFrames == 2) SecondFrameMs = frameMs;
        engine.Add(frameMs);
        present.Add(presentMs);
        whole.Add(frameMs + presentMs);
    }

    /// <summary>Notes the peak memory before the screenshot's read-back and encoding add theirs.</summary>
    public void ScreenshotStarts()
    {
        using var process = Process.GetCurrentProcess();
        peakBeforeScreenshot = process.PeakWorkingSet64;
    }

    /// <summary>The loop starts sleeping after a quiet frame.</summary>
    public void IdleStarted()
    {
        if (idleCpuStart is not null) return;
        idleCpuStart = Environment.CpuUsage.TotalTime;
        idleWallStart = Stopwatch.GetTimestamp();
    }

    /// <summary>The loop runs frames again.</summary>
    public void IdleEnded()
    {
        if (idleCpuStart is not { } start) return;
        idleCpu += Environment.CpuUsage.TotalTime - start;
        idleWall += Stopwatch.GetElapsedTime(idleWallStart);
        idleCpuStart = null;
    }

    public string Report()
    {
        IdleEnded();
        var wall = wallAtFirstFrame == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(wallAtFirstFrame);
        var cpu = Environment.CpuUsage.TotalTime - cpuAtFirstFrame;
        var busyWall = wall - idleWall;
        using var process = Process.GetCurrentProcess();
        static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
        static double Percent(TimeSpan part, TimeSpan whole) => whole > TimeSpan.Zero ? 100 * part / whole : double.NaN;
        return FormattableString.Invariant(
            $"""
            zuvrat: window open {WindowOpened?.TotalMilliseconds ?? double.NaN:F0} ms, first frame shown {FirstFrameShown?.TotalMilliseconds ?? double.NaN:F0} ms after start
            zuvrat: {Frames} frames run, {DrawnFrames} drawn; engine+draw mean {engine.Mean:F2} ms, p99 {engine.Percentile(0.99):F2} ms, max {engine.Max:F2} ms (second frame {SecondFrameMs ?? double.NaN:F2} ms); present mean {present.Mean:F2} ms, p99 {present.Percentile(0.99):F2} ms; with present p99 {whole.Percentile(0.99):F2} ms, max {whole.Max:F2} ms
            zuvrat: processor {Percent(cpu, wall):F1}% of one core over {wall.TotalSeconds:F1} s; idle {idleWall.TotalSeconds:F1} s at {Percent(idleCpu, idleWall):F1}%, busy {busyWall.TotalSeconds:F1} s at {Percent(cpu - idleCpu, busyWall):F1}% drawing {(busyWall > TimeSpan.Zero ? (DrawnFrames - 1) / busyWall.TotalSeconds : double.NaN):F0} frames/s
            zuvrat: memory resident {Mb(process.WorkingSet64):F0} MiB{(residentByMinute.Count > 0 ? " (by minute: " + string.Join(" ", residentByMinute.Select(m => m.ToString("F0", System.Globalization.CultureInfo.InvariantCulture))) + ")" : "")}, peak {Mb(process.PeakWorkingSet64):F0} MiB{(peakBeforeScreenshot is { } shot ? FormattableString.Invariant($" ({Mb(shot):F0} MiB before the screenshot)") : "")}, managed heap {Mb(GC.GetTotalMemory(false)):F0} MiB ({Mb(GC.GetGCMemoryInfo().TotalCommittedBytes):F0} MiB committed); {GC.CollectionCount(0)} collections ({GC.CollectionCount(1)} of gen 1, {GC.CollectionCount(2)} of gen 2) paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms, {Mb(GC.GetTotalAllocatedBytes()):F0} MiB allocated
            """);
    }

    /// <summary>Milliseconds in 0.05 ms steps up to 250 ms (longer ones land in the last step but keep the true maximum).</summary>
    private sealed class Histogram
    {
        private const double Step = 0.05;
        private readonly int[] counts = new int[5000];
        private long n;
        private double sum;

        public double Max { get; private set; }

        public double Mean => n == 0 ? double.NaN : sum / n;

        public void Add(double ms)
        {
            n++;
            sum += ms;
            Max = Math.Max(Max, ms);
            counts[Math.Clamp((int)(ms / Step), 0, counts.Length - 1)]++;
        }

        public double Percentile(double p)
        {
            if (n == 0) return double.NaN;
            long rank = (long)Math.Ceiling(p * n), seen = 0;
            for (int i = 0; i < counts.Length; i++)
            {
                seen += counts[i];
                if (seen >= rank) return Math.Min((i + 1) * Step, Max);
            }
            return Max;
        }
    }
}
