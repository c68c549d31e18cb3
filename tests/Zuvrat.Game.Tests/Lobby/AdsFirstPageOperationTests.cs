/*
 * Drives the advert manager's first-page operations directly and checks their effects on the
 * platform doubles, the log and the sibling order.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Lobby;

namespace Zuvrat.Game.Tests.Lobby;

public class AdsFirstPageOperationTests
{
    [Fact]
    public void Save_data_replaces_the_file_links_open_only_web_addresses_and_panels_go_behind_their_siblings()
    {
        // Without an "ApiRequest" object the manager loads no adverts at its start.
        using var f = new AdsFixture(api: false);
        f.Ads.SaveData("one");
        f.Ads.SaveData("two");
        Assert.Equal("two", f.Doubles.DataFolder.ReadText(OnlineAdsManager.SaveDataFileName));

        f.Ads.newversionurl = "https://store.example/zuvrat";
        f.Ads.OpenNewVersion();
        f.Ads.newversionurl = "file:///etc/passwd";
        f.Ads.OpenNewVersion();
        f.Ads.OpenWebSite();
        Assert.Equal(new[] { "https://store.example/zuvrat" }, f.Doubles.Device.OpenedUrls);
        Assert.Equal(2, f.Log.Count(e => e.Level == LogLevel.Warning));

        var parent = new GameObject("FirstPageCanvas");
        foreach (var name in new[] { "Background", "Ads", "New Version" }) new GameObject(name).SetParent(parent);
        // Each close moves its panel to the front of the child list: New Version, Background, Ads
        // after the first, then Ads, New Version, Background.
        f.Ads.CloseNewVersion();
        f.Ads.CloseAds();
        Assert.Equal(new[] { "Ads", "New Version", "Background" }, parent.Children.Select(c => c.Name));
    }
}
