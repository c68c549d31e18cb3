using System.Collections;

namespace Zuvrat.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The runtime calls the hooks: Awake when the object is
/// first active, OnEnable/OnDisable as it turns on and off, Start once before its first Update, Update
/// every frame, OnDestroy, and the application pause and quit hooks.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private FlowOwner? flows;

    public GameObject GameObject { get; internal set; } = null!;

    public EngineRuntime Runtime => GameObject.Runtime;

    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledHookRan { get; set; }

    /// <summary>Whether the component takes part in updates; its object must also be active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            GameObject.InvalidateLayoutNode();
            Runtime.Components.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Called on a copy made from a template after its object references were remapped. Components that
    /// hold mutable collections copy them here so that the copy does not share them with its template.
    /// </summary>
    protected internal virtual void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetLifecycle()
    {
        Awoken = false;
        Started = false;
        EnabledHookRan = false;
        IsDestroyed = false;
        IsDestroyPending = false;
        flows = null;
    }

    // ---- convenience ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        c.Runtime.Components.ScheduleDestroy(c);
    }

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs synchronously up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Scheduler.Start(this, routine);

    /// <summary>Starts a routine by method name with at most one argument.</summary>
    public Routine? StartCoroutine(string methodName, object? argument = null)
        => Runtime.Scheduler.StartByName(this, methodName, argument);

    public void StopCoroutine(Routine? routine) => Runtime.Scheduler.Stop(routine);

    /// <summary>Stops every routine this component started; other components' routines go on.</summary>
    public void StopAllCoroutines() => Runtime.Scheduler.StopAll(this);

    // ---- async flows ----

    /// <summary>
    /// The owner of this component's async flows: its token is cancelled when the component is destroyed (alone,
    /// with its object, or with its scene), not when it is disabled; a component kept across loads keeps it.
    /// </summary>
    public FlowOwner Flows
    {
        get
        {
            if (flows is null)
            {
                flows = new FlowOwner(Runtime.Scheduler, this);
                if (IsDestroyed) flows.EndCurrent();
            }
            return flows;
        }
    }

    /// <summary>Ends the component's flows; called once it is marked destroyed, so what they run on sees that.</summary>
    internal void EndFlows() => flows?.EndCurrent();

    /// <summary>Calls a method by name on every component of this object that has it.</summary>
    public void SendMessage(string methodName, object? argument = null) => MessageDispatch.Send(GameObject, methodName, argument);
}
