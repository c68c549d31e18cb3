using System.Collections.Concurrent;
using System.Reflection;

namespace Zuvrat.Engine;

/// <summary>
/// Runs the component lifecycle of one runtime: awake and enable on activation, start before the first
/// update, the update pass, and deferred destruction at the end of the frame.
/// </summary>
public sealed class ComponentRegistry
{
    // Whether a component type overrides Start or Update, found once per type (runtimes may run on several threads).
    private static readonly ConcurrentDictionary<Type, bool> hasFrameHooks = new();

    private readonly EngineRuntime runtime;
    private readonly List<Component> all = new();
    // The components whose type overrides Start or Update, in creation order: the update pass walks only these,
    // since most components (cards' images, buttons, data) have neither and the walk checks activity up the tree.
    private readonly List<Component> updatable = new();
    // Hooks can re-enter the registry (an Update that quits, an OnEnable that activates another object),
    // so every pass works on a buffer of its own, rented from this pool and returned when done.
    private readonly Stack<List<Component>> bufferPool = new();
    private readonly List<(EngineObject Target, double Due)> pendingDestroys = new();
    private readonly List<(EngineObject Target, double Due)> destroyBuffer = new();
    // While a scene is built, awake and enable wait until the builder has made and wired every object.
    private readonly List<Component> heldActivations = new();
    private int activationHold;

    internal ComponentRegistry(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Grows whenever a component is added, started, turned on or off, or destroyed.</summary>
    internal long Changes { get; private set; }

    /// <summary>True while a destroy asked for with a delay falls due in a frame that ends at this game time.</summary>
    internal bool AnyDestroyDue(double scaledNow)
    {
        foreach (var (_, due) in pendingDestroys)
            if (due <= scaledNow) return true;
        return false;
    }

    /// <summary>Game seconds until the earliest delayed destroy (infinity when none waits).</summary>
    internal double SecondsUntilNextDestroy()
    {
        double wait = double.PositiveInfinity;
        foreach (var (_, due) in pendingDestroys) wait = Math.Min(wait, due - runtime.Time.Time);
        return wait;
    }

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> All => all;

    internal void Register(Component c, bool awakeNow)
    {
        Changes++;
        all.Add(c);
        if (HasFrameHooks(c.GetType())) updatable.Add(c);
        if (awakeNow && c.GameObject.ActiveInHierarchy) RequestActivate(c);
    }

    /// <summary>Holds awake and enable back (for a scene being built) until the matching release.</summary>
    internal void HoldActivation() => activationHold++;

    /// <summary>Ends a hold: the components that became active meanwhile awake and enable, in order.</summary>
    internal void ReleaseActivation()
    {
        if (activationHold == 0 || --activationHold > 0) return;
        var list = Rent();
        list.AddRange(heldActivations);
        heldActivations.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
        }
        Return(list);
    }

    private void RequestActivate(Component c)
    {
        if (activationHold > 0) heldActivations.Add(c);
        else Activate(c);
    }

    /// <summary>Awakes and enables a component whose object has become active.</summary>
    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledHookRan)
        {
            c.EnabledHookRan = true;
            Guard(c, static x => x.OnEnable(), "OnEnable");
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.EnabledHookRan) return;
        c.EnabledHookRan = false;
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnEnabledChanged(Component c)
    {
        Changes++;
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) RequestActivate(c);
        else Deactivate(c);
    }

    internal void OnEnabledChangedAfterClone(Component c)
    {
        if (c.GameObject.ActiveInHierarchy) RequestActivate(c);
    }

    internal void PropagateActivation(GameObject root, bool active)
    {
        // Collect first: hooks may change the hierarchy. Each component is checked again before its hook,
        // since an earlier hook may have turned the object back, so enable and disable stay paired.
        Changes++;
        var list = Rent();
        Collect(root, list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (active && c.GameObject.ActiveInHierarchy) RequestActivate(c);
            else if (!active && !c.GameObject.ActiveInHierarchy)
            {
                // An object going inactive ends the routines of all its components, enabled or not;
                // disabling a component alone leaves its routines running.
                runtime.Scheduler.StopAll(c);
                Deactivate(c);
            }
        }
        Return(list);
    }

    private List<Component> Rent() => bufferPool.Count > 0 ? bufferPool.Pop() : new List<Component>();

    private void Return(List<Component> list)
    {
        list.Clear();
        bufferPool.Push(list);
    }

    private static void Collect(GameObject o, List<Component> list)
    {
        list.AddRange(o.Components);
        foreach (var child in o.ChildList) Collect(child, list);
    }

    /// <summary>Runs Start for components not yet started, then Update, for every active and enabled component.</summary>
    internal void RunUpdate()
    {
        var buffer = Rent();
        buffer.AddRange(updatable);
        for (int i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.Started) continue;
            c.Started = true;
            Changes++;
            Guard(c, static x => x.Start(), "Start");
        }
        for (int i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.Started) continue;
            Guard(c, static x => x.Update(), "Update");
        }
        Return(buffer);
    }

    private void Forget(Component c)
    {
        all.Remove(c);
        updatable.Remove(c);
    }

    private static bool HasFrameHooks(Type type) => hasFrameHooks.GetOrAdd(type, static t => Overrides(t, nameof(Component.Start)) || Overrides(t, nameof(Component.Update)));

    private static bool Overrides(Type type, string hook)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(hook, flags, null, Type.EmptyTypes, null);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    internal void Broadcast(Action<Component> hook, string name)
    {
        var buffer = Rent();
        buffer.AddRange(all);
        for (int i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled) Guard(c, hook, name);
        }
        Return(buffer);
    }

    internal void ScheduleDestroy(EngineObject target, float delaySeconds = 0)
    {
        if (target.IsDestroyed) return;
        target.IsDestroyPending = true;
        pendingDestroys.Add((target, delaySeconds <= 0 ? double.NegativeInfinity : runtime.Time.Time + delaySeconds));
    }

    /// <summary>Carries out the deferred destroys that are due; called at the end of the frame.</summary>
    internal void FlushDestroys()
    {
        if (pendingDestroys.Count == 0) return;
        destroyBuffer.Clear();
        double now = runtime.Time.Time;
        for (int i = 0; i < pendingDestroys.Count; i++)
        {
            if (pendingDestroys[i].Due <= now)
            {
                destroyBuffer.Add(pendingDestroys[i]);
                pendingDestroys.RemoveAt(i--);
            }
        }
        foreach (var (target, _) in destroyBuffer)
        {
            switch (target)
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyBuffer.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        Changes++;
        var comps = Rent();
        Collect(go, comps);
        for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
            runtime.Scheduler.StopAll(c);
            c.IsDestroyed = true;
            c.GameObject.InvalidateLayoutNode();
            Forget(c);
        }
        go.DetachFromParentForDestroy();
        MarkDestroyed(go);
        // Flows end once the whole tree is marked destroyed: a flow running on to its end inline sees it gone.
        for (int i = 0; i < comps.Count; i++) comps[i].EndFlows();
        Return(comps);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var child in go.ChildList) MarkDestroyed(child);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Changes++;
        Deactivate(c);
        if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        runtime.Scheduler.StopAll(c);
        c.IsDestroyed = true;
        Forget(c);
        c.GameObject.RemoveComponent(c);
        c.EndFlows();
    }

    private void Guard(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, $"{c.GetType().Name}.{name} on '{c.GameObject.Name}'");
        }
    }
}
