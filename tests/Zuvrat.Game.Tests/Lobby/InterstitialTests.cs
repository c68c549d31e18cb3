/*
 * Checks when the adverts manager loads, retries and shows interstitials, with a scripted network
 * and a virtual clock. ShowInterstitial is a coroutine that runs on whichever component starts it
 * and looks for a loaded advert every two seconds, so the tests place their checks just before and
 * just after such a look. Most tests leave out the ApiRequest object, which keeps the manager from
 * loading anything by itself and makes every counted load the test's own.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using Zuvrat.Game.Names;
using Zuvrat.Game.Scenes;
using static Zuvrat.Engine.Adverts.AdvertLoadOutcome;

namespace Zuvrat.Game.Tests.Lobby;

public class InterstitialTests
{
    /// <summary>
    /// An empty component that exists to own a coroutine, so that a test can destroy the owner and
    /// see the routine end with it.
    /// </summary>
    private sealed class Runner : Component;

    private static Runner Caller() => new GameObject("Caller").AddComponent<Runner>();

    [Fact]
    public void A_request_with_one_loaded_does_nothing_and_a_load_shows_on_the_next_look()
    {
        using var f = new AdsFixture(api: false);
        f.Load(AdvertKind.Interstitial);
        f.Ads.RequestInterstitial();
        Assert.Single(f.Network.Adverts);

        var shown = f.Ads.interstitial!;
        Caller().StartCoroutine(f.Ads.ShowInterstitial());
        // The first look comes two seconds after the start: nothing shows at 1.95 s, and the
        // advert is up at 2.05 s.
        f.RunFor(1.95);
        Assert.False(shown.IsShowing);
        f.RunFor(0.1);
        Assert.True(shown.IsShowing);
        Assert.True(AdsFixture.Shown(AdvertNetwork.ScreenName));
        // Showing cleared the loaded flag, so a fresh interstitial is on its way at once.
        Assert.Equal(2, f.Network.LoadsOf(AdvertKind.Interstitial));
        f.CloseAdvert();
        Assert.False(shown.IsShowing);
        Assert.False(AdsFixture.Shown(AdvertNetwork.ScreenName));
    }

    [Fact]
    public void The_offline_table_asks_the_kept_manager_for_an_interstitial_as_it_starts()
    {
        // Without "ApiRequest" the manager loads nothing of its own: every load here is the table's.
        using var f = new AdsFixture(api: false);
        f.Host.Runtime.Scenes.Register(SceneNames.GamePlay, 2, GamePlayScene.Build);
        // The manager outlives the scene change, so the table finds it and its request is counted
        // on the same fake network.
        f.Host.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        Assert.True(f.RunUntil(() => f.Network.LoadsOf(AdvertKind.Interstitial) > 0, 2));
        Assert.Equal(SceneNames.GamePlay, f.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, f.Network.LoadsOf(AdvertKind.Interstitial));
    }

    /// <summary>
    /// Each row holds the scripted outcomes, the ReRequestOnFail switch, the loads expected and the
    /// fail count expected. In the first row the fourth failure is never reached. In the second,
    /// the load that succeeds leaves the earlier failure counted. A load that never answers reports
    /// no failure, so nothing is retried.
    /// </summary>
    public static TheoryData<AdvertLoadOutcome[], bool, int, int> Failures => new()
    {
        // Defaults: one load and at most two retries.
        { new[] { Fails, Fails, Fails, Fails }, false, 3, 3 },
        { new[] { Fails, Loads }, false, 2, 1 },
        { new[] { NeverLoads }, false, 1, 0 },
        // With ReRequestOnFail the retries go on past the limit, spaced 2, 4 and 8 s apart.
        { new[] { Fails, Fails, Fails, Fails, Fails, Fails }, true, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failed_loads_are_counted_and_retried(AdvertLoadOutcome[] loads, bool reRequest, int loadsMade, int failCount)
    {
        using var f = new AdsFixture(new[] { ("ReRequestOnFail", reRequest ? "True" : "False") },
            script: n => n.ScriptLoads(AdvertKind.Interstitial, loads));
        f.PastStart();
        // Long enough for the retries at 2, 6 and 14 s after the first load.
        f.RunFor(30);
        Assert.Equal(loadsMade, f.Network.LoadsOf(AdvertKind.Interstitial));
        Assert.Equal(failCount, f.Ads.InterstitialFailToLoadCount);
        Assert.Empty(f.Failures());
    }

    [Fact]
    public void An_opening_pings_and_resets_the_fail_count_only_once_the_hub_client_is_known()
    {
        // The outcomes are used in order, so each of the two requests below fails once and loads
        // on its retry.
        using var f = new AdsFixture(api: false, script: n => n.ScriptLoads(AdvertKind.Interstitial, Fails, Loads, Fails, Loads));
        f.Load(AdvertKind.Interstitial);
        f.RunFor(1.1);
        Assert.Equal(1, f.Ads.InterstitialFailToLoadCount);
        f.Ads.interstitial!.Show();
        f.CloseAdvert();
        // No rewarded advert was requested yet, so there is no hub client to ping and nothing is reset.
        Assert.Equal(0, f.Hub!.Pings);
        Assert.Equal(1, f.Ads.InterstitialFailToLoadCount);

        // Requesting a rewarded advert is what gives the manager its hub client, and from here on
        // openings and closings ping.
        f.Ads.RequestRewardBasedVideo();
        f.Ads.RequestInterstitial();
        f.RunFor(2.5);
        // The third scripted outcome added a failure to the one left from before; the opening
        // below then clears both.
        Assert.Equal(2, f.Ads.InterstitialFailToLoadCount);
        f.Ads.interstitial!.Show();
        Assert.Equal(1, f.Hub.Pings);
        Assert.Equal(0, f.Ads.InterstitialFailToLoadCount);
        f.CloseAdvert();
        Assert.Equal(2, f.Hub.Pings);
    }

    [Fact]
    public void An_interstitial_that_never_loads_is_looked_at_four_times_then_the_app_open_advert_is_tried()
    {
        using var f = new AdsFixture(api: false, script: n => n.ScriptLoads(AdvertKind.Interstitial, NeverLoads));
        f.Ads.RequestInterstitial();
        Caller().StartCoroutine(f.Ads.ShowInterstitial());
        // The looks fall at 2, 4, 6 and 8 s, so the fallback must not have run at 7.9 s and must
        // have run at 8.1 s.
        f.RunFor(7.9);
        Assert.Equal(0, f.Lines(">> Show App Open Clicked"));
        f.RunFor(0.2);
        Assert.Equal(1, f.Lines(">> Show App Open Clicked"));
        // None loaded in the last 4 hours, so the app-open advert declines too.
        Assert.Equal(1, f.Lines(">> App Open Didn't Show"));
        Assert.Equal(1, f.Lines(">> IsAppOpenAdAvailable = False"));
    }

    /// <summary>
    /// Each row holds the minutes since the last app-open advert, a raw text stored as its date,
    /// and whether the interstitial shows. The limit is the default of one minute, so 0.5 holds it
    /// back and 1.5 does not. The stored text of the third row and a date that was never stored do
    /// not hold it back either.
    /// </summary>
    public static TheoryData<double?, string?, bool> Spacing => new()
    {
        { 0.5, null, false },
        { 1.5, null, true },
        { null, "26/12/2026 10:00", true },
        { null, null, true },
    };

    [Theory]
    [MemberData(nameof(Spacing))]
    public void No_interstitial_shows_within_a_minute_of_the_last_app_open_advert(double? minutesAgo, string? storedText, bool shows)
    {
        using var f = new AdsFixture(api: false);
        f.Load(AdvertKind.Interstitial);
        if (minutesAgo is double m) f.AppOpenShownMinutesAgo(m);
        if (storedText is not null) f.Doubles.Preferences.SetString(Zuvrat.Game.Lobby.OnlineAdsManager.AppOpenDateKey, storedText);
        var routine = Caller().StartCoroutine(f.Ads.ShowInterstitial());
        f.RunFor(2.1);
        Assert.Equal(shows, f.Network.Showing is not null);
        // Being too close to the last advert ends the routine at once, and it does not look again
        // later.
        if (!shows) Assert.False(routine.IsRunning);
        f.RunFor(8);
        // The longer run shows that the app-open fallback is not tried in any of the cases,
        // including the one that was held back.
        Assert.Equal(0, f.Lines(">> Show App Open Clicked"));
    }

    [Fact]
    public void Without_an_interstitial_the_routine_requests_one_and_ends_and_it_ends_with_its_caller()
    {
        using var f = new AdsFixture(api: false, script: n => n.ScriptLoads(AdvertKind.Interstitial, NeverLoads));
        var caller = Caller();
        caller.StartCoroutine(f.Ads.ShowInterstitial());
        f.RunFor(2.1);
        Assert.Equal(1, f.Network.LoadsOf(AdvertKind.Interstitial));

        // An interstitial now exists but is not loaded, so this routine would keep looking and
        // reach the fallback after 8 s. Destroying its owner must stop it, which the ten seconds
        // below show.
        caller.StartCoroutine(f.Ads.ShowInterstitial());
        GameObject.Destroy(caller.GameObject);
        f.RunFor(10);
        Assert.Equal(0, f.Lines(">> Show App Open Clicked"));
    }
}
