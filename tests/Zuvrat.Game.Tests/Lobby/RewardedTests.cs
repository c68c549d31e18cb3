/*
 * Drives the rewarded-advert side of the advert manager through AdsFixture, which supplies a
 * scripted advert network, a hub that counts pings and reports, and a clock the tests advance by
 * hand. Two routines are under test: ShowRewardVideo, run as a coroutine, which shows a loaded
 * advert or falls back, and CheckIfRewardedTrue, the poller that turns the RewardUser flag into a
 * report to the hub. The flag is the state they share. Delays are pinned by looking just before
 * and just after the expected moment.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using static Zuvrat.Engine.Adverts.AdvertLoadOutcome;

namespace Zuvrat.Game.Tests.Lobby;

public class RewardedTests
{
    /// <summary>
    /// StartCoroutine is called on a component, so this empty one gives ShowRewardVideo an owner
    /// that is separate from the advert manager.
    /// </summary>
    private sealed class LobbyController : Component;

    private static void StartShow(AdsFixture f) => new GameObject("Lobby").AddComponent<LobbyController>().StartCoroutine(f.Ads.ShowRewardVideo());

    [Fact]
    public void A_loaded_advert_shows_at_the_first_look_and_the_busy_overlay_goes_3_s_later()
    {
        using var f = new AdsFixture(api: false);
        f.Load(AdvertKind.Rewarded);
        // Held in a local because the field already points to another advert object once the show
        // has begun, as the NotSame check below requires.
        var advert = f.Ads.rewardBasedVideo!;
        f.Hub!.LoadingPanel!.SetActive(true);
        StartShow(f);
        Assert.True(advert.IsShowing);
        Assert.False(AdsFixture.Shown("ShowRewardAdDialog"));
        Assert.NotSame(advert, f.Ads.rewardBasedVideo);
        // 2.9 s and then 0.2 s more put the two looks at 2.9 and 3.1 s, either side of the 3 s
        // mark.
        f.RunFor(2.9);
        Assert.True(f.Hub.LoadingPanel.ActiveSelf);
        f.RunFor(0.2);
        Assert.False(f.Hub.LoadingPanel.ActiveSelf);
    }

    /// <summary>
    /// The interstitial stands in only when it is loaded and the switch is on; with either one
    /// missing, the failure notice and the dialog appear instead.
    /// </summary>
    public static TheoryData<bool, bool, bool> Fallbacks => new()
    {
        // interstitial loaded, ShowInterstitialIfRewardFail, so: the interstitial with an immediate reward
        { true, true, true },
        { false, true, false },
        { true, false, false },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void An_advert_that_never_loads_falls_back_after_9_s(bool interstitialLoaded, bool showInterstitialIfRewardFail, bool toInterstitial)
    {
        // Two loads are scripted never to finish: one for the request made below and one for the
        // fresh load the routine makes while it waits.
        using var f = new AdsFixture(api: false, script: n => n.ScriptLoads(AdvertKind.Rewarded, NeverLoads, NeverLoads));
        f.Ads.ShowInterstitialIfRewardFail = showInterstitialIfRewardFail;
        if (interstitialLoaded) f.Load(AdvertKind.Interstitial);
        // Requesting first means the routine finds an advert object that is still loading, unlike
        // the test below, where there is none and the routine has to request it itself.
        f.Ads.RequestRewardBasedVideo();
        f.Hub!.LoadingPanel!.SetActive(true);
        StartShow(f);
        f.RunFor(8.9);
        Assert.False(f.Ads.RewardUser);
        Assert.False(f.Lobby.RewardVideoFailedNotification!.ActiveSelf);
        Assert.True(f.Hub.LoadingPanel.ActiveSelf);
        // The clock goes from 8.9 to 9.1 s, past the last look at 7 s and the wait that follows
        // it.
        f.RunFor(0.2);
        Assert.Equal(toInterstitial, f.Ads.RewardUser);
        Assert.Equal(!toInterstitial, f.Lobby.RewardVideoFailedNotification.ActiveSelf);
        Assert.Equal(toInterstitial, f.Hub.LoadingPanel.ActiveSelf);
        Assert.Equal(!toInterstitial, AdsFixture.Shown("ShowRewardAdDialog"));
        // At 11.1 s the interstitial is on screen, about 2 s after its reward was already marked.
        // The busy panel stays up in that case and has to be gone by 12.1 s.
        f.RunFor(2);
        Assert.Equal(toInterstitial, f.Network.Showing?.Kind == AdvertKind.Interstitial);
        f.RunFor(1);
        Assert.False(f.Hub.LoadingPanel.ActiveSelf);
        // The advert was looked at 0, 3, 5 and 7 s after the first look: one fresh load after the first.
        Assert.Equal(2, f.Network.LoadsOf(AdvertKind.Rewarded));
    }

    [Fact]
    public void With_no_advert_object_the_routine_requests_one_and_looks_2_s_later()
    {
        using var f = new AdsFixture(api: false);
        StartShow(f);
        // No time has run yet, so the request is made before the routine's first wait.
        Assert.Equal(1, f.Network.LoadsOf(AdvertKind.Rewarded));
        f.RunFor(1.9);
        Assert.Null(f.Network.Showing);
        f.RunFor(0.2);
        Assert.Equal(AdvertKind.Rewarded, f.Network.Showing?.Kind);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(3, false)]
    public void A_reward_is_earned_by_watching_to_the_end_and_the_poller_reports_it_once(double watchSeconds, bool earned)
    {
        using var f = new AdsFixture(api: false);
        f.Load(AdvertKind.Rewarded);
        EngineTask.Run(f.Ads.Flows, f.Ads.CheckIfRewardedTrue);
        f.Ads.rewardBasedVideo!.Show();
        Assert.Equal(1, f.Hub!.Pings);
        f.RunFor(watchSeconds);
        f.CloseAdvert();
        // Showing pings once and closing pings once more, which makes 2; an earned reward adds its
        // own ping, which makes 3.
        Assert.Equal(earned ? 3 : 2, f.Hub.Pings);
        Assert.Equal(1, f.Lines("HandleRewardBasedVideoClosed event received"));
        // The close asks for the next rewarded advert.
        Assert.Equal(2, f.Network.LoadsOf(AdvertKind.Rewarded));
        // Five seconds give the poller several passes, so a count of 1 shows that the reward is
        // not reported again on a later pass.
        f.RunFor(5);
        Assert.Equal(earned ? 1 : 0, f.Hub.RewardReports);
        Assert.False(f.Ads.RewardUser);
        Assert.Empty(f.Failures());
    }

    [Fact]
    public void A_reward_whose_ping_cannot_be_made_is_not_marked_and_the_busy_overlay_shows()
    {
        using var f = new AdsFixture(api: false);
        f.Load(AdvertKind.Rewarded);
        f.Hub!.PingThrows = true;
        f.Ads.rewardBasedVideo!.Show();
        // A 6 s watch earns the reward in the test above, so here it is the throwing ping that
        // keeps RewardUser false.
        f.RunFor(6);
        Assert.False(f.Ads.RewardUser);
        Assert.True(f.Hub.LoadingPanel!.ActiveSelf);
        f.CloseAdvert();
        // The close handler's log, reset and request go on without the ping.
        Assert.Equal(2, f.Network.LoadsOf(AdvertKind.Rewarded));
    }

    [Theory]
    [InlineData(73.5, 1)]
    [InlineData(74.5, 0)]
    // Passes look at 0, 1, .. 74 s.
    public void The_poller_reports_only_within_its_75_passes(double markedAt, int reports)
    {
        using var f = new AdsFixture(api: false);
        EngineTask.Run(f.Ads.Flows, f.Ads.CheckIfRewardedTrue);
        f.RunFor(markedAt);
        f.Ads.RewardUser = true;
        f.RunFor(3);
        Assert.Equal(reports, f.Hub!.RewardReports);
    }

    [Fact]
    public void The_manager_s_start_and_poller_end_with_it_and_neither_acts_afterwards()
    {
        using var f = new AdsFixture(switches: [("ReRequestOnFail", "True")]);
        var scheduler = f.Host.Runtime.Scheduler;
        // The scheduler and the manager are kept in locals so both can still be examined after the
        // manager's object is destroyed.
        var ads = f.Ads;
        EngineTask.Run(ads.Flows, ads.CheckIfRewardedTrue);
        // The start waits its 3000 ms before it reads the switches; the poller looks once a second.
        f.RunFor(1.5);
        Assert.Equal(2, scheduler.FlowCountOf(ads.Flows));

        GameObject.Destroy(ads.GameObject);
        // Destruction is only requested by the line before; after one step both flows must be
        // gone.
        f.Host.Step();
        Assert.Equal(0, scheduler.FlowCountOf(ads.Flows));
        ads.RewardUser = true;
        // The clock reaches 6.5 s, past the start's 3 s wait and several poller passes. Had either
        // flow survived, ReRequestOnFail would have been read as true or the mark reported.
        f.RunFor(5);

        Assert.False(ads.ReRequestOnFail);
        Assert.Equal(0, f.Hub!.RewardReports);
        Assert.Empty(f.Failures());
    }

    [Fact]
    public void A_failed_report_escapes_the_poller_at_exception_level()
    {
        using var f = new AdsFixture(api: false);
        f.Hub!.ReportFails = true;
        // Marked before the poller starts, so its first pass, at 0 s, already tries the report.
        f.Ads.RewardUser = true;
        EngineTask.Run(f.Ads.Flows, f.Ads.CheckIfRewardedTrue);
        f.RunFor(1);
        Assert.Contains(f.Failures(), m => m.Contains("RewardVideoShowed failed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rewarded_loads_stop_after_the_allowed_failures_whatever_ReRequestOnFail_says(bool reRequest)
    {
        // Four failures are scripted but only three loads are expected, so it is the manager's own
        // limit that stops the requests and not the end of the script.
        using var f = new AdsFixture(api: false, script: n => n.ScriptLoads(AdvertKind.Rewarded, Fails, Fails, Fails, Fails));
        f.Ads.ReRequestOnFail = reRequest;
        f.Ads.RequestRewardBasedVideo();
        f.RunFor(20);
        Assert.Equal(3, f.Network.LoadsOf(AdvertKind.Rewarded));
        Assert.Equal(3, f.Ads.RewardFailToLoadCount);
        Assert.Equal(3, f.Lines("Reward Failed to load GetCode3"));
    }
}
