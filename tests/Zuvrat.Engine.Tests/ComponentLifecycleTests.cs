/*
 * Checks which lifecycle hooks the engine calls on components, in what order and in which frame.
 * The Hooks component writes each call into a trace list shared with the test, which then performs
 * actions, steps a headless host and compares the trace with the expected sequence. Attach hands
 * that list over before the component exists, because Awake already writes to it. Smaller
 * components cover inherited hooks and a disable hook that reactivates its own object.
 */
using Zuvrat.Engine.Hosting;

namespace Zuvrat.Engine.Tests;

public class ComponentLifecycleTests
{
    /// <summary>Writes every hook it receives into a shared trace as "name.Hook".</summary>
    private sealed class Hooks : Component
    {
        // Awake runs inside AddComponent, before a property could be set: new components take this trace.
        [ThreadStatic] public static List<string>? NextTrace;

        /// <summary>
        /// The initializer runs during construction, so the list is in place before Awake; with no
        /// NextTrace set, the component gets a private list.
        /// </summary>
        public List<string> Trace { get; set; } = NextTrace ?? new();

        public Action<Hooks>? OnUpdate { get; set; }

        private void Add(string hook) => Trace.Add($"{Name}.{hook}");

        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");

        protected internal override void Update()
        {
            Add("Update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Adds a Hooks component that writes to the given trace from Awake on. The static is cleared
    /// even if AddComponent throws, so a Hooks component created later by other means does not
    /// write into this test's list.
    /// </summary>
    private static Hooks Attach(GameObject go, List<string> trace)
    {
        Hooks.NextTrace = trace;
        try
        {
            return go.AddComponent<Hooks>();
        }
        finally
        {
            Hooks.NextTrace = null;
        }
    }

    private class StartOnly : Component
    {
        public int Starts { get; private set; }

        protected internal override void Start() => Starts++;
    }

    /// <summary>
    /// Declares no hook itself, so Start is reached only if the engine also finds overrides
    /// inherited from a base class.
    /// </summary>
    private sealed class InheritsStart : StartOnly;

    private class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    private sealed class InheritsUpdate : Counter;

    [Fact]
    public void StartAndUpdateReachComponentsWhoseHooksComeFromABaseClass()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("o");
        var start = go.AddComponent<InheritsStart>();
        var update = go.AddComponent<InheritsUpdate>();
        host.RunFrames(3);

        Assert.Equal(1, start.Starts);
        Assert.Equal(3, update.Updates);
    }

    /// <summary>
    /// Each row holds a name and a script. "|" stands for a frame, entries beginning with "c." are
    /// hooks the engine must call, and the rest are actions for the test to perform. Destroy takes
    /// effect during the next frame, after one last Update, whereas "destroy parent now" calls the
    /// hooks at once. A component that never woke gets no OnDestroy, and one that is already
    /// disabled gets no second OnDisable.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "added to an active object", ["c.Awake", "c.OnEnable", "|", "c.Start", "c.Update", "|", "c.Update"] },
        { "added to an inactive object, activated later", ["|", "activate", "c.Awake", "c.OnEnable", "|", "c.Start", "c.Update"] },
        { "disabled and enabled again", ["c.Awake", "c.OnEnable", "|", "c.Start", "c.Update", "disable", "c.OnDisable", "|", "enable", "c.OnEnable", "|", "c.Update"] },
        { "parent deactivated and activated", ["c.Awake", "c.OnEnable", "|", "c.Start", "c.Update", "deactivate parent", "c.OnDisable", "|", "activate parent", "c.OnEnable", "|", "c.Update"] },
        { "moved under an inactive parent and back", ["c.Awake", "c.OnEnable", "|", "c.Start", "c.Update", "to inactive", "c.OnDisable", "|", "to active", "c.OnEnable", "|", "c.Update"] },
        { "never active, then destroyed", ["|", "destroy", "|"] },
        { "disabled before its first frame", ["c.Awake", "c.OnEnable", "disable", "c.OnDisable", "|", "destroy", "|", "c.OnDestroy"] },
        { "destroyed while active", ["c.Awake", "c.OnEnable", "|", "c.Start", "c.Update", "destroy", "|", "c.Update", "c.OnDisable", "c.OnDestroy", "|"] },
        { "component destroyed", ["c.Awake", "c.OnEnable", "|", "c.Start", "c.Update", "destroy component", "|", "c.Update", "c.OnDisable", "c.OnDestroy", "|"] },
        { "parent destroyed at once", ["c.Awake", "c.OnEnable", "|", "c.Start", "c.Update", "destroy parent now", "c.OnDisable", "c.OnDestroy", "|"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void HooksRunOnceInOrderAndEnableDisablePair(string scenario, string[] expected)
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var parent = new GameObject("p");
        var inactive = new GameObject("off");
        inactive.SetActive(false);
        var go = new GameObject("c");
        go.SetParent(parent);
        bool startInactive = scenario is "added to an inactive object, activated later" or "never active, then destroyed";
        // Must happen before Attach, since adding a component to an active object calls Awake and
        // OnEnable straight away.
        if (startInactive) go.SetActive(false);
        var c = Attach(go, trace);

        void Frame()
        {
            // The marker is written before the step, so hooks called during a frame appear after
            // its "|".
            trace.Add("|");
            host.Step();
        }

        void Act(string what)
        {
            // Traced before acting, so hooks called at once by the action follow its name. The
            // strings must match those in Scenarios.
            trace.Add(what);
            switch (what)
            {
                case "activate": go.SetActive(true); break;
                case "disable": c.Enabled = false; break;
                case "enable": c.Enabled = true; break;
                case "deactivate parent": parent.SetActive(false); break;
                case "activate parent": parent.SetActive(true); break;
                case "to inactive": go.SetParent(inactive); break;
                case "to active": go.SetParent(parent); break;
                case "destroy": GameObject.Destroy(go); break;
                case "destroy component": Component.Destroy(c); break;
                case "destroy parent now": GameObject.DestroyImmediate(parent); break;
            }
        }

        // Replays the expected script: "|" runs a frame, hook names are what the engine must produce.
        foreach (var step in expected)
        {
            if (step == "|") Frame();
            else if (!step.StartsWith("c.", StringComparison.Ordinal)) Act(step);
        }
        // Markers and actions are in the trace too, so a hook called in the wrong frame or before
        // the wrong action fails, as does a missing or repeated one.
        Assert.Equal(expected, trace);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsBeforeItsFirstUpdateInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var spawner = Attach(new GameObject("a"), trace);
        host.Step();
        spawner.OnUpdate = s =>
        {
            // Cleared first so that only one "b" is created, although "a" updates again in the
            // next frame.
            s.OnUpdate = null;
            Attach(new GameObject("b"), trace);
        };
        trace.Clear();
        host.Step();
        host.Step();
        // "b" wakes inside the first a.Update but gets no Update in that frame. In the next one
        // its Start comes before a.Update, so it is started before the updates begin.
        Assert.Equal(new[] { "a.Update", "b.Awake", "b.OnEnable", "b.Start", "a.Update", "b.Update" }, trace);
    }

    [Fact]
    public void DestroyedObjectAndComponentsCompareEqualToNullAndLeaveTheirParent()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var hand = new GameObject("Hand");
        var card = new GameObject("101");
        card.SetParent(hand);
        var inner = new GameObject("Face");
        inner.SetParent(card);
        var c = Attach(inner, trace);
        host.Step();
        trace.Clear();

        GameObject.Destroy(card);
        // Destroy is deferred: until the next step the card still compares unequal to null and
        // remains its parent's child.
        Assert.True(card != null);
        Assert.Same(card, hand.GetChild(0));
        host.Step();

        // These comparisons use the engine's own equality; the C# references still point to
        // objects, which is why GetComponent can be called on inner below. Destroying the card
        // also takes its child and that child's component with it.
        Assert.True(card == null);
        Assert.True(inner == null);
        Assert.True(c == null);
        Assert.False(c);
        Assert.Equal(0, hand.ChildCount);
        Assert.Null(inner!.GetComponent<Hooks>());
        Assert.Equal(new[] { "Face.Update", "Face.OnDisable", "Face.OnDestroy" }, trace);
    }

    private sealed class ReShowOnDisable : Component
    {
        public bool Done;

        protected internal override void OnDisable()
        {
            if (Done) return;
            // Set before reactivating, so the object is turned back on only once and the later
            // SetActive(false) in the test really leaves it off.
            Done = true;
            GameObject.SetActive(true);
        }
    }

    [Fact]
    public void AnObjectTurnedBackOnByADisableHookLeavesNoComponentDisabledWhileActive()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        var panel = new GameObject("c");
        panel.AddComponent<ReShowOnDisable>();
        var later = Attach(panel, trace);
        // The first OnEnable is dropped here while the component is enabled, so equal counts
        // afterwards mean that it ended up enabled again, whether or not it was disabled in
        // between.
        trace.Clear();

        panel.SetActive(false);

        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(trace.Count(t => t == "c.OnEnable"), trace.Count(t => t == "c.OnDisable"));
        host.Step();
        Assert.Contains("c.Update", trace);
        panel.SetActive(false);
        // With Done already set nothing turns the panel back on, so OnDisable must be the last
        // hook traced.
        Assert.Equal("c.OnDisable", trace[^1]);
        Assert.False(later.IsActiveAndEnabled);
    }
}
