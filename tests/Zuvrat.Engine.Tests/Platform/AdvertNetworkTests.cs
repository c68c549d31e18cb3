/*
 * Exercises the advert test double: loading, showing, closing, rewards and error reports. A Stand
 * registers the test doubles with a headless host, applies an optional script of outcomes before
 * any advert is made, and gathers event names and log entries in lists. An advert is created,
 * loaded with a request, given host time to finish, and then shown. Events from watched adverts
 * share one list, so their order across several adverts can be checked.
 */
using System.Numerics;
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.Platform;

public class AdvertNetworkTests
{
    private sealed class Stand : IDisposable
    {
        public Stand(Action<AdvertNetwork>? script = null)
        {
            Host = new HeadlessHost();
            Host.Runtime.Log.MessageLogged += e => Log.Add(e);
            Network = PlatformServices.RegisterTestDoubles(Host.Runtime.Services).Adverts;
            script?.Invoke(Network);
        }

        public HeadlessHost Host { get; }

        public AdvertNetwork Network { get; }

        public List<LogEntry> Log { get; } = new();

        public List<string> Events { get; } = new();

        /// <summary>
        /// The strings carry the error or currency code, so one list comparison checks both the
        /// order of events and their details. Handlers are attached before Load, so a load failure
        /// is recorded too.
        /// </summary>
        public Advert Watch(Advert advert)
        {
            advert.FailedToLoad += e => Events.Add("failed " + e.Code);
            advert.Opened += () => Events.Add("opened");
            advert.Closed += () => Events.Add("closed");
            advert.FailedToPresent += e => Events.Add("not presented " + e.Code);
            advert.RewardEarned += () => Events.Add("reward");
            advert.ImpressionRecorded += () => Events.Add("impression");
            advert.Paid += v => Events.Add("paid " + v.CurrencyCode);
            return advert;
        }

        public Advert Loaded(AdvertKind kind = AdvertKind.Interstitial)
        {
            var advert = Watch(kind == AdvertKind.Rewarded ? Network.CreateRewarded("r") : Network.CreateInterstitial("i"));
            advert.Load(Network.NewRequest());
            // Loading ends between 0.95 s and 1.05 s of host time, as the scripted load test
            // shows, so this is just long enough. A script that makes the load fail would trip the
            // assertion below.
            Host.RunFor(1.05);
            Assert.True(advert.IsLoaded);
            return advert;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_network_holds_only_the_latest_adverts_so_one_its_maker_let_go_is_collected()
    {
        using var s = new Stand();
        var first = MadeAndDropped(s.Network);
        for (int i = 0; i < 1000; i++) s.Watch(s.Network.CreateRewarded("r" + i));

        // The list is capped, with the newest advert last. The thousand made here push out the
        // dropped one, after which nothing in the network may keep it alive.
        Assert.Equal(AdvertNetwork.KeptAdverts, s.Network.Adverts.Count);
        Assert.Equal("r999", s.Network.Adverts[^1].UnitId);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(first.IsAlive);
    }

    /// <summary>
    /// Inlining could leave a reference to the advert in the caller's stack frame and keep it alive
    /// through the collection, so the method must stay a separate call.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference MadeAndDropped(AdvertNetwork network)
    {
        var owner = new List<string>();
        var advert = network.CreateInterstitial("dropped");
        advert.Closed += () => owner.Add("closed");
        return new WeakReference(advert);
    }

    [Theory]
    [InlineData(AdvertLoadOutcome.Loads, true, new string[0])]
    [InlineData(AdvertLoadOutcome.Fails, false, new[] { "failed 3" })]
    [InlineData(AdvertLoadOutcome.NeverLoads, false, new string[0])]
    public void A_load_ends_as_scripted_after_the_load_time(AdvertLoadOutcome outcome, bool loaded, string[] events)
    {
        using var s = new Stand(n => n.ScriptLoads(AdvertKind.Interstitial, outcome));
        var advert = s.Watch(s.Network.CreateInterstitial("unit"));
        advert.Load(s.Network.NewRequest());
        s.Host.RunFor(0.95);
        Assert.True(advert.IsLoading);
        Assert.Empty(s.Events);
        // Ten more seconds tell a slow load from one that never ends: with NeverLoads the advert
        // is still loading and has raised no event.
        s.Host.RunFor(10);
        Assert.Equal(loaded, advert.IsLoaded);
        Assert.Equal(outcome == AdvertLoadOutcome.NeverLoads, advert.IsLoading);
        Assert.Equal(events, s.Events);
        // The script is used up: the next load takes the default.
        var next = s.Network.CreateInterstitial("unit");
        next.Load(s.Network.NewRequest());
        s.Host.RunFor(1.05);
        Assert.True(next.IsLoaded);
    }

    [Fact]
    public void An_app_open_load_hands_the_advert_or_the_error_to_its_callback()
    {
        // Scripted outcomes are used in order, one for each load: the first call gets a null
        // advert and error 3, the second gets a loaded advert.
        using var s = new Stand(n => n.ScriptLoads(AdvertKind.AppOpen, AdvertLoadOutcome.Fails, AdvertLoadOutcome.Loads));
        var results = new List<(Advert? Advert, AdvertError? Error)>();
        s.Network.LoadAppOpen("a", AdvertOrientation.Landscape, s.Network.NewRequest(), (a, e) => results.Add((a, e)));
        s.Network.LoadAppOpen("a", AdvertOrientation.Landscape, s.Network.NewRequest(), (a, e) => results.Add((a, e)));
        s.Host.RunFor(1.05);
        Assert.Equal(2, results.Count);
        Assert.Null(results[0].Advert);
        Assert.Equal(3, results[0].Error!.Code);
        Assert.True(results[1].Advert!.IsLoaded);
        Assert.Equal(AdvertKind.AppOpen, results[1].Advert!.Kind);
    }

    [Fact]
    public void The_placeholder_screen_covers_every_scene_takes_every_tap_and_closes_by_its_control()
    {
        using var s = new Stand();
        s.Host.Runtime.Scenes.Register("Table", 0, _ =>
        {
            var canvas = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
            // A high sort order and a button as large as the canvas make sure the advert's screen
            // has to lie above scene content to block the tap.
            canvas.AddComponent<Canvas>().SortOrder = 500;
            var go = new GameObject("TableButton") { Size = new Vector2(1280, 720) };
            go.SetParent(canvas, false);
            go.Position = new Vector2(640, 360);
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => s.Events.Add("table"));
        });
        s.Host.Runtime.Scenes.LoadSceneNow("Table");
        var advert = s.Loaded();
        advert.Show();
        // Showing uses up the loaded advert, so it cannot be shown again without another load.
        Assert.False(advert.IsLoaded);
        Assert.Equal(new[] { "opened", "impression", "paid XXX" }, s.Events);
        // Tap throws when the named object cannot be reached, which here shows that the advert
        // covers the button.
        Assert.Throws<InvalidOperationException>(() => s.Host.Tap("TableButton"));

        // Loading a scene while the advert is open must neither close it nor uncover the new
        // table's button.
        s.Host.Runtime.Scenes.LoadSceneNow("Table");
        s.Host.Step();
        Assert.Same(advert, s.Network.Showing);
        s.Host.Tap(AdvertNetwork.CloseButtonName);
        Assert.Equal("closed", s.Events[^1]);
        Assert.Null(s.Network.Showing);
        Assert.False(advert.IsShowing);
        s.Host.Tap("TableButton");
        Assert.Equal("table", s.Events[^1]);
    }

    [Theory]
    [InlineData(4.9, false)]
    [InlineData(5.1, true)]
    public void A_rewarded_advert_earns_its_reward_once_it_has_been_open_long_enough(double openSeconds, bool earned)
    {
        using var s = new Stand();
        var advert = s.Loaded(AdvertKind.Rewarded);
        advert.Show();
        s.Host.RunFor(openSeconds);
        s.Host.Tap(AdvertNetwork.CloseButtonName);
        // Runs past the reward time after closing. With 4.9 s open the reward must not come late,
        // and with 5.1 s it must not come twice.
        s.Host.RunFor(6);
        Assert.Equal(earned ? 1 : 0, s.Events.Count(e => e == "reward"));
        Assert.Equal(earned, advert.RewardGiven);
    }

    [Fact]
    public void A_show_that_cannot_present_reports_why_and_keeps_what_was_loaded()
    {
        using var s = new Stand(n => n.ScriptShows(AdvertKind.Interstitial, AdvertShowOutcome.FailsToPresent));
        var first = s.Loaded();
        first.Show();
        // The scripted failure, code 1, does not use up the load, so the second Show opens the
        // same advert.
        Assert.True(first.IsLoaded);
        first.Show();
        var second = s.Loaded();
        // The first advert is still on screen, so this one is refused with code 5.
        second.Show();
        var never = s.Watch(s.Network.CreateInterstitial("i"));
        // Refused with code 4 because it was never loaded; that is reported even while another
        // advert is showing.
        never.Show();
        Assert.Equal(new[] { "not presented 1", "opened", "impression", "paid XXX", "not presented 5", "not presented 4" }, s.Events);
        Assert.DoesNotContain(s.Log, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_advert_goes_on()
    {
        using var s = new Stand();
        var advert = s.Loaded();
        advert.Opened += () => throw new InvalidOperationException("handler broke");
        advert.Show();
        // The exception is caught and logged once, and the advert stays open despite it.
        Assert.True(advert.IsShowing);
        Assert.Single(s.Log, e => e.Level == LogLevel.Exception && e.Message.Contains("handler broke", StringComparison.Ordinal));
    }
}
