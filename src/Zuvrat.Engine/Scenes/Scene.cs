namespace Zuvrat.Engine;

/// <summary>A loaded scene: a name, a build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> Roots => roots;

    internal List<GameObject> RootList => roots;

    internal void AddRoot(GameObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal int RootIndexOf(GameObject o) => roots.IndexOf(o);

    public override string ToString() => Name;
}
