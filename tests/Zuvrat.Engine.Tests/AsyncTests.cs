/*
 * Drives delays, async methods, posted callbacks and network requests through a headless host, and
 * checks when and on which thread they resume. Each test creates its own host and starts its work,
 * which then progresses as Step, RunFrames, RunFor or RunUntil advance virtual time frame by
 * frame. Time bounds allow one frame of lateness, since a delay is only seen to be over when a
 * frame runs, plus 1e-6 for floating-point error. The network tests mix in real time from worker
 * threads, during which an open request holds the virtual clock.
 */
using Zuvrat.Engine.Hosting;

namespace Zuvrat.Engine.Tests;

public class AsyncTests
{
    [Fact]
    public void DelayCompletesOnTheVirtualClockOnTheMainThread()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var stamps = new List<(double At, int Thread)>();
        host.Step();
        double start = host.Now;
        Run();

        // Stops at 0.45 s, short of the first 500 ms delay; the next 0.6 s reach 1.05 s, past both
        // delays.
        host.RunFor(0.45);
        Assert.Empty(stamps);
        host.RunFor(0.6);
        Assert.Equal(2, stamps.Count);
        Assert.InRange(stamps[0].At - start, 0.5 - 1e-6, 0.5 + host.FrameSeconds);
        // The second delay starts only when the first has resumed, yet the total may still be at
        // most one frame late, so lateness must not add up across chained delays.
        Assert.InRange(stamps[1].At - start, 1.0 - 1e-6, 1.0 + host.FrameSeconds);
        Assert.All(stamps, s => Assert.Equal(mainThread, s.Thread));

        async void Run()
        {
            await EngineTask.Delay(500, CancellationToken.None);
            stamps.Add((host.Now, Environment.CurrentManagedThreadId));
            await EngineTask.Delay(500, CancellationToken.None);
            stamps.Add((host.Now, Environment.CurrentManagedThreadId));
        }
    }

    [Fact]
    public void GameDelayIsHeldWhileTheTimeScaleIsZeroAndRealDelayIsNot()
    {
        using var host = new HeadlessHost();
        host.Step();
        var game = EngineTask.GameDelay(500, CancellationToken.None);
        var real = EngineTask.Delay(500, CancellationToken.None);
        // Game time used so far is 0.2 s of the 0.5 s. The 2 s at scale zero add nothing to it but
        // finish the real delay. Back at scale 1, 0.25 s bring it to 0.45 s, still short, and the
        // last 0.1 s to 0.55 s, which completes it.
        host.RunFor(0.2);
        host.Runtime.Time.TimeScale = 0;
        host.RunFor(2);
        Assert.True(real.IsCompleted);
        Assert.False(game.IsCompleted);

        host.Runtime.Time.TimeScale = 1;
        host.RunFor(0.25);
        Assert.False(game.IsCompleted);
        host.RunFor(0.1);
        Assert.True(game.IsCompletedSuccessfully);

        using var cts = new CancellationTokenSource();
        var cancelled = EngineTask.GameDelay(1000, cts.Token);
        cts.Cancel();
        // The cancelled state is checked after a frame has run, so the test does not require
        // Cancel itself to complete the task.
        host.Step();
        Assert.True(cancelled.IsCanceled);
    }

    [Fact]
    public void DelayHonoursCancellation()
    {
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();
        var task = EngineTask.Delay(1000, cts.Token);
        host.RunFor(0.2);
        cts.Cancel();
        host.Step();
        Assert.True(task.IsCanceled);
    }

    /// <summary>
    /// These names select the branches of the switch in the theory below, so a new entry needs a
    /// matching case; without one nothing is thrown and Assert.Single fails.
    /// </summary>
    public static TheoryData<string> Escapes => new() { "async void", "EngineTask.Run", "Forget", "synchronous throw in Run" };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void ExceptionEscapingAnAsyncMethodReachesTheLogAtExceptionLevelAndTheLoopGoesOn(string how)
    {
        using var host = new HeadlessHost();
        var log = new LogRecorder(host.Runtime);
        var probe = host.AddProbe("Owner");
        // This coroutine runs beside the failing code, and its growing trace proves that the loop
        // kept going after the exception.
        probe.StartCoroutine(probe.Tick("t", 100));

        switch (how)
        {
            case "async void": AsyncVoid(); break;
            case "EngineTask.Run": EngineTask.Run(probe.Flows, _ => FailingTask()); break;
            case "Forget": FailingTask().Forget(probe.Flows); break;
            // This lambda throws before it returns any task, so Run has to catch the exception
            // from the call itself and not only from an awaited task.
            case "synchronous throw in Run": EngineTask.Run(probe.Flows, _ => throw new InvalidOperationException("turn end failed")); break;
        }
        host.RunFor(0.5);

        var entry = Assert.Single(log.Exceptions);
        var error = Assert.IsType<InvalidOperationException>(entry.Exception);
        Assert.Equal("turn end failed", error.Message);
        Assert.True(probe.Trace.Count > 20);

        // An async void method gives its caller no task to observe, so its exception is raised on
        // the synchronization context that was current when the method was called.
        static async void AsyncVoid()
        {
            await EngineTask.Delay(100, CancellationToken.None);
            throw new InvalidOperationException("turn end failed");
        }

        static async Task FailingTask()
        {
            await EngineTask.Delay(100, CancellationToken.None);
            throw new InvalidOperationException("turn end failed");
        }
    }

    [Fact]
    public void ContinuationsPostedFromWorkerThreadsRunOnTheMainThreadInTheRoutinePhase()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var context = host.Runtime.Scheduler.Context;
        var order = new List<string>();
        int ran = 0;
        var workers = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            for (int k = 0; k < 100; k++)
                context.Post(_ =>
                {
                    Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
                    // A plain increment is enough because the callbacks all run on the main
                    // thread. One that ran elsewhere would fail the assertion before counting and
                    // be missing from the total.
                    ran++;
                }, null);
        })).ToArray();
        foreach (var w in workers) w.Start();
        // Joining first guarantees that all 8 x 100 posts are queued, so the zero shows that
        // posting runs nothing by itself and the 800 that a single frame drains the whole queue.
        foreach (var w in workers) w.Join();
        Assert.Equal(0, ran);

        host.Step();
        Assert.Equal(800, ran);
    }

    [Fact]
    public void NextFrameResumesInTheFollowingFrame()
    {
        using var host = new HeadlessHost();
        var frames = new List<long>();
        host.Step();
        // Run records frame 1 before its first await, while this call is still in progress. Frames
        // 2 and 3 come from the first two of the three frames that follow, and the third adds
        // nothing.
        Run();
        host.RunFrames(3);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);

        async void Run()
        {
            frames.Add(host.Runtime.Time.FrameCount);
            await EngineTask.NextFrame(CancellationToken.None);
            frames.Add(host.Runtime.Time.FrameCount);
            await EngineTask.NextFrame(CancellationToken.None);
            frames.Add(host.Runtime.Time.FrameCount);
        }
    }

    [Fact]
    public void VirtualTimeStandsStillWhileANetworkRequestIsInFlight()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        double answeredAt = -1;
        host.Step();
        double start = host.Now;
        Timer();
        // Both methods run up to their first await here, so the request is already open before
        // RunFor starts advancing the clock.
        Request();

        host.RunFor(1.0);

        // The answer took real time on a socket thread, yet no virtual time passed: the 50 ms timer started
        // together with the request fires after the answer.
        Assert.Equal(new[] { "answer 42", "timer" }, events);
        // Exact equality is intended: the time is read while the request is still open, so not
        // even one frame may have been added.
        Assert.Equal(start, answeredAt);
        Assert.False(host.IsNetworkRequestOpen);
        Assert.InRange(host.Now - start, 1.0 - 1e-6, 1.0 + host.FrameSeconds);

        async void Timer()
        {
            await EngineTask.Delay(50, CancellationToken.None);
            events.Add("timer");
        }

        async void Request()
        {
            using (host.BeginNetworkRequest())
            {
                int answer = await Task.Run(async () =>
                {
                    await Task.Delay(150);
                    return 42;
                });
                answeredAt = host.Now;
                events.Add("answer " + answer);
            }
        }
    }

    [Fact]
    public void RequestClosedOnAWorkerThreadAlsoReleasesTheClock()
    {
        using var host = new HeadlessHost();
        var request = host.BeginNetworkRequest();
        _ = Task.Run(async () =>
        {
            await Task.Delay(100);
            // The request is closed twice from a worker thread, and the host must still end up
            // with none open and finish its half second.
            request.Dispose();
            request.Dispose();
        });
        host.RunFor(0.5);
        Assert.False(host.IsNetworkRequestOpen);
        Assert.True(host.Now >= 0.5 - 1e-6);
    }

    [Fact]
    public void RequestThatNeverClosesEndsTheRunWithATimeoutInsteadOfHanging()
    {
        // This limit is real time, as virtual time stands still while the request is open; hence
        // the clock still reads 0 after the exception.
        using var host = new HeadlessHost { NetworkWaitLimit = TimeSpan.FromMilliseconds(200) };
        host.BeginNetworkRequest();
        Assert.Throws<TimeoutException>(() => host.RunFor(1));
        Assert.Equal(0, host.Now);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrAtTheVirtualTimeout()
    {
        using var host = new HeadlessHost();
        bool done = false;
        Run();
        Assert.True(host.RunUntil(() => done, 5));
        Assert.InRange(host.Now, 2 - 1e-6, 2 + host.FrameSeconds);
        // The timeout counts from this call, not from the start of the host: 2 s already passed
        // plus 1.5 s give 3.5 s.
        Assert.False(host.RunUntil(() => false, 1.5));
        Assert.InRange(host.Now, 3.5 - 1e-6, 3.5 + host.FrameSeconds);

        async void Run()
        {
            await EngineTask.Delay(2000, CancellationToken.None);
            done = true;
        }
    }
}
