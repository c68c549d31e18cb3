/*
 * Checks scene loading: single, background and additive loads, what survives them, how failures
 * are reported, and when hooks and delayed destruction run. Several tests start from TwoScenes,
 * whose builders attach DestroyWatch components that write to one shared list, so a test can read
 * what was destroyed and in which order. LoadScene and LoadSceneAsync need frames to finish, so
 * tests step the host before asserting, while LoadSceneNow and UnloadScene take effect within the
 * call.
 */
using System.Collections;
using Zuvrat.Engine.Hosting;

namespace Zuvrat.Engine.Tests;

public class SceneLoadTests
{
    private sealed class DestroyWatch : Component
    {
        public List<string> Destroyed { get; set; } = new();

        /// <summary>
        /// Reads Name inside the hook, so it relies on the name still being readable while the
        /// object is being destroyed.
        /// </summary>
        protected internal override void OnDestroy() => Destroyed.Add(Name);
    }

    /// <summary>
    /// Registers three builders under a name and an index, so LoadScene(0) means Start and
    /// LoadSceneAsync(2) means Table. The builders capture one list, which therefore keeps growing
    /// over later loads. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, List<string> Destroyed) TwoScenes()
    {
        var host = new HeadlessHost();
        var destroyed = new List<string>();
        var scenes = host.Runtime.Scenes;
        scenes.Register("Start", 0, _ =>
        {
            new GameObject("LoginPanel").AddComponent<DestroyWatch>().Destroyed = destroyed;
            var client = new GameObject("Service");
            client.AddComponent<DestroyWatch>().Destroyed = destroyed;
            // Takes the object out of the Start scene's lifetime, so a later single load leaves it
            // alone and its DestroyWatch writes nothing.
            GameObject.DontDestroyOnLoad(client);
            var child = new GameObject("Detached card");
            child.AddComponent<DestroyWatch>().Destroyed = destroyed;
        });
        scenes.Register("Loading", 1, _ => new GameObject("LoadingScene").AddComponent<DestroyWatch>().Destroyed = destroyed);
        scenes.Register("Table", 2, _ => new GameObject("Hand").AddComponent<DestroyWatch>().Destroyed = destroyed);
        // Runs the Start builder within the call, so callers can find LoginPanel without stepping
        // a frame.
        scenes.LoadSceneNow("Start");
        return (host, destroyed);
    }

    [Fact]
    public void SingleLoadDestroysTheOldScenesObjectsAndKeepsThoseKeptAcrossLoads()
    {
        var (host, destroyed) = TwoScenes();
        using var _ = host;
        Assert.Equal("Start", host.Runtime.Scenes.ActiveScene.Name);

        host.Runtime.Scenes.LoadScene("Table");
        // The load is merely queued at this point; the old objects last until the step.
        Assert.NotNull(GameObject.Find("LoginPanel"));
        host.Step();

        Assert.Equal("Table", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("LoginPanel"));
        Assert.NotNull(GameObject.Find("Service"));
        Assert.NotNull(GameObject.Find("Hand"));
        // Equality also fixes the order, here the order of creation, and shows that Service was
        // not destroyed.
        Assert.Equal(new[] { "LoginPanel", "Detached card" }, destroyed);

        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        Assert.Equal("Start", host.Runtime.Scenes.ActiveScene.Name);
        // Uses Contains because the list still holds the entries of the first load.
        Assert.Contains("Hand", destroyed);
    }

    [Fact]
    public void BackgroundLoadIsHeldAtNinetyPercentUntilActivationIsAllowed()
    {
        var (host, _) = TwoScenes();
        using var __ = host;
        var op = host.Runtime.Scenes.LoadSceneAsync(2);
        // Must be set before the first step, otherwise the loop below could activate Table.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }

        Assert.Equal(0.9f, progress[^1]);
        // Pairs each value with its successor, so a drop in progress fails the test while standing
        // still at 0.9 is allowed.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        Assert.False(op.IsDone);
        Assert.Equal("Start", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("Hand"));

        bool completed = false;
        // Subscribed while the load is still held, so the callback can come from nothing but the
        // release on the next line.
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Table", host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AdditiveLoadKeepsTheOldSceneUntilItIsUnloadedByName()
    {
        var (host, destroyed) = TwoScenes();
        using var _ = host;
        host.Runtime.Scenes.LoadSceneNow("Loading");
        // The routine needs an owner that outlives the load; a single load would destroy
        // LoadingScene and stop the routine before resumed is set.
        var loader = GameObject.Find("LoadingScene")!.GetComponent<DestroyWatch>()!;
        bool resumed = false;
        loader.StartCoroutine(Load());
        host.RunUntil(() => resumed, 1);

        Assert.True(resumed);
        Assert.NotNull(GameObject.Find("LoadingScene"));
        Assert.NotNull(GameObject.Find("Hand"));
        // Unloading is immediate: the destroy entry is there with no step. A second call finds no
        // such scene loaded and returns false.
        Assert.True(host.Runtime.Scenes.UnloadScene("Loading"));
        Assert.Contains("LoadingScene", destroyed);
        Assert.Equal("Table", host.Runtime.Scenes.ActiveScene.Name);
        Assert.False(host.Runtime.Scenes.UnloadScene("Loading"));

        IEnumerator Load()
        {
            yield return host.Runtime.Scenes.LoadSceneAsync("Table", LoadSceneMode.Additive);
            resumed = true;
        }
    }

    [Fact]
    public void UnknownSceneIsRefusedAtOnceAndAFailingBuilderIsLogged()
    {
        var (host, _) = TwoScenes();
        using var __ = host;
        var log = new LogRecorder(host.Runtime);
        // The name is checked in the call, so an unknown one throws to the caller. A builder runs
        // later, inside a frame, so its exception goes to the log instead.
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("GamePlai"));
        host.Runtime.Scenes.Register("Broken", 3, _ => throw new InvalidOperationException("missing template"));
        host.Runtime.Scenes.LoadScene("Broken");
        host.RunFrames(2);
        // Two frames ran, yet there is one entry, so a failed load is not repeated in the next
        // frame.
        Assert.IsType<InvalidOperationException>(Assert.Single(log.Exceptions).Exception);
    }

    [Fact]
    public void DeferredDestroyWithADelayWaitsForItsTime()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Notification");
        var notice = new GameObject("Text");
        notice.SetParent(parent);
        host.Step();
        GameObject.Destroy(notice, 2f);

        // 1.9 s is short of the 2 s delay; the further 0.2 s makes 2.1 s and passes it.
        host.RunFor(1.9);
        Assert.False(notice.IsDestroyed);
        Assert.Equal(1, parent.ChildCount);
        host.RunFor(0.2);
        Assert.True(notice == null);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void LoadStopsTheOldScenesRoutinesAndKeepsTheKeptObjectsChildrenAndRoutines()
    {
        var (host, _) = TwoScenes();
        using var _ = host;
        var trace = new List<string>();
        var client = GameObject.Find("Service")!;
        var keptChild = new GameObject("Connection");
        keptChild.SetParent(client);
        var keptProbe = keptChild.AddComponent<Probe>();
        keptProbe.Trace = trace;
        var loose = new GameObject("Loose");
        loose.SetParent(client);
        // A passing spell under the kept object is enough: detached again, Loose still outlives
        // the load.
        loose.SetParent(null);
        var panelProbe = GameObject.Find("LoginPanel")!.AddComponent<Probe>();
        panelProbe.Trace = trace;
        // A count of 100 outlasts the frames stepped here, so silence from the panel means its
        // routine was stopped, not that it ran out.
        keptProbe.StartCoroutine(keptProbe.Tick("kept", 100));
        panelProbe.StartCoroutine(panelProbe.Tick("panel", 100));

        host.Runtime.Scenes.LoadScene("Table");
        host.Step();
        trace.Clear();
        host.RunFrames(3);

        Assert.Same(keptChild, GameObject.Find("Connection"));
        Assert.True(loose != null);
        Assert.True(panelProbe == null);
        // Asking to keep an already destroyed object must neither throw nor add it to the
        // persistent roots.
        GameObject.DontDestroyOnLoad(panelProbe!.GameObject);
        Assert.DoesNotContain(panelProbe.GameObject, host.Runtime.Scenes.Persistent.Roots);
        // kept0 and kept1 were written before the trace was cleared, so three frames give 2 to 4,
        // one tick a frame.
        Assert.Equal(new[] { "kept2", "kept3", "kept4" }, trace);
    }

    /// <summary>Reads in its hooks what a scene builder wires after adding it.</summary>
    private sealed class WiredOnAwake : Component
    {
        public GameObject? Panel;
        public List<string> Seen { get; } = new();

        /// <summary>
        /// A null Panel or a missing Canvas gives an empty name rather than an exception, so wrong
        /// timing shows up as a difference in the text.
        /// </summary>
        protected internal override void Awake()
            => Seen.Add($"awake panel={Panel?.Name} canvas={GameObject.Find("Canvas")?.Name}");

        protected internal override void OnEnable() => Seen.Add("enable");

        protected internal override void Start() => Seen.Add("start");
    }

    [Fact]
    public void BuiltComponentsAwakeAndEnableOnceTheBuilderHasWiredTheScene()
    {
        using var host = new HeadlessHost();
        WiredOnAwake? owner = null;
        Zuvrat.Engine.UI.AudioSource? music = null;
        host.Runtime.Scenes.Register("Table", 2, _ =>
        {
            owner = new GameObject("Hand").AddComponent<WiredOnAwake>();
            music = new GameObject("Music").AddComponent<Zuvrat.Engine.UI.AudioSource>();
            // Set after AddComponent has returned, so it takes effect because Awake waits until
            // the builder has ended.
            music.PlayOnAwake = true;
            var hidden = new GameObject("EscMenu");
            hidden.AddComponent<WiredOnAwake>();
            // The component was added while the object was active; being inactive when the builder
            // ends is what spares it Awake and OnEnable.
            hidden.SetActive(false);
            owner.Panel = new GameObject("NotificationMenu");
            new GameObject("Canvas");
            Assert.Empty(owner.Seen);
        });

        host.Runtime.Scenes.LoadScene("Table");
        host.Step();
        Assert.Equal(new[] { "awake panel=NotificationMenu canvas=Canvas", "enable" }, owner!.Seen);
        Assert.True(music!.IsPlaying);
        // Goes through the scene's roots because Find skips inactive objects.
        Assert.Empty(host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "EscMenu").GetComponent<WiredOnAwake>()!.Seen);
        host.Step();
        // Start comes a frame later than Awake and OnEnable, which were the two entries after the
        // first step.
        Assert.Equal("start", owner.Seen[^1]);
    }
}
