/*
 * Checks that a logged error or exception takes the game back to the first page once, however many
 * lines arrive together. The constructor builds a small host with two registered scenes, opens the
 * table, and adds the router and a kept AdsManager object. Tests then write to the runtime's log
 * and run simulated time, counting loads of the first page and reading the router's own lines from
 * the captured log.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Tests.Shell;

public sealed class LogRouterTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Guarded by a lock on itself, since lines can be logged from a worker thread.
    /// </summary>
    private readonly List<LogEntry> log = new();
    private int firstPageLoads;
    private bool firstPageFailsAtStart;

    public LogRouterTests()
    {
        host.Runtime.Log.MessageLogged += e => { lock (log) log.Add(e); };
        PlatformServices.RegisterTestDoubles(host.Runtime.Services);
        var scenes = host.Runtime.Scenes;
        // The callback runs at each load, so it counts returns, and it reads the flag then, which
        // lets a test set it after construction.
        scenes.Register("LoginAndRegister", 0, _ =>
        {
            firstPageLoads++;
            if (firstPageFailsAtStart) new GameObject("FailingPage").AddComponent<FailsAtStart>();
        });
        scenes.Register("GamePlay", 2, _ => new GameObject("Table"));
        scenes.LoadSceneNow("GamePlay");
        new GameObject("LogRouter").AddComponent<LogRouter>();
        var ads = new GameObject("AdsManager");
        // Kept across scene loads, so its disappearance after a return is the router's doing and
        // not a result of the scene change.
        GameObject.DontDestroyOnLoad(ads);
        // One frame lets the new components start before a test logs anything.
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    private LogRouter Router => LogRouter.Instance ?? throw new InvalidOperationException("no router");

    private List<string> Lines(string start)
    {
        lock (log) return log.Where(e => e.Message.StartsWith(start, StringComparison.Ordinal)).Select(e => e.Message).ToList();
    }

    [Fact]
    public void Lines_logged_together_make_one_return_and_each_is_reported()
    {
        host.Runtime.Log.Error("first");
        host.Runtime.Log.Exception(new InvalidOperationException("second"));
        host.Runtime.Log.Exception(new InvalidOperationException("third"));

        Assert.True(host.RunUntil(() => firstPageLoads > 0, 5));
        // The return is delayed by about two seconds, which gives lines logged together time to
        // fall into the same return.
        Assert.True(host.Now >= 2.0);
        Assert.Equal(3, Lines("Error logged > ").Count);
        Assert.Single(Lines("EXCEPTION FORCE EXIT"));
        Assert.Null(GameObject.Find("AdsManager"));
        Assert.Equal("LoginAndRegister", host.Runtime.Scenes.ActiveScene.Name);

        // Well past the delay, so a second return queued by the other two lines would have shown
        // by now.
        host.RunFor(5);
        Assert.Equal(1, firstPageLoads);
        Assert.Equal(1, Router.Returns);
    }

    [Fact]
    public void An_error_after_the_hub_client_was_destroyed_returns_without_it()
    {
        // As the switch to offline play leaves it: the kept hub client destroyed, the table open.
        var client = new GameObject(Names.ServiceObjects.SignalRClient).AddComponent<Zuvrat.Game.Net.SignalRClient>();
        GameObject.Destroy(client.GameObject);
        // The frame completes the destruction, so the router meets a client that is already gone.
        host.RunFrames(1);

        host.Runtime.Log.Error("failed");

        Assert.True(host.RunUntil(() => firstPageLoads > 0, 5), "the error was handed to the destroyed hub client");
        Assert.Single(Lines("EXCEPTION FORCE EXIT"));
    }

    [Fact]
    public void Warnings_and_plain_lines_change_nothing()
    {
        host.Runtime.Log.Warning("careful");
        host.Runtime.Log.Info("plain");
        // Longer than the two-second delay, so a return, had one been started, would be counted.
        host.RunFor(5);
        Assert.Equal(0, firstPageLoads);
        Assert.Empty(Lines("Error logged > "));
    }

    [Fact]
    public void A_first_page_that_fails_as_it_starts_is_not_reloaded_again_and_again()
    {
        firstPageFailsAtStart = true;
        host.Runtime.Log.Error("at the table");
        Assert.True(host.RunUntil(() => firstPageLoads == 1, 5));
        // Each return takes about two seconds, so a reload loop would push the count far above 1
        // in this time.
        host.RunFor(20);

        Assert.Equal(1, firstPageLoads);
        Assert.True(Lines("Error logged > ").Count >= 2, "the page's own error is still reported");

        // Once the player has left the first page, an error returns again.
        host.Runtime.Scenes.LoadScene("GamePlay");
        // Lets the table open first; an error logged while the first page is still active would
        // cause no return.
        host.RunFrames(2);
        host.Runtime.Log.Error("later");
        Assert.True(host.RunUntil(() => firstPageLoads == 2, 5));
    }

    [Fact]
    public void A_second_router_destroys_itself_and_a_line_still_makes_one_return()
    {
        var first = Router;
        var second = new GameObject("LogRouter");
        second.AddComponent<LogRouter>();
        host.RunFrames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, LogRouter.Instance);

        host.Runtime.Log.Error("once");
        Assert.True(host.RunUntil(() => firstPageLoads > 0, 5));
        host.RunFor(3);
        Assert.Equal(1, firstPageLoads);
        // One report for one line shows that the destroyed router no longer listens to the log.
        Assert.Single(Lines("Error logged > "));
    }

    [Fact]
    public void An_error_written_on_another_thread_is_routed_on_the_main_thread()
    {
        var worker = new Thread(() => host.Runtime.Log.Error("from a worker"));
        worker.Start();
        // The line is fully written before the main thread runs another frame, so the router has
        // to keep it until then.
        worker.Join();
        Assert.True(host.RunUntil(() => firstPageLoads > 0, 5));
    }

    /// <summary>
    /// Logs its error in Start, when the first page is already the active scene.
    /// </summary>
    private sealed class FailsAtStart : Component
    {
        protected override void Start() => Runtime.Log.Error("the page failed as it started");
    }
}
