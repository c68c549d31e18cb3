/*
 * Checks when keep-alive pings reach the server, by moving the host's virtual clock or pause state
 * and counting the pings in the server's log. Before counting, the tests call SyncWithServer,
 * whose round trip ensures that earlier sends have arrived.
 */
using Zuvrat.Game.Net;

namespace Zuvrat.Game.Tests.Net;

public class KeepAliveTests
{
    [Fact]
    public void Pings_go_out_at_connect_then_2_s_later_then_every_14_s_on_the_host_clock()
    {
        using var h = HubHarness.Start();
        h.Connect();
        double connectedAt = h.Host.Now;

        // Pings the server has received by each virtual time after the connect.
        var expected = new (double At, int Pings)[] { (0, 1), (1.9, 1), (2.1, 2), (15.9, 2), (16.1, 3), (29.9, 3), (30.1, 4), (44.1, 5) };
        // Checkpoints sit just before and after the due times of 2, 16 and 30 s, and just after 44
        // s.
        foreach (var (at, pings) in expected)
        {
            h.Host.RunUntil(() => h.Host.Now >= connectedAt + at, 60);
            h.SyncWithServer();
            Assert.True(pings == h.Server.Log.Count(SignalRClient.KeepAliveMethod), $"{pings} pings expected {at} s after the connect");
        }
    }

    [Fact]
    public void Pause_and_resume_each_send_one_ping()
    {
        using var h = HubHarness.Start();
        h.Connect();
        h.Host.Runtime.SetPaused(true);
        h.Host.Runtime.SetPaused(false);
        h.SyncWithServer();

        // One ping comes from the connect, one from the pause and one from the resume.
        Assert.Equal(3, h.Server.Log.Count(SignalRClient.KeepAliveMethod));
        Assert.Equal(2, h.LineCount("OnApplicationPause"));
    }

    [Fact]
    public void Advert_pings_are_ten_one_second_apart()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.SyncWithServer();
        // The sync above brings in the connect ping first, so clearing removes it from the count.
        h.Server.Log.Clear();
        double start = h.Host.Now;
        client.PingServerForAds();

        h.Host.RunUntil(() => h.Host.Now >= start + 0.95, 5);
        h.SyncWithServer();
        Assert.Single(h.Server.Log.Of(SignalRClient.KeepAliveMethod));
        // Ten pings a second apart, starting at once, end at 9 s, so 9.5 s covers them all.
        h.Host.RunUntil(() => h.Host.Now >= start + 9.5, 15);
        h.SyncWithServer();
        // The keep-alive routine adds its own ping 2 s after the connect.
        Assert.Equal(10 + 1, h.Server.Log.Count(SignalRClient.KeepAliveMethod));
    }
}
