namespace Zuvrat.Engine;

/// <summary>A loaded scene: a name, a build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly EngineRuntime runtime;
    private FlowOwner? flows;

    internal Scene(EngineRuntime runtime, string name, int buildIndex)
    {
        this.runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// The owner of flows of the scene itself rather than of one of its objects; it ends when the scene unloads,
    /// after the scene's objects are destroyed. The scene of objects kept across loads never unloads.
    /// </summary>
    public FlowOwner Flows
    {
        get
        {
            if (flows is null)
            {
                flows = new FlowOwner(runtime.Scheduler, this);
                if (!IsLoaded) flows.EndCurrent();
            }
            return flows;
        }
    }

    /// <summary>Marks the scene unloaded and ends its own flows.</summary>
    internal void Unloaded()
    {
        IsLoaded = false;
        flows?.EndCurrent();
    }

    internal List<GameObject> RootList => roots;

    internal void AddRoot(GameObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal int RootIndexOf(GameObject o) => roots.IndexOf(o);

    public override string ToString() => Name;
}
