/*
 * Checks how the adverts manager turns the server's key and text pairs into its settings, and what
 * its start then loads. Most tests build an AdsFixture with a list of switches, run the virtual
 * clock past the start, and read the settings or the load counts of the fake network. One test
 * goes through the real first page instead, to cover the hand-over of an empty list. The list has
 * to be in place before the start reads it, since a later one is ignored.
 */
using Zuvrat.Engine.Adverts;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Tests.Net;

namespace Zuvrat.Game.Tests.Lobby;

public class AdsSettingsTests
{
    [Fact]
    public void Switches_are_read_once_three_seconds_after_the_start_and_a_later_list_changes_nothing()
    {
        using var f = new AdsFixture(new[] { ("RequestInterstitialValid", "False"), ("ShowAppOpenTimeSpan", "7") });
        // The looks at 2.9 s and 3.1 s bracket the reading at three seconds: the default still
        // holds at the first and the switch has taken effect at the second.
        f.RunFor(2.9);
        Assert.True(f.Ads.RequestInterstitialValid);
        f.RunFor(0.2);
        Assert.False(f.Ads.RequestInterstitialValid);
        Assert.Equal(7, f.Ads.ShowAppOpenTimeSpan);
        // The switch is applied before the start decides what to load, so not even one
        // interstitial is requested.
        Assert.Equal(0, f.Network.LoadsOf(AdvertKind.Interstitial));

        ((FakeApiRequests)Zuvrat.Engine.GameObject.Find("ApiRequest")!.GetComponent<IFeatureSwitches>()!).FeatureSwitches =
            new[] { KeyValuePair.Create("ShowAppOpenTimeSpan", "9") };
        // Ten more seconds would show a second reading: the list now says 9, yet the setting stays
        // at 7.
        f.RunFor(10);
        Assert.Equal(7, f.Ads.ShowAppOpenTimeSpan);
    }

    [Fact]
    public void An_empty_list_logs_every_key_and_keeps_the_defaults_while_a_missing_list_logs_nothing()
    {
        using var empty = new AdsFixture(Array.Empty<(string, string)>());
        empty.PastStart();
        // One line is logged for each key that is looked up and not found, so this number changes
        // when a switch is added or removed.
        Assert.Equal(13, empty.Lines(OnlineAdsManager.ParseErrorLine));
        Assert.Equal(1, empty.Network.LoadsOf(AdvertKind.Interstitial));
        Assert.Equal(0, empty.Network.LoadsOf(AdvertKind.AppOpen));
        Assert.Equal(0, empty.Network.LoadsOf(AdvertKind.Rewarded));

        // Null stands for no list at all: nothing is looked up, so nothing is logged, but the
        // start still goes on and loads the default interstitial.
        using var missing = new AdsFixture(switches: null);
        missing.PastStart();
        Assert.Equal(0, missing.Lines(OnlineAdsManager.ParseErrorLine));
        Assert.Equal(1, missing.Network.LoadsOf(AdvertKind.Interstitial));
    }

    [Fact]
    public void The_first_page_hands_the_manager_an_empty_list_as_a_list_and_every_key_is_logged()
    {
        using var page = new FirstPageHarness();
        // The features must be cleared before the page opens, because the page fetches them on its
        // way to the manager.
        page.Rest.Features.Clear();
        page.Open();
        var ads = page.Find(OnlineAdsManager.ObjectName)!.GetComponent<OnlineAdsManager>()!;
        Assert.True(page.RunUntil(() => page.Platform!.Adverts.LoadsOf(AdvertKind.Interstitial) == 1, 5), "the manager's start did not end");
        Assert.Equal(13, page.Log.Count(e => e.Message == OnlineAdsManager.ParseErrorLine));
        Assert.True(ads.RequestInterstitialValid);
        Assert.Equal(2, ads.ShowAppOpenTimeSpan);
    }

    /// <summary>
    /// Each row holds the key, its text, a reader for the setting and the expected value. Whole
    /// numbers are taken as they stand, 0 and -1 included, while "2.5", an empty text and "five" do
    /// not parse and leave the defaults of 3, 3 and 1.
    /// </summary>
    public static TheoryData<string, string, Func<OnlineAdsManager, object>, object> Values => new()
    {
        // Exactly "True" and "False": any other text leaves the setting as it was.
        { "RequestInterstitialValid", "False", a => a.RequestInterstitialValid, false },
        { "RequestInterstitialValid", "false", a => a.RequestInterstitialValid, true },
        { "UseDebugAds", "true", a => a.UseDebugAds, false },
        { "UseDebugAds", "True", a => a.UseDebugAds, true },
        { "RequestRewardEarlyLoad", "True", a => a.RequestRewardEarlyLoad, true },
        { "ShowAppOpenTimeSpan", "0", a => a.ShowAppOpenTimeSpan, 0 },
        { "InterstitialAllowedFailedCount", "-1", a => a.InterstitialAllowedFailedCount, -1 },
        { "RewardAllowedFailedCount", "2.5", a => a.RewardAllowedFailedCount, 3 },
        { "AppOpenAllowedFailedCount", "", a => a.AppOpenAllowedFailedCount, 3 },
        { "ShowInterstitialAfterAppOpenTimeSpan", "five", a => a.ShowInterstitialAfterAppOpenTimeSpan, 1 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_switch_sets_its_setting_only_with_a_readable_value(string key, string value, Func<OnlineAdsManager, object> read, object expected)
    {
        using var f = new AdsFixture(new[] { (key, value) });
        f.PastStart();
        Assert.Equal(expected, read(f.Ads));
    }

    [Fact]
    public void The_first_pair_of_a_key_wins()
    {
        using var f = new AdsFixture(new[] { ("ShowAppOpenTimeSpan", "5"), ("ShowAppOpenTimeSpan", "8") });
        f.PastStart();
        Assert.Equal(5, f.Ads.ShowAppOpenTimeSpan);
    }

    [Fact]
    public void A_missing_switch_keeps_its_default_even_where_other_switches_count_a_missing_one_as_on()
    {
        // Off by default: a missing "RequestAppOpenValid" or "ReRequestOnFail" must not turn them on.
        using var f = new AdsFixture(new[] { ("UseDebugAds", "False") });
        f.PastStart();
        Assert.False(f.Ads.RequestAppOpenValid);
        Assert.False(f.Ads.ReRequestOnFail);
        Assert.Equal(0, f.Network.LoadsOf(AdvertKind.AppOpen));
    }

    [Fact]
    public void The_start_loads_what_the_settings_ask_for_with_the_unit_ids_they_choose()
    {
        using var f = new AdsFixture(new[] { ("RequestAppOpenValid", "True"), ("RequestRewardEarlyLoad", "True"), ("UseDebugAds", "True") });
        f.PastStart();
        // The order counts as well as the kinds: app-open, then interstitial, then rewarded.
        Assert.Equal(new[] { AdvertKind.AppOpen, AdvertKind.Interstitial, AdvertKind.Rewarded }, f.Network.Adverts.Select(a => a.Kind));
        Assert.All(f.Network.Adverts, a => Assert.StartsWith("test-", a.UnitId));
        Assert.Equal(1, f.Network.InitializeCount);
    }

    [Fact]
    public void Without_an_ApiRequest_object_the_start_logs_and_loads_nothing()
    {
        // Without the object there are no switches to read, and the start ends before any load;
        // ten seconds is well past the moment it would have loaded.
        using var f = new AdsFixture(api: false);
        f.RunFor(10);
        Assert.Empty(f.Network.Adverts);
        Assert.Contains(f.Log, e => e.Message.Contains("ApiRequest", StringComparison.Ordinal));
        Assert.Empty(f.Failures());
    }
}
