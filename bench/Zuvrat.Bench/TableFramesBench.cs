/*
 * Plays the offline game without a window and measures its frames. Run connects a renderer to a
 * headless host, starts the game, and then steps the host in virtual time while an automatic seat
 * plays and finished games are restarted. A step's time is kept only if it drew a picture,
 * together with the number of sprites painted since the previous drawn frame. The two lists share
 * their indexes, which lets the report relate slow frames to painting.
 */
using System.Diagnostics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game;
using Zuvrat.Game.Offline;
using Zuvrat.Render;

namespace Zuvrat.Bench;

/// <summary>
/// The offline table played by itself and drawn into a window-sized frame, as the window does: every frame
/// whose picture changed is drawn. Reports the engine step and the draw of drawn frames (percentiles, the
/// slowest), the sprites painted anew per frame, and the frames that painted the most.
/// </summary>
public sealed class TableFramesBench : IBenchmark
{
    private const int Width = 1208, Height = 680;
    private const double SlowMs = 10;

    public string Name => "tableframes";

    public string Summary => "the auto-played offline table drawn at window size: step+draw per drawn frame, sprites painted";

    public void Run(bool quick)
    {
        double seconds = quick ? 20 : 240;
        using var host = new HeadlessHost();
        var doubles = PlatformServices.RegisterTestDoubles(host.Runtime.Services, 7);
        doubles.Preferences.SetInt(Deck.NumberOfPlayersKey, 4);
        using var renderer = new SceneRenderer();
        renderer.Attach(host.Runtime);
        // Limits the sprite cache to 1208 x 680 x 12 = 9,857,280 bytes, about 9.4 MiB.
        renderer.Sprites.BudgetBytes = (long)Width * Height * 4 * 3;
        using var frame = new FrameBuffer(Width, Height);
        host.Draw = rt => renderer.Render(rt, frame.Canvas, frame.Width, frame.Height);
        host.Loop.DrawOnChange = true;
        if (GameApp.Start(host.Runtime, Array.Empty<string>()) is { } error) throw new InvalidOperationException(error);
        var seat = new AutoSeat(new RandomSource(8));

        var times = new List<double>();
        var slowFrames = new List<(double At, double Ms, long Jitted, int Collections)>();
        var paints = new List<long>();
        long paintedBefore = 0;
        int drawn = 0, steps = 0;
        // The limit is the host's virtual clock, so the run's real length depends on how fast the
        // steps are.
        while (host.Now < seconds)
        {
            long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount();
            int gc0 = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // This stands before the skips below, so slow steps that drew nothing and slow
            // start-up frames are listed too. The method and collection counts show whether
            // compiling or garbage collection fell within the step.
            if (ms > SlowMs)
                slowFrames.Add((host.Now, ms, System.Runtime.JitInfo.GetCompiledMethodCount() - jit0, GC.CollectionCount(0) - gc0));
            steps++;
            // Acts after the time was taken, so the seat's own work is not counted in the frame.
            seat.Act(host.Now);
            if (seat.Deck?.PopupNotificationMenu is { ActiveSelf: true })
                GameObject.Find("PlayAgainButton")?.GetComponent<Button>()?.Press();
            if (!host.Loop.LastFrameDrew) continue;
            drawn++;
            // Painted is a running total, so the difference belongs to this drawn frame. The total
            // is remembered before start-up frames are skipped; otherwise their painting would be
            // charged to the first recorded one.
            long painted = renderer.Sprites.Painted - paintedBefore;
            paintedBefore = renderer.Sprites.Painted;
            if (drawn <= 2) continue; // start-up frames
            times.Add(ms);
            paints.Add(painted);
        }
        // Sorting goes into a new array, because times must stay in frame order to match paints.
        var sorted = times.Order().ToArray();
        // With 1000 frames, 0.99 picks entry 990; the Min keeps the index inside the array.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
        Console.WriteLine($"tableframes: {seconds:0} s virtual, {steps} frames, {drawn} drawn at {Width}x{Height}");
        Console.WriteLine($"tableframes: step+draw mean {times.Average():0.00} ms, p50 {P(0.5):0.00}, p99 {P(0.99):0.00}, p99.9 {P(0.999):0.00}, max {sorted[^1]:0.00} ms; over 16 ms: {times.Count(t => t > 16)}");
        Console.WriteLine($"tableframes: sprites painted {paints.Sum()} ({paints.Count(p => p > 0)} frames painted any, most in one frame {paints.Max()}); sprite cache {renderer.Sprites.CachedImages} images, {renderer.Sprites.CachedBytes / 1048576.0:0.0} MiB");
        var slow = times.Select((t, i) => (t, p: paints[i])).OrderByDescending(x => x.t).Take(5);
        Console.WriteLine("tableframes: slowest frames (ms, sprites painted): " + string.Join(", ", slow.Select(x => $"{x.t:0.0}/{x.p}")));
        Console.WriteLine($"tableframes: frames over {SlowMs:0} ms (virtual s: ms, methods compiled, collections): " +
            string.Join(", ", slowFrames.Take(12).Select(f => $"{f.At:0.0}: {f.Ms:0.0}/{f.Jitted}/{f.Collections}")));
        // DefaultIfEmpty makes the mean 0 when no frame falls in the group, where Average alone
        // would throw.
        double paintedMean = times.Where((_, i) => paints[i] > 0).DefaultIfEmpty().Average();
        double cleanMean = times.Where((_, i) => paints[i] == 0).DefaultIfEmpty().Average();
        Console.WriteLine($"tableframes: mean of frames that painted sprites {paintedMean:0.00} ms, of those that did not {cleanMean:0.00} ms");
    }
}
