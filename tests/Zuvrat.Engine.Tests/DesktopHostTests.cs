using Zuvrat.Engine.Hosting;

namespace Zuvrat.Engine.Tests;

// Every desktop host logs the process's unobserved task failures through its own main context; one found while
// another class's tests run would post into these hosts' contexts and wake their sleeps. So they run alone.
[CollectionDefinition(nameof(DesktopHostTests), DisableParallelization = true)]
[Collection(nameof(DesktopHostTests))]
public class DesktopHostTests
{
    public DesktopHostTests()
    {
        // Failed tasks other tests let go are reported now, before a host of these tests listens.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Fact]
    public void FrameMeasuresRealTimeCappedAfterAStallAndRunStopsOnQuit()
    {
        using var host = new DesktopHost { MaxFrameSeconds = 0.05 };
        Assert.Equal(0, host.Frame());
        Thread.Sleep(80);
        Assert.Equal(0.05, host.Frame());
        Assert.Equal(0.05, host.Runtime.Time.RealTime, 6);

        int frames = 0;
        host.Run(() => true, beforeFrame: rt => { if (++frames == 3) rt.Quit(); });
        Assert.Equal(3, frames);
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void AWindowsOwnWaitIsWokenByPostsSkippedWhileWorkWaitsAndCountedAsIdle()
    {
        using var host = new DesktopHost { MaxFrameSeconds = 0.05 };
        using var woken = new ManualResetEventSlim(false);
        host.WorkPosted = woken.Set;
        host.Frame();

        // A post from another thread calls the hook; while it waits, the window's sleep is not entered.
        var poster = new Thread(() => host.Runtime.Scheduler.Context.Post(_ => { }, null));
        poster.Start();
        poster.Join();
        Assert.True(woken.IsSet);
        int sleeps = 0;
        host.WaitForWork(TimeSpan.FromSeconds(1), _ => sleeps++);
        Assert.Equal(0, sleeps);

        // Once it ran, the sleep is entered, and the time slept is not cut to the frame cap.
        host.Frame();
        host.WaitForWork(TimeSpan.FromSeconds(1), t =>
        {
            sleeps++;
            Assert.Equal(TimeSpan.FromSeconds(1), t);
            Thread.Sleep(120);
        });
        Assert.Equal(1, sleeps);
        Assert.True(host.Frame() >= 0.1);
    }
}
