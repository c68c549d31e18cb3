/*
 * Tests how the engine runs coroutines and calls methods by name, on a headless host whose frames
 * advance only when a test steps it. Components added to the host start iterators that append to a
 * shared trace list, and many of the tests assert the exact order of its entries. Starting a
 * routine runs it at once up to its first wait, so a trace can hold entries before any frame has
 * run. From then on each frame resumes the waits that are due, which lets the tests give exact
 * counts per frame or a range one or two frames wide.
 */
using System.Collections;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests;

public class RoutineTests
{
    private static IEnumerator Steps(List<string> trace, string label)
    {
        trace.Add(label + " start");
        yield return null;
        trace.Add(label + " after frame");
        yield return new WaitForSeconds(0.2f);
        trace.Add(label + " after wait");
    }

    [Fact]
    public void RoutineRunsSynchronouslyUpToItsFirstWait()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var probe = host.AddProbe("Owner", trace);

        var routine = probe.StartCoroutine(Steps(trace, "deal"));
        Assert.Equal(new[] { "deal start" }, trace);
        Assert.True(routine.IsRunning);

        // The 0.2 second wait begins only in this frame, so the 0.25 seconds run next are counted
        // from here and leave a small margin.
        host.Step();
        Assert.Equal("deal after frame", trace[^1]);
        host.RunFor(0.25);
        Assert.Equal("deal after wait", trace[^1]);
        Assert.False(routine.IsRunning);
        Assert.True(routine.IsCompleted);
    }

    /// <summary>
    /// These strings are the case labels of the switch in the test below. One without a matching
    /// case would stop nothing and fail the assertion on the owner.
    /// </summary>
    public static TheoryData<string> OwnerStops => new() { "StopAllCoroutines", "deactivate object", "destroy object" };

    [Theory]
    [MemberData(nameof(OwnerStops))]
    public void StoppingOneComponentsRoutinesLeavesAnothersRunning(string how)
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var owner = host.AddProbe("Owner", trace);
        var animations = host.AddProbe("CardsAnimations", trace);
        // 100 ticks are far more than the 9 frames this test runs, so a routine that is gone at
        // the end was stopped and did not just finish.
        owner.StartCoroutine(owner.Tick("owner", 100));
        animations.StartCoroutine(animations.Tick("anim", 100));
        host.RunFrames(3);

        switch (how)
        {
            case "StopAllCoroutines": owner.StopAllCoroutines(); break;
            case "deactivate object": owner.GameObject.SetActive(false); break;
            case "destroy object": GameObject.Destroy(owner.GameObject); break;
        }
        // One frame passes before the trace is cleared, so that the five counted frames begin
        // after each kind of stop has taken effect.
        host.Step();
        trace.Clear();
        host.RunFrames(5);

        Assert.DoesNotContain(trace, t => t.StartsWith("owner"));
        Assert.Equal(5, trace.Count(t => t.StartsWith("anim")));
        Assert.Equal(0, host.Runtime.Scheduler.CountOf(owner));
        Assert.Equal(1, host.Runtime.Scheduler.CountOf(animations));
    }

    [Fact]
    public void DisablingTheOwnerLeavesItsRoutinesRunningWhileDeactivatingItsObjectStopsThem()
    {
        // A component switched off still finishes the routine it started.
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var zone = host.AddProbe("Zone(Clone)", trace);
        zone.StartCoroutine(zone.Tick("last", 100));
        zone.Enabled = false;
        // Started while the component is already disabled: only the object's active state decides
        // whether a routine may start.
        zone.StartCoroutine(zone.Tick("late", 100));
        host.RunFrames(2);
        Assert.Equal(2, host.Runtime.Scheduler.CountOf(zone));
        // Each label writes 0 at the start and one more number per frame, so two frames bring it
        // to 2.
        Assert.Contains("last2", trace);
        Assert.Contains("late2", trace);

        zone.GameObject.SetActive(false);
        // Checked without a step in between: deactivation has to stop the routines at once.
        Assert.Equal(0, host.Runtime.Scheduler.CountOf(zone));

        zone.GameObject.SetActive(true);
        // A new routine gives StopAllActive something to stop, as the count was zero before.
        zone.StartCoroutine(zone.Tick("again", 100));
        host.Runtime.Scheduler.StopAllActive();
        Assert.Equal(0, host.Runtime.Scheduler.CountOf(zone));
    }

    [Fact]
    public void StopAllActiveStopsEveryActiveComponentsRoutinesIncludingTheCallersAtItsNextWait()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var a = host.AddProbe("A", trace);
        var b = host.AddProbe("B", trace);
        a.StartCoroutine(a.Tick("a", 100));
        b.StartCoroutine(b.Tick("b", 100));
        b.StartCoroutine(Recovery());
        // The start wrote a0 and b0 and this frame writes a1 and b1, all of it cleared below. The
        // next frame gives a2 and b2, after which Recovery, started last, stops everything.
        host.Step();
        trace.Clear();
        host.RunFrames(5);

        Assert.Equal(new[] { "a2", "b2", "recovery stops all", "recovery goes on to its next wait" }, trace);
        // Zero includes Recovery itself, which was still executing when it made the call and is
        // dropped at its next yield.
        Assert.Equal(0, host.Runtime.Scheduler.RunningCount);

        IEnumerator Recovery()
        {
            yield return null;
            yield return null;
            trace.Add("recovery stops all");
            host.Runtime.Scheduler.StopAllActive();
            trace.Add("recovery goes on to its next wait");
            yield return null;
            trace.Add("never");
        }
    }

    [Fact]
    public void EqualDeadlinesResumeInStartOrderAcrossRoutinesAndDelays()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        // The routines start on owners 2, 0, 3 and 1, out of creation order, so resuming by owner
        // instead of by start order would fail the test.
        var owners = Enumerable.Range(0, 4).Select(i => host.AddProbe("P" + i, trace)).ToArray();

        // Started in the order 0..5, alternating routines and async delays, all due at the same instant.
        owners[2].StartCoroutine(Wait("r0"));
        Delayed("d1");
        owners[0].StartCoroutine(Wait("r2"));
        owners[3].StartCoroutine(Wait("r3"));
        Delayed("d4");
        owners[1].StartCoroutine(Wait("r5"));
        // The extra 0.1 seconds let the first frame at or after the one second deadline run.
        host.RunFor(1.1);

        Assert.Equal(new[] { "r0", "d1", "r2", "r3", "d4", "r5" }, trace);

        IEnumerator Wait(string label)
        {
            yield return new WaitForSeconds(1f);
            trace.Add(label);
        }

        // An async method runs synchronously up to its first await, so the delay is registered
        // during the call and takes its place between the routines started around it.
        async void Delayed(string label)
        {
            await EngineTask.Delay(1000, CancellationToken.None);
            trace.Add(label);
        }
    }

    [Theory]
    [InlineData(0.41f, 1.0f)]
    [InlineData(1.0f, 1.0f)]
    [InlineData(5.74f, 1.0f)]
    [InlineData(1.0f, 0.5f)]
    [InlineData(0f, 1.0f)]
    public void WaitForSecondsResumesInTheFirstFrameAtOrAfterItsDeadlineOnTheScaledClock(float seconds, float timeScale)
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = timeScale;
        var probe = host.AddProbe("Owner");
        // If the wait never resumes, -1 remains and falls outside both ranges.
        double resumedAtReal = -1, resumedAtScaled = -1;
        host.Step();
        double startReal = host.Now, startScaled = host.Runtime.Time.Time;
        probe.StartCoroutine(Wait());
        // Seconds on the scaled clock become real time by division: 1.0 at scale 0.5 takes 2 real
        // seconds, and the half second on top leaves room for the frame that resumes it.
        host.RunFor(seconds / timeScale + 0.5);

        double frame = host.FrameSeconds;
        // The lower bound is never less than one frame, since even a wait of 0 seconds resumes in
        // a later frame. The upper bound allows one frame past the deadline, and 1e-6 absorbs
        // floating point error.
        Assert.InRange(resumedAtScaled - startScaled, Math.Max(seconds, frame * timeScale) - 1e-6, seconds + frame * timeScale + 1e-6);
        Assert.InRange(resumedAtReal - startReal, seconds / timeScale - 1e-6, Math.Max(seconds / timeScale, 0) + frame + 1e-6);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAtReal = host.Now;
            resumedAtScaled = host.Runtime.Time.Time;
        }
    }

    [Fact]
    public void RealtimeWaitIgnoresTheTimeScaleWhileScaledWaitStands()
    {
        using var host = new HeadlessHost();
        // At scale 0 the scaled clock stands still, so a scaled wait can never fall due, however
        // many frames run.
        host.Runtime.Time.TimeScale = 0;
        var trace = new List<string>();
        var probe = host.AddProbe("Loading", trace);
        probe.StartCoroutine(Real());
        probe.StartCoroutine(probe.WaitThenMark("scaled", 0.25f));
        // Four times the length of either wait, so the missing "scaled" entry is no matter of too
        // little time.
        host.RunFor(1);
        Assert.Equal(new[] { "real" }, trace);

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.25f);
            trace.Add("real");
        }
    }

    [Fact]
    public void WaitsForFramesConditionsEndOfFrameNestedIteratorsAndOtherRoutines()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var probe = host.AddProbe("Owner", trace);
        bool flag = false;
        // Marks the moment of drawing in the trace, so that the end-of-frame wait can be shown to
        // resume after it.
        host.Draw = _ => trace.Add("draw");

        // Started before Outer and with as many ticks as the nested iterator, so in frame 2 it has
        // already ended when Outer comes to wait for it.
        var inner = probe.StartCoroutine(probe.Tick("inner", 2));
        probe.StartCoroutine(Outer());
        // A yielded iterator runs up to its own first wait immediately, as a started routine does,
        // hence "nested0" before any frame.
        Assert.Equal(new[] { "inner0", "outer start", "nested0" }, trace);
        trace.Clear();

        host.Step();
        // Frame 1: inner and nested step; then draw; then the end-of-frame wait of nothing yet.
        Assert.Equal(new[] { "inner1", "nested1", "draw" }, trace);
        trace.Clear();
        host.Step();
        // Frame 2: inner ends, the outer waiting on it resumes in the same phase and waits for the end of frame.
        Assert.Equal(new[] { "after nested and inner", "draw", "end of frame" }, trace);
        trace.Clear();
        host.RunFrames(3);
        Assert.DoesNotContain("until", trace);
        flag = true;
        // Two frames leave one for each condition. The WaitWhile is reached only after the
        // WaitUntil has passed, and its condition is already false by then.
        host.RunFrames(2);
        Assert.Contains("until", trace);
        Assert.Contains("while", trace);
        Assert.False(inner.IsRunning);

        IEnumerator Outer()
        {
            trace.Add("outer start");
            yield return probe.Tick("nested", 2);
            yield return inner;
            trace.Add("after nested and inner");
            yield return WaitForEndOfFrame.Instance;
            trace.Add("end of frame");
            yield return new WaitUntil(() => flag);
            trace.Add("until");
            yield return new WaitWhile(() => !flag);
            trace.Add("while");
        }
    }

    [Fact]
    public void ExceptionEscapingARoutineIsLoggedAtExceptionLevelAndTheLoopGoesOn()
    {
        using var host = new HeadlessHost();
        var log = new LogRecorder(host.Runtime);
        var trace = new List<string>();
        var probe = host.AddProbe("Owner", trace);
        bool finallyRan = false;
        var failing = probe.StartCoroutine(Failing());
        probe.StartCoroutine(probe.Tick("other", 10));

        host.RunFrames(5);

        var entry = Assert.Single(log.Exceptions);
        Assert.IsType<InvalidOperationException>(entry.Exception);
        Assert.Contains("Failing", entry.Message);
        Assert.False(failing.IsRunning);
        // Neither running nor completed is how a routine that ended by an exception differs from
        // one that reached its end.
        Assert.False(failing.IsCompleted);
        Assert.True(finallyRan);
        // One entry from the start and one for each of the 5 frames make 6, so the failure cost
        // the other routine no frame.
        Assert.Equal(6, trace.Count(t => t.StartsWith("other")));

        IEnumerator Failing()
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("bad card");
            }
            finally
            {
                finallyRan = true;
            }
        }
    }

    [Fact]
    public void StoppedRoutineRunsItsFinallyBlocksAndWakesItsWaiter()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var probe = host.AddProbe("Owner", trace);
        var other = host.AddProbe("Score", trace);
        // Must be assigned before the waiter starts, because WaitFor reads this variable in its
        // first step.
        var long_ = probe.StartCoroutine(Long());
        other.StartCoroutine(WaitFor());
        host.Step();
        // The 100 second wait cannot run out in two frames, so the waiter can only go on because
        // of this call.
        long_.Stop();
        host.Step();
        Assert.Equal(new[] { "finally", "waiter resumed" }, trace);

        IEnumerator Long()
        {
            // A finally block around a suspended yield runs only when the iterator is disposed, so
            // stopping has to dispose it and not merely forget it.
            try { yield return new WaitForSeconds(100); }
            finally { trace.Add("finally"); }
        }

        IEnumerator WaitFor()
        {
            yield return long_;
            trace.Add("waiter resumed");
        }
    }

    [Fact]
    public void RoutineOnAnInactiveOwnerDoesNotStart()
    {
        using var host = new HeadlessHost();
        var log = new LogRecorder(host.Runtime);
        var trace = new List<string>();
        var probe = host.AddProbe("Owner", trace);
        probe.GameObject.SetActive(false);
        // The call still returns a routine object, but one that is not running. The empty trace
        // shows that not even the part before the first yield was executed.
        var r = probe.StartCoroutine(probe.Tick("t", 3));
        Assert.False(r.IsRunning);
        Assert.Empty(trace);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void StartByNamePassesTheArgumentAndFindsPrivateRoutines()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var probe = host.AddProbe("Owner", trace);

        // Play waits 0.5 seconds between its two entries, which is why "win", started second,
        // falls between them in the expected trace.
        var routine = probe.StartCoroutine("Play", "seat 2");
        Assert.NotNull(routine);
        Assert.Equal("Play", routine!.Name);
        probe.StartCoroutine("win");
        host.RunFor(0.6);

        Assert.Equal(new[] { "Play seat 2", "win", "Play done seat 2" }, trace);
        // Names are matched by exact case, so "play" does not find Play. In the next line the name
        // fits, but 42 is not a string.
        Assert.Throws<MissingMethodException>(() => probe.StartCoroutine("play", "x"));
        Assert.Throws<MissingMethodException>(() => probe.StartCoroutine("Play", 42));
    }

    [Fact]
    public void StartByNameOfAnAsyncMethodLogsItsLaterFailure()
    {
        using var host = new HeadlessHost();
        var log = new LogRecorder(host.Runtime);
        var probe = host.AddProbe("Owner");
        // An async method yields no routine to return, hence null. It fails after 100 ms: the log
        // must be empty at 0.05 seconds and hold the exception at 0.15.
        Assert.Null(probe.StartCoroutine("FailLater"));
        host.RunFor(0.05);
        Assert.Empty(log.Exceptions);
        host.RunFor(0.1);
        Assert.IsType<InvalidOperationException>(Assert.Single(log.Exceptions).Exception);
    }

    [Fact]
    public void SendMessageCallsEveryComponentOfTheObjectAndSurvivesAFailingReceiver()
    {
        using var host = new HeadlessHost();
        var log = new LogRecorder(host.Runtime);
        var trace = new List<string>();
        var probe = host.AddProbe("Controller", trace);
        // This component has turnEnded and Boom but neither Score nor Play, so those two messages
        // reach the probe alone.
        var second = probe.GameObject.AddComponent<SecondReceiver>();
        second.Trace = trace;

        probe.SendMessage("turnEnded");
        probe.SendMessage("Score", 51);
        // The probe throws and the second component still receives the message, which gives one
        // logged exception and the entry "second.Boom".
        probe.SendMessage("Boom");
        probe.SendMessage("Play", "seat 3");
        probe.SendMessage("NoSuchMethod");

        Assert.Equal(new[] { "Controller.turnEnded", "second.turnEnded", "Score 51", "second.Boom", "Play seat 3" }, trace);
        Assert.IsType<InvalidOperationException>(Assert.Single(log.Exceptions).Exception);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("NoSuchMethod"));
        // The one routine is Play: a message to a method that returns an iterator starts it on the
        // receiver, and with no frame run it is still waiting.
        Assert.Equal(1, host.Runtime.Scheduler.CountOf(probe));
    }

    [Fact]
    public void RoutineCanWaitForAnAsyncTask()
    {
        using var host = new HeadlessHost();
        var probe = host.AddProbe("Owner");
        double resumedAt = -1;
        probe.StartCoroutine(Wait());
        host.RunFor(1);
        // Two frames of slack cover the delay falling due between frames and the routine resuming
        // a frame after the task completes.
        Assert.InRange(resumedAt, 0.3, 0.3 + 2 * host.FrameSeconds);

        IEnumerator Wait()
        {
            yield return EngineTask.Delay(300, CancellationToken.None);
            resumedAt = host.Now;
        }
    }

    [Fact]
    public void WaitBegunInAFrameNeverResumesInThatFrame()
    {
        using var host = new HeadlessHost();
        var probe = host.AddProbe("Owner");
        int laps = 0;
        probe.StartCoroutine(Spin());
        host.RunFrames(10);
        // If a wait of zero seconds could resume within its own frame, Spin would never let that
        // frame end. One lap per frame gives exactly 10.
        Assert.Equal(10, laps);

        IEnumerator Spin()
        {
            while (true)
            {
                yield return new WaitForSeconds(0);
                laps++;
            }
        }
    }
}
