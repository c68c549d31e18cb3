using Zuvrat.Engine.Hosting;

namespace Zuvrat.Engine.Tests;

public class DesktopHostTests
{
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
}
