/*
 * Drives a rewarded and then an interstitial advert through the real hub client and counts what
 * arrives in the test server's log. The log is cleared once the traffic of the connect has
 * settled, so the counts that follow belong to the adverts.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Tests.Net;

namespace Zuvrat.Game.Tests.Lobby;

public class AdsOverHubTests
{
    [Fact]
    public void Advert_pings_and_the_reward_report_reach_the_test_server_through_the_hub_client()
    {
        using var h = HubHarness.Start();
        h.Connect();
        // Past the keep-alive routine's ping 2 s after the connect; its next one is 14 s later.
        h.Host.RunFor(2.5);
        h.SyncWithServer();
        h.Server.Log.Clear();

        var ads = h.Find(OnlineAdsManager.ObjectName)!.GetComponent<OnlineAdsManager>()!;
        var network = h.Host.Runtime.Services.Get<AdvertNetwork>();
        ads.RequestRewardBasedVideo();
        Assert.Same(h.Client, ads.signalRClient);
        Assert.True(h.Host.RunUntil(() => ads.rewardBasedVideo!.IsLoaded, 2));
        // The reward check runs as a flow of its own beside the show routine and is started first,
        // so it is already waiting when the reward comes.
        EngineTask.Run(ads.Flows, ads.CheckIfRewardedTrue);
        h.Lobby!.StartCoroutine(ads.ShowRewardVideo());
        Assert.True(network.Showing?.Kind == AdvertKind.Rewarded);

        h.Host.RunFor(network.RewardSeconds + 0.1);
        h.Find(AdvertNetwork.CloseButtonName)!.GetComponent<Button>()!.Press();
        Assert.True(h.Host.RunUntil(() => h.Server.Log.Count("RewardVideoShowed") == 1, 3));
        h.Host.RunFor(0.5);
        Assert.True(h.Lobby.RewardVideoSuccessNotification!.ActiveSelf);

        ads.RequestInterstitial();
        Assert.True(h.Host.RunUntil(() => ads.interstitial!.IsLoaded, 2));
        ads.interstitial!.Show();
        h.Find(AdvertNetwork.CloseButtonName)!.GetComponent<Button>()!.Press();
        h.Host.Step();
        // The closing's ping must be logged before the count. The whole run since the clear must
        // also end before the keep-alive routine's next ping, which would make the count six.
        h.SyncWithServer();
        // Rewarded: opening, reward, close; interstitial: opening, close.
        Assert.Equal(5, h.Server.Log.Count(SignalRClient.KeepAliveMethod));
        Assert.DoesNotContain(h.Log, e => e.Level >= Zuvrat.Engine.Platform.LogLevel.Error);
    }
}
