/*
 * Checks that the loop skips frames in which nothing changes, without altering what the program
 * observes. Table builds a canvas with one image and records a time for each drawn frame; the
 * tests then change something, start a wait or an animation, and read the draw count,
 * SkippedFrames, LastFrameQuiet or CanSkipFrame. Skipped frames still advance the frame count and
 * host time, which is why traces can be compared with the idle path on and off.
 */
using System.Collections;
using System.Numerics;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests;

public class IdleLoopTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// block.
    /// </summary>
    private static (HeadlessHost Host, Image Image, List<double> Draws) Table(bool idle)
    {
        var host = new HeadlessHost { SkipQuietFrames = idle };
        host.Runtime.MakeCurrent();
        var root = new GameObject("Canvas") { Size = new Vector2(1280, 720) };
        root.AddComponent<Canvas>();
        var card = new GameObject("Card");
        card.SetParent(root, false);
        var image = card.AddComponent<Image>();
        var draws = new List<double>();
        host.Draw = rt => draws.Add(rt.Time.RealTime);
        return (host, image, draws);
    }

    private static IEnumerator Waits(List<string> trace, Image image)
    {
        yield return new WaitForSeconds(1.25f);
        trace.Add($"first {image.Runtime.Time.FrameCount}");
        yield return new WaitForSecondsRealtime(0.5f);
        // Changes the picture as the second wait ends, so the frame that wakes the loop also has
        // something to draw.
        image.Color = Color.Black;
        trace.Add($"second {image.Runtime.Time.FrameCount}");
    }

    [Fact]
    public void A_still_table_is_drawn_once_and_again_only_when_it_changes()
    {
        var (host, image, draws) = Table(idle: true);
        using (host)
        {
            host.RunFrames(30);
            Assert.Single(draws);

            image.Color = Color.Black;
            host.RunFrames(30);
            Assert.Equal(2, draws.Count);

            image.GameObject.LocalPosition = new Vector2(5, 0);
            host.Step();
            Assert.Equal(3, draws.Count);

            // Asks for a draw although nothing in the scene has changed.
            host.Loop.Invalidate();
            host.Step();
            Assert.Equal(4, draws.Count);
        }
    }

    [Fact]
    public void Waits_fire_on_the_same_frames_with_the_idle_path_and_frames_between_are_skipped()
    {
        var traces = new List<string>[2];
        long skipped = 0;
        foreach (bool idle in new[] { false, true })
        {
            var (host, image, _) = Table(idle);
            using (host)
            {
                var trace = traces[idle ? 1 : 0] = new List<string>();
                host.AddProbe("Deck").StartCoroutine(Waits(trace, image));
                host.RunFor(3);
                // Puts the final frame count and time in the trace too, so a skipped frame that
                // failed to advance either would make the two traces differ.
                trace.Add($"end {host.Runtime.Time.FrameCount} {host.Now}");
                if (idle) skipped = host.SkippedFrames;
            }
        }
        Assert.Equal(traces[0], traces[1]);
        Assert.Equal(3, traces[1].Count);
        // At 60 frames a second, 3 s is 180 frames. A few must really run, such as the first one
        // and those where a wait ends; the rest should be skipped.
        Assert.InRange(skipped, 150, 180);
    }

    [Fact]
    public void The_wait_until_the_next_timer_is_given_after_a_quiet_frame()
    {
        var (host, image, _) = Table(idle: true);
        using (host)
        {
            host.AddProbe("Deck").StartCoroutine(Waits(new List<string>(), image));
            // No frame has run yet, so the loop may not sleep. After three frames 0.05 s of the
            // 1.25 s wait is used up and about 1.2 s remains.
            Assert.Equal(0, host.Loop.SecondsUntilWake());
            host.RunFrames(3);
            Assert.True(host.Loop.LastFrameQuiet);
            Assert.InRange(host.Loop.SecondsUntilWake(), 1.25 - 3 / 60.0 - 1e-3, 1.25 - 3 / 60.0 + 1e-3);
        }
    }

    [Fact]
    public void An_ended_animation_lets_the_loop_sleep_and_plays_again_when_shown_again()
    {
        var (host, image, _) = Table(idle: true);
        using (host)
        {
            var animator = image.GameObject.AddComponent<Animator>();
            animator.AddState("pulse", new AnimationClip().Alpha(0, 0.25f).Alpha(0.5f, 0.75f));
            animator.RestartOnEnable = true;
            animator.Play("pulse");
            // The clip goes from alpha 0.25 to 0.75 in 0.5 s, so after 1 s it has ended and holds
            // its last value.
            host.RunFor(1);
            Assert.True(host.Loop.LastFrameQuiet);
            Assert.Equal(0.75f, image.Color.A, 3);

            image.GameObject.SetActive(false);
            host.Step();
            image.GameObject.SetActive(true);
            // RestartOnEnable puts the first key's alpha back during SetActive itself, before
            // another frame runs, and the loop is busy again.
            Assert.Equal(0.25f, image.Color.A, 3);
            Assert.False(host.Loop.CanSkipFrame(host.FrameSeconds));
        }
    }

    public static TheoryData<string> Busy => new() { "tween", "animator", "posted callback", "queued input" };

    [Theory]
    [MemberData(nameof(Busy))]
    public void Running_work_keeps_every_frame(string kind)
    {
        var (host, image, draws) = Table(idle: true);
        using (host)
        {
            // Lets the first draw pass, so the work added below is what keeps the loop awake.
            host.RunFrames(5);
            var card = image.GameObject;
            switch (kind)
            {
                case "tween":
                    card.MoveTo(new Vector2(400, 0), 0.5f);
                    break;
                case "animator":
                    var animator = card.AddComponent<Animator>();
                    animator.AddState("pulse", new AnimationClip().Scale(0, 1f).Scale(0.5f, 2f));
                    animator.Play("pulse");
                    break;
                case "posted callback":
                    host.Runtime.Scheduler.Context.Post(_ => image.Color = Color.Black, null);
                    break;
                case "queued input":
                    host.Runtime.Input.PointerMove(new Vector2(10, 10));
                    break;
            }
            Assert.False(host.Loop.CanSkipFrame(host.FrameSeconds));
            long before = host.SkippedFrames;
            host.RunFrames(20);
            // The tween and the clip last 0.5 s, or 30 frames, so none of the first 20 may be
            // skipped. A posted callback or an input event is used up sooner, so no such claim is
            // made for them. The 60 frames that follow are enough for all four to settle.
            if (kind is "tween" or "animator") Assert.Equal(before, host.SkippedFrames);
            host.RunFrames(60);
            Assert.True(host.Loop.LastFrameQuiet, kind);
            Assert.True(host.SkippedFrames > before, kind);
        }
    }
}
